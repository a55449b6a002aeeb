/*
 * Plays a whole fireworks family in one continuous World, level after level, with generated
 * automation scripts in place of a player. FamilyWorld chooses the family, sets the starting
 * number and loads its scene; Play then runs one level's script to its end. The test calls Play
 * for each level in order and relies on the script's own press of Next to move the stored number
 * on. The subclasses only name a family, so each one gets its own run.
 */
using Farm.Engine;
using Farm.Engine.Automation;
using Farm.Game.Fireworks;
using Farm.Game.Career;
using Farm.Game.Shared;
using Farm.Game.Farmland;

namespace Farm.Game.Tests;

/// <summary>Every level of a fireworks family, played in one run by the scripts a player's input would make.</summary>
public abstract class FireworksFamilyRun
{
    protected abstract FireworkFamily Family { get; }

    /// <summary>
    /// The family and number are stored before the load, because the scene is to open on them. The
    /// log sink goes in first so that messages from registering and loading are caught too.
    /// </summary>
    internal static World FamilyWorld(FireworkFamily family, int number, List<string> log)
    {
        var w = new World();
        w.LogSink = log.Add;
        GameScenes.Register(w);
        var f = FireworkFamilies.Of(family);
        FireworkFamilies.Choose(w.Prefs, family);
        f.Levels.Current.Set(w.Prefs, number);
        w.Scenes.Load(f.Scene);
        return w;
    }

    /// <summary>Runs one level's script to its end; returns what went wrong, or null.</summary>
    internal static string? Play(World w, FireworkLevel level, List<string> output)
    {
        var text = FireworkLevelScripts.For(level);
        if (!AutomationScript.TryParse(text, $"{level.Family} {level.Number}", out var script, out var error)) return error;
        var runner = new ScriptRunner(w, script, output.Add);
        int frames = 0;
        // The limit of 24,000 steps keeps a script that waits for something that never comes from
        // hanging the run. That case ends neither finished nor failed and gets its own message
        // below.
        while (!runner.Finished && !runner.Failed && frames++ < 60 * 400)
        {
            runner.Update();
            w.Step(CareerFixture.Dt);
        }
        if (runner.Failed) return runner.Error;
        return runner.Finished ? null : "the script did not finish";
    }

    [Fact]
    public void Every_level_completes_in_turn_and_Next_records_it()
    {
        var levels = FireworkLevels.Of(Family);
        var f = FireworkFamilies.Of(Family);
        var log = new List<string>();
        var w = FamilyWorld(Family, 1, log);
        var failures = new List<string>();
        for (int n = 1; n <= levels.Length; n++)
        {
            var output = new List<string>();
            var error = Play(w, levels[n - 1], output);
            if (error != null)
            {
                // Failures are gathered so that one bad level does not hide the later ones. The
                // counts show how far it got, and the script output is cut down to targets not
                // reached.
                failures.Add($"level {n} \"{levels[n - 1].Title}\": {error} ({game_hanfdler_fireworks.Number_of_fire} of {setting_for_level.fire_counter}); " +
                             string.Join(" | ", output.Where(o => o.Contains("not reached"))));
                // go on from the next level
                f.Levels.Current.Set(w.Prefs, n + 1);
                w.Scenes.Load(f.Scene);
                w.Step(CareerFixture.Dt);
                continue;
            }
            // Play has already pressed Next, so the level must be flagged and the number moved on.
            // After level 1, flag 1 is set and the current number is 2.
            Assert.True(f.Levels.Done.IsSet(w.Prefs, n));
            Assert.Equal(n + 1, f.Levels.Current.Get(w.Prefs));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Each level adds 200 once, so a family of five would end at 1000. A level completed twice
        // would show up here.
        Assert.Equal(200 * levels.Length, w.Prefs.GetInt(Keys.Score));
        Assert.DoesNotContain(log, l => l.StartsWith("error") || l.Contains("threw"));
        // past the last level the scene says so
        w.Step(CareerFixture.Dt);
        Assert.True(w.Find("AllLevelsCompletedPanel")?.ActiveSelf);
    }
}

public sealed class FireworksNightRunTests : FireworksFamilyRun { protected override FireworkFamily Family => FireworkFamily.Night; }
public sealed class FireworksRainRunTests : FireworksFamilyRun { protected override FireworkFamily Family => FireworkFamily.Rain; }
public sealed class FireworksSnowRunTests : FireworksFamilyRun { protected override FireworkFamily Family => FireworkFamily.Snow; }
