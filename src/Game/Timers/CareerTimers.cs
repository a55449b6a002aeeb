using System.Numerics;
using Farm.Engine;
using Farm.Game.Career;
using Farm.Game.Content;
using Farm.Game.Shared;
using Farm.Packages.TouchInput;
using Farm.Packages.Vehicle;

namespace Farm.Game.Timers;

/// <summary>
/// The countdowns of the timed career levels: run after the career scene is built, it adds the
/// clock card to the scene's HUD, the out-of-time view with Retry and Home (bound to the career
/// controller), and a timer to each timed level object; a level shows the clock when it starts.
/// </summary>
public static class CareerTimers
{
    public const string RetryButton = "TimeUpRetry", HomeButton = "TimeUpHome";

    /// <summary>The career scene with its timers: the scene table's builder of "TractorGamePlay".</summary>
    public static void BuildCareerScene(World world)
    {
        CareerScene.Build(world);
        Add(world);
    }

    public static void Add(World world)
    {
        var g = FindHidden<GameHandlerScript>(world);
        var hud = Named(world, "HUD");
        if (g == null || hud == null || g.TractorLevels == null) return;
        var vehicle = Named(world, VehicleControls.DefaultName);
        var touch = Named(world, TouchControls.DefaultName);
        var timers = TimerHud.Build(world, hud, "The work was not done in time.", vehicle, touch);
        UiKit.Button(timers.Card, HomeButton, "Home", UiKit.Bottom, new Vector2(-100, -70), new Vector2(180, 70), null, Theme.Red)
            .OnPress.Add(g, nameof(GameHandlerScript.BackToHomeButton));
        UiKit.Button(timers.Card, RetryButton, "Retry", UiKit.Bottom, new Vector2(100, -70), new Vector2(180, 70), null, Theme.Green)
            .OnPress.Add(g, nameof(GameHandlerScript.RetryButton));

        int n = Math.Min(g.TractorLevels.Length, CareerLevels.All.Length);
        for (int i = 0; i < n; i++)
        {
            var level = CareerLevels.All[i];
            var lv = g.TractorLevels[i];
            bool timed = level.Timer != TimerKind.None;
            LevelTimer.Add(lv, level.Timer, level.TimeLimit, timers.Display);
            var clock = timers.ClockCard;
            lv.Get<levelSetting>()?.OnStartLevel.Add(() => clock.SetActive(timed), "clock of " + lv.Name);
        }
    }

    /// <summary>The scene's object of that name, shown or not (while the scene is being built).</summary>
    private static SceneObject Named(World world, string name)
    {
        foreach (var o in world.Objects) if (o.Name == name) return o;
        return null;
    }

    private static T FindHidden<T>(World world) where T : class
    {
        var list = new List<T>();
        world.FindAllOfType(list, includeHidden: true);
        return list.Count > 0 ? list[0] : null;
    }
}
