using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;

namespace Farm.Game.Career;

/// <summary>
/// The level's task line, counted out as the player works: "Walk to the tractor and get in",
/// "Plough 4 of 6 green patches", "Park at the barn's green ring", "Visit the green rings:
/// 1 of 3", "Drive to the fuel pump", "Hold E to fill the tank". The words name what the player
/// sees (green turf to plough, golden wheat, green rings). The text is made again only when a
/// count or the stage changes.
/// </summary>
public sealed class TaskText : Script
{
    public const string WalkText = "Walk to the tractor and get in";

    public Label Text = null!;
    public CareerLevel Level = null!;
    /// <summary>The level's patches and finish rings, in order; a hidden one is done.</summary>
    public SceneObject[] Patches = System.Array.Empty<SceneObject>();
    public SceneObject[] Rings = System.Array.Empty<SceneObject>();
    /// <summary>The walker: while it is shown the task is to get into the tractor.</summary>
    public SceneObject? Walker;
    /// <summary>The gauge panel: shown once the tractor is at the pump.</summary>
    public SceneObject? GaugePanel;

    private int _stage = -1, _done = -1;

    protected override void OnEnabled() { _stage = -1; _done = -1; }

    protected override void Frame()
    {
        int patches = Done(Patches), rings = Done(Rings);
        int stage, done;
        if (Walker != null && Walker.ActiveInHierarchy) { stage = 0; done = 0; }
        else if (Level.FireworksShow && CareerCounters.Of(World).NumberOfLevelComplete == 0 && rings == 0) { stage = 1; done = 0; }
        else if (patches < Patches.Length) { stage = 2; done = patches; }
        else if (rings < Rings.Length) { stage = 3; done = rings; }
        else if (Level.FuelStation.HasValue) { stage = GaugePanel != null && GaugePanel.ActiveInHierarchy ? 5 : 4; done = 0; }
        else { stage = 6; done = 0; }
        if (stage == _stage && done == _done) return;
        _stage = stage;
        _done = done;
        Text.Text = Line(Level, stage, done);
    }

    private static int Done(SceneObject[] list)
    {
        int n = 0;
        for (int i = 0; i < list.Length; i++) if (list[i] == null || list[i].IsDestroyed || !list[i].ActiveSelf) n++;
        return n;
    }

    /// <summary>The line for a stage of a level: 0 walk, 1 show, 2 patches, 3 rings, 4 pump, 5 gauge, 6 all done.</summary>
    public static string Line(CareerLevel level, int stage, int done)
    {
        switch (stage)
        {
            case 0: return WalkText;
            case 1: return level.Hint;
            case 2:
                bool wheat = level.Tool == CareerTool.Harvester;
                return (wheat ? "Harvest " : "Plough ") + NumberText.Of(done) + " of " + NumberText.Of(level.PatchCount)
                    + (wheat ? " wheat patches" : " green patches");
            case 3:
                string ring = level.FinishText ?? "Drive to the green ring";
                return level.Finishes.Length == 1 ? ring : ring + ": " + NumberText.Of(done) + " of " + NumberText.Of(level.Finishes.Length);
            case 4: return "Drive to the fuel pump";
            case 5: return "Hold E to fill the tank";
            default: return "Well done!";
        }
    }
}
