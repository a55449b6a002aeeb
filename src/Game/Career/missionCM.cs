using System.Globalization;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Career;

/// <summary>Shows the mission score when its scene starts.</summary>
public class missionCM : Script
{
    public Label Score = null!;

    protected override void Start() => Score.Text = Saved.Score.Get(Prefs).ToString(CultureInfo.InvariantCulture);
}
