using Farm.Engine;

namespace Farm.Game.Career;

/// <summary>Fires its event when its object starts; nothing more.</summary>
public class Level_Setting : Script
{
    public SceneEvent On_Start = new();

    protected override void Start() => On_Start.Invoke();
}
