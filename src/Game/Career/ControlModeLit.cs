using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Career;

/// <summary>Lights the HUD's steering button of the control mode in use (index = mode number).</summary>
public sealed class ControlModeLit : Script
{
    public Button[]? Buttons;
    private int _lit = -1;

    protected override void Frame()
    {
        int mode = VehicleControls.CurrentModeOf(World);
        if (mode == _lit || Buttons == null) return;
        _lit = mode;
        for (int i = 0; i < Buttons.Length; i++)
            if (Buttons[i] != null) Buttons[i].Color = i == mode ? Theme.Blue : Theme.Dark;
    }
}
