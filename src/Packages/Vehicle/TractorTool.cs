using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Vehicle;

public enum ToolKind { Plough, Harvester }

/// <summary>
/// A working tool on a tractor (plough behind, harvester head in front). Its trigger volume,
/// a child box under the tool, is what meets the field patches; the game puts its field-work
/// script on <see cref="Trigger"/>.
/// </summary>
public sealed class TractorTool : Script
{
    /// <summary>The object name of the harvester head's trigger volume, as the crop scripts compare it.</summary>
    public const string HarvesterName = "Harvester";
    public const string PloughTriggerName = "PloughTrigger";

    public ToolKind Kind;
    /// <summary>The object carrying the trigger <see cref="BoxCollider"/>.</summary>
    public SceneObject? Trigger;
    /// <summary>Parts that turn while working (the harvester's reel), about their local x axis.</summary>
    public Transform? Reel;
    public float ReelSpeed = 120f;
    public TractorController? Tractor;

    /// <summary>The trigger volume's centre in the world.</summary>
    public Vector3 WorkingPoint
    {
        get
        {
            if (Trigger == null) return Transform.Position;
            var box = Trigger.Get<BoxCollider>();
            return Trigger.Transform.TransformPoint(box != null ? box.Center : Vector3.Zero);
        }
    }

    protected override void Frame()
    {
        if (Reel == null) return;
        float speed = Tractor != null ? MathF.Max(0.3f, Tractor.Speed / MathF.Max(1, Tractor.TopSpeed)) : 1f;
        Reel.Rotate(new Vector3(ReelSpeed * speed * Time.DeltaTime, 0, 0));
    }
}
