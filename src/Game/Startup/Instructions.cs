using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.TouchInput;

namespace Farm.Game.Startup;

/// <summary>The first-run how-to-play screen; its button leads to the main menu for good.</summary>
public class instructions : Script
{
    protected override void Start()
    {
        TouchCursor.Free(World);
    }

    private bool _left;

    // Enter on the chosen button both presses it and runs the screen's Enter key: leave once
    public void LoadMainManu()
    {
        if (_left) return;
        _left = true;
        Scenes.Load(SceneNames.MainManuForTractor);
        Saved.InstructionScene.Set(Prefs, 1);
    }
}
