using Farm.Engine;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>The Controls page: a key is chosen by pressing it, refused when taken or kept for the
/// game, stored under its own key, and in effect again after a restart.</summary>
public class ControlsPageTests
{
    private static readonly HashSet<Key> Down = new();
    private static bool Physical(Key k) => Down.Contains(k);

    /// <summary>Presses a physical key for a frame, fed as the window does, and lets it go.</summary>
    private static void Tap(GameWorld g, Key k)
    {
        lock (Down)
        {
            Down.Clear();
            Down.Add(k);
            KeyBindings.Of(g.W).Feed(g.W.Input, Physical);
            g.Steps(1);
            Down.Clear();
            KeyBindings.Of(g.W).Feed(g.W.Input, Physical);
            g.Steps(1);
        }
    }

    private static ControlsPage Open(GameWorld g)
    {
        g.Steps(2);
        g.Press("Settings");
        g.Press(ControlsPage.OpenButton);
        var page = g.Find<ControlsPage>();
        Assert.NotNull(page);
        return page;
    }

    [Fact]
    public void A_rebound_key_is_refused_when_taken_and_drives_after_a_restart()
    {
        var prefs = new PreferenceStore();
        using (var g = new GameWorld("MainManuForTractor", prefs))
        {
            var page = Open(g);
            g.Press("Key Drive");
            Assert.Equal(0, page.Waiting);
            Assert.Equal("Press a key", g.Button("Key Drive").Caption);
            Tap(g, Key.M);                                              // the map's key
            Assert.StartsWith("M is already used for Farm map", page.Message.Text);
            Assert.Equal("W", g.Button("Key Drive").Caption);
            g.Press("Key Drive");
            Tap(g, Key.D5);                                             // kept for the quiz
            Assert.StartsWith("The number keys answer the delivery quiz", page.Message.Text);
            g.Press("Key Drive");
            Tap(g, Key.Escape);                                         // keeps it, and the page stays
            Assert.Equal("Drive / walk ahead stays on W.", page.Message.Text);
            Assert.True(page.IsActiveAndEnabled);
            Assert.True(g.Object("Settings Panel").NotNull().ActiveSelf);
            g.Press("Key Drive");
            Tap(g, Key.I);
            Assert.Equal("Drive / walk ahead is now on I.", page.Message.Text);
            Assert.Equal("I", g.Button("Key Drive").Caption);
            // the freed W can go to another action
            g.Press("Key Map");
            Tap(g, Key.W);
            Assert.Equal("W", g.Button("Key Map").Caption);
            // Escape leaves the page for the settings, and the settings stay
            Tap(g, Key.Escape);
            Assert.False(page.IsActiveAndEnabled);
            Assert.True(g.Object("Settings Panel").NotNull().ActiveSelf);
        }
        Assert.Equal('I', prefs.GetInt(Keys.KeyBindingPrefix + "Drive"));

        using var again = new GameWorld(null, prefs);
        again.W.Prefs.SetInt(Keys.CurrentMission, 1);
        again.W.LoadNow(SceneNames.DemoGlobalMap);
        again.Steps(5);
        var tractor = again.Find<TractorController>().NotNull();
        var input = again.W.Input;
        lock (Down)
        {
            Down.Clear();
            Down.Add(Key.I);
            for (int i = 0; i < 120; i++) { KeyBindings.Of(again.W).Feed(input, Physical); again.Steps(1); }
            Assert.True(tractor.ForwardSpeed > 2f, $"speed {tractor.ForwardSpeed} on I");
            Assert.True(input.GetKey(Key.W));
            // W is the map's key now: it does not drive
            Down.Clear();
            Down.Add(Key.W);
            KeyBindings.Of(again.W).Feed(input, Physical);
            again.Steps(1);
            Assert.False(input.GetKey(Key.W));
            Assert.True(input.GetKey(Key.M));
            Down.Clear();
            KeyBindings.Of(again.W).Feed(input, Physical);
        }
    }

    [Fact]
    public void Reset_puts_every_action_back_and_bad_stored_keys_fall_back_with_a_message()
    {
        var prefs = new PreferenceStore();
        prefs.SetInt(Keys.KeyBindingPrefix + "Drive", 'K');
        prefs.SetInt(Keys.KeyBindingPrefix + "Camera", 'K');     // two actions on one key
        prefs.SetInt(Keys.KeyBindingPrefix + "Map", 12345);      // not a key
        prefs.SetInt(Keys.KeyBindingPrefix + "Reset", 27);       // Escape's code is not one we store
        prefs.SetInt(Keys.KeyBindingPrefix + "GetIn", 'G');
        using var g = new GameWorld("MainManuForTractor", prefs);
        var b = KeyBindings.Of(g.W);
        Assert.Equal(Key.W, b.PhysicalFor(Key.W));
        Assert.Equal(Key.C, b.PhysicalFor(Key.C));
        Assert.Equal(Key.M, b.PhysicalFor(Key.M));
        Assert.Equal(Key.R, b.PhysicalFor(Key.R));
        Assert.Equal(Key.G, b.PhysicalFor(Key.E));
        Assert.Contains(g.Log, l => l.Contains("were stored on one key (K)"));
        Assert.Contains(g.Log, l => l.Contains("Farm map is left at M"));

        var page = Open(g);
        Assert.Equal("G", g.Button("Key GetIn").Caption);
        g.Press(ControlsPage.ResetButton);
        Assert.Equal("E", g.Button("Key GetIn").Caption);
        Assert.Equal(Key.E, b.PhysicalFor(Key.E));
        Assert.Equal('E', prefs.GetInt(Keys.KeyBindingPrefix + "GetIn"));
        Assert.Equal(Key.None, b.BoundTo(Key.G));
        Assert.Equal(Key.G, b.Translate(Key.G));
    }

    /// <summary>The README's table of keys is the table of actions the Controls page shows, in its order.</summary>
    [Fact]
    public void The_readme_lists_every_action_with_its_default_key()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Farm.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var rows = File.ReadAllLines(Path.Combine(dir.FullName, "README.md"))
            .Where(l => ControlBindings.Actions.Any(a => l.StartsWith("| " + a.Caption + " |"))).ToList();
        Assert.Equal(ControlBindings.Actions.Select(a => a.Caption), rows.Select(r => r.Split('|')[1].Trim()));
        for (int i = 0; i < rows.Count; i++)
        {
            string key = rows[i].Split('|')[2].Trim();
            Assert.StartsWith(ControlBindings.KeyName(ControlBindings.Actions[i].Default), key);
        }
    }
}
