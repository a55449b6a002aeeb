using Farm.Engine;
using Farm.Packages.Vehicle;

namespace Farm.Game.Content;

/// <summary>One tractor model of the shop: its look and drive, its price and its stats.</summary>
public sealed class TractorModel
{
    /// <summary>Name of the shop's display object; "item" + this name is the ownership flag.</summary>
    public required string ObjectName;
    public required string Title;
    public required string Tagline;
    public int Price;
    /// <summary>Fill of the three stats bars, 0 to 1.</summary>
    public float Power, Speed, Grip;
    /// <summary>Shape, paint, trim and drive for the tractor builder.</summary>
    public required TractorStyle Style;

    /// <summary>The paint of the bonnet, cab roof and mudguards.</summary>
    public Material Body => Style.Body;
    /// <summary>Rims, front weights and loader arms.</summary>
    public Material Accent => Style.Accent;
}

/// <summary>
/// The tractor models on offer, in the shop's order. Index 0 is the starter model every player
/// owns. The gameplay scenes give their tractor the paint of the model stored under "ItemInPlay".
/// </summary>
public static class TractorModels
{
    // each model keeps its own paint and trim so a tractor's look can be told back from its materials
    public static readonly TractorModel[] All =
    {
        Model("Tractor_Classic", "Red Classic", "The old faithful of every farm.", 0, 0.40f, 0.50f, 0.45f,
            new TractorStyle
            {
                Name = "Classic", Body = Paint("paint classic red", 0xc0392b), Accent = Paint("trim classic cream", 0xf3e6c4),
            }),
        Model("Tractor_Meadow", "Green Meadow", "Light and nimble, open seat under a sun roof.", 1000, 0.50f, 0.64f, 0.55f,
            new TractorStyle
            {
                Name = "Meadow", Body = Paint("paint meadow green", 0x2e8b3a), Accent = Paint("trim meadow yellow", 0xf4c430),
                RollBar = true, RearWheelRadius = 0.68f, RearWheelWidth = 0.42f, FrontWheelRadius = 0.4f, FrontWheelWidth = 0.26f,
                WheelBase = 2.2f, RearTrack = 1.6f, FrontTrack = 1.3f, BonnetLength = 1.55f, BonnetWidth = 0.78f, BonnetHeight = 0.65f,
                CabinHeight = 1.4f, CabinWidth = 1.25f, Mass = 1250f,
            }),
        Model("Tractor_Glacier", "Blue Loader", "A front loader for every heavy job.", 3000, 0.66f, 0.56f, 0.62f,
            new TractorStyle
            {
                Name = "Loader", Body = Paint("paint glacier blue", 0x2a64b8), Accent = Paint("trim glacier silver", 0xc9d1d9),
                FrontLoader = true, RearWheelRadius = 0.82f, FrontWheelRadius = 0.5f, WheelBase = 2.5f,
                BonnetLength = 1.8f, CabinHeight = 1.6f, Mass = 1750f,
            }),
        Model("Tractor_Titan", "Orange Titan", "Four big wheels that pull through any mud.", 5000, 0.82f, 0.54f, 0.86f,
            new TractorStyle
            {
                Name = "Titan", Body = Paint("paint titan orange", 0xe8731a), Accent = Paint("trim titan black", 0x2b2b2b),
                RearWheelRadius = 0.84f, RearWheelWidth = 0.6f, FrontWheelRadius = 0.74f, FrontWheelWidth = 0.55f,
                WheelBase = 2.9f, RearTrack = 2.0f, FrontTrack = 2.0f, BonnetLength = 2.1f, BonnetWidth = 1.05f, BonnetHeight = 0.85f,
                CabinHeight = 1.5f, CabinWidth = 1.5f, Mass = 2100f,
            }),
        Model("Tractor_Prairie", "Yellow Prairie", "Giant wheels for the widest fields.", 8000, 0.94f, 0.48f, 0.93f,
            new TractorStyle
            {
                Name = "Prairie", Body = Paint("paint prairie yellow", 0xf2c21b), Accent = Paint("trim prairie graphite", 0x3d4248),
                RearWheelRadius = 0.98f, RearWheelWidth = 0.64f, FrontWheelRadius = 0.56f, FrontWheelWidth = 0.38f,
                WheelBase = 2.8f, RearTrack = 2.05f, FrontTrack = 1.7f, BonnetLength = 2.2f, BonnetWidth = 0.98f, BonnetHeight = 0.82f,
                CabinHeight = 1.65f, CabinWidth = 1.5f, Mass = 2300f,
            }),
        Model("Tractor_Midnight", "Midnight Racer", "Low, quick and shining in chrome.", 12000, 0.74f, 0.97f, 0.68f,
            new TractorStyle
            {
                Name = "Midnight", Body = Paint("paint midnight purple", 0x4b2a7a), Accent = Paint("trim midnight chrome", 0xe3e7ea),
                Trim = VehicleMaterials.Metal, RearWheelRadius = 0.66f, RearWheelWidth = 0.56f, FrontWheelRadius = 0.5f, FrontWheelWidth = 0.42f,
                WheelBase = 2.4f, BonnetLength = 2.0f, BonnetHeight = 0.55f, BonnetWidth = 0.9f, CabinHeight = 1.2f, Mass = 1350f,
            }),
    };

    private static Material Paint(string name, uint rgb) => new(name, Rgba.Hex(rgb));

    private static TractorModel Model(string objectName, string title, string tagline, int price, float power, float speed, float grip, TractorStyle style)
    {
        // the stats bars and the drive agree: speed sets the top speed, power the pull, grip the tyres
        style.TopSpeed = 10f + 6f * speed;
        style.EngineAcceleration = 3.5f + 2.5f * power;
        style.Grip = 0.95f + 0.5f * grip;
        return new TractorModel
        {
            ObjectName = objectName, Title = title, Tagline = tagline, Price = price,
            Power = power, Speed = speed, Grip = grip, Style = style,
        };
    }

    public static int Count => All.Length;

    /// <summary>The body paints in shop order: the <c>model</c> list of the gameplay selectors.</summary>
    public static Material[] BodyMaterials()
    {
        var list = new Material[All.Length];
        for (int i = 0; i < All.Length; i++) list[i] = All[i].Body;
        return list;
    }

    /// <summary>A copy of model <paramref name="index"/>'s style for the tractor builder (model 0 for any other index).</summary>
    public static TractorStyle Style(int index) => All[index >= 0 && index < All.Length ? index : 0].Style.Clone();

    /// <summary>
    /// The style a level builds its tractor with: the shape, trim and drive of model
    /// <paramref name="index"/>, in the starter model's paint. The level's material selector on the
    /// bonnet then gives it the chosen paint.
    /// </summary>
    public static TractorStyle LevelStyle(int index)
    {
        var style = Style(index);
        style.Body = All[0].Body;
        return style;
    }
}
