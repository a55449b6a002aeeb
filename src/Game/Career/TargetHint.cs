using System.Numerics;
using Farm.Engine;
using Farm.Game.Farmland;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Career;

/// <summary>
/// Says what the place the tractor stands on wants beyond arriving, while it is there: over a patch
/// still to do, that the tool (the plough behind, the cutter in front) has to pass over it, since the
/// way's distance counts to the tractor's middle. The line goes once the tractor leaves or the
/// patch is worked. Texts are made once; nothing is built per frame.
/// </summary>
public sealed class TargetHint : Script
{
    public const string PloughText = "Keep going: the plough behind the tractor turns the patch.";
    public const string CutText = "Drive the cutter in front of the tractor through the wheat.";

    public TargetMarker? Marker;
    public TractorController? Tractor;
    public Label? Text;
    /// <summary>Shown with a line, hidden without (the label's backing).</summary>
    public SceneObject? Card;
    /// <summary>How near the tractor's middle must be to a patch to be "in it", metres.</summary>
    public float Near = 3f;

    /// <summary>The line shown now, null when none is.</summary>
    public string? Shown { get; private set; }
    private bool _started;

    protected override void OnEnabled() { _started = false; }

    protected override void Frame()
    {
        string? line = null;
        if (Marker is { Current: { } target } marker && Tractor != null && Tractor.IsControlled && target.ActiveInHierarchy)
        {
            var at = Tractor.Transform.Position;
            if (!marker.ViaGate && Flat(at, target.Transform.Position) < Near)
            {
                if (target.Tag == Tags.Zameen) line = PloughText;
                else if (target.Tag == Tags.CuttingWheat) line = CutText;
            }
        }
        if (_started && ReferenceEquals(line, Shown)) return;
        _started = true;
        Shown = line;
        if (line != null && Text != null) Text.Text = line;
        var card = Card ?? Text?.Object;
        if (card != null && card.ActiveSelf != (line != null)) card.SetActive(line != null);
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
