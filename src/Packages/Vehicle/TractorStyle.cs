using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>Shared materials of the vehicle parts (one instance each, so the renderer can batch them).</summary>
public static class VehicleMaterials
{
    public static readonly Material Tyre = new("tyre", Rgba.Hex(0x1f1f1f));
    public static readonly Material Tread = new("tyre tread", Rgba.Hex(0x2c2c2c));
    public static readonly Material YellowRim = new("rim yellow", Rgba.Hex(0xe8c21c));
    public static readonly Material Metal = new("metal", Rgba.Hex(0x9ea4aa));
    public static readonly Material MetalDark = new("metal dark", Rgba.Hex(0x3e4349));
    public static readonly Material Glass = new("glass", Rgba.Hex(0x9fd6ee, 150));
    public static readonly Material Lamp = new("lamp", Rgba.Hex(0xfff3b0)) { Emission = 1f };
    public static readonly Material TailLamp = new("tail lamp", Rgba.Hex(0xe0261b)) { Emission = 0.8f };
    public static readonly Material Seat = new("seat", Rgba.Hex(0x2a2a2a));
    public static readonly Material Grille = new("grille", Rgba.Hex(0x23272b));
    public static readonly Material Wood = new("reel wood", Rgba.Hex(0x9a6a3a));

    public static readonly Material Red = new("tractor red", Rgba.Hex(0xc8261e));
    public static readonly Material Green = new("tractor green", Rgba.Hex(0x2e7d32));
    public static readonly Material Blue = new("tractor blue", Rgba.Hex(0x1f5fb0));
    public static readonly Material Orange = new("tractor orange", Rgba.Hex(0xe8731a));
    public static readonly Material Yellow = new("tractor yellow", Rgba.Hex(0xf0c419));
    public static readonly Material White = new("tractor white", Rgba.Hex(0xeeeeea));
    public static readonly Material Black = new("tractor black", Rgba.Hex(0x2b2b2b));
}

/// <summary>What a tractor model looks like and how it drives (the game's models are its own catalogue).</summary>
public sealed class TractorStyle
{
    public string Name = "Classic";
    /// <summary>Bonnet, mudguards, cabin roof: the colour the shop changes.</summary>
    public Material Body = VehicleMaterials.Red;
    /// <summary>Rims, front weights, loader arms.</summary>
    public Material Accent = VehicleMaterials.YellowRim;
    public Material Trim = VehicleMaterials.MetalDark;

    public float RearWheelRadius = 0.78f, RearWheelWidth = 0.46f;
    public float FrontWheelRadius = 0.46f, FrontWheelWidth = 0.3f;
    /// <summary>Front to rear axle, metres.</summary>
    public float WheelBase = 2.4f;
    public float RearTrack = 1.75f, FrontTrack = 1.45f;
    public float BonnetLength = 1.75f, BonnetHeight = 0.72f, BonnetWidth = 0.86f;
    public float CabinHeight = 1.45f, CabinWidth = 1.35f, CabinLength = 1.35f;
    /// <summary>An open seat under a roll bar instead of a glass cabin.</summary>
    public bool RollBar;
    public bool FrontLoader;
    public float Mass = 1500f;
    public float TopSpeed = 12f;
    public float EngineAcceleration = 4.5f;
    /// <summary>Tyre friction coefficient: how hard it can pull, brake and corner before the tyres slip.</summary>
    public float Grip = 1.2f;

    public TractorStyle Clone() => (TractorStyle)MemberwiseClone();
}
