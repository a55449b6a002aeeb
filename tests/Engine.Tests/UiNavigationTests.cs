using System.Numerics;
using Farm.Engine;

namespace Farm.Engine.Tests;

/// <summary>Moving between buttons with the keys (and a gamepad mapped onto them), and what a
/// full-screen cover does to the input beneath it.</summary>
public class UiNavigationTests
{
    private static void Tap(World w, Key k, bool pad = false)
    {
        if (pad) w.Input.SetGamepadKey(k, true); else w.Input.SetKey(k, true);
        w.Step(Fixture.Dt);
        if (pad) w.Input.SetGamepadKey(k, false); else w.Input.SetKey(k, false);
        w.Step(Fixture.Dt);
    }

    private static Button Add(SceneObject canvas, string name, Vector2 pos, List<string> pressed)
    {
        var b = canvas.CreateChild(name).Add<Button>();
        b.Position = pos; b.Size = new Vector2(120, 50);
        b.OnPress.Add(() => pressed.Add(name), name);
        return b;
    }

    /// <summary>A 2 x 2 menu, a panel with one button over half of it, and a HUD canvas that is not navigable.</summary>
    [Fact]
    public void Arrows_move_the_focus_between_reachable_buttons_and_enter_presses()
    {
        var pressed = new List<string>();
        Button a = null!, b = null!, c = null!, d = null!, ok = null!, hud = null!;
        SceneObject panel = null!;
        var w = Fixture.WorldWith(world =>
        {
            var menu = world.Create("menu").Add<Canvas>();
            menu.Navigable = true;
            a = Add(menu.Object, "a", new Vector2(-100, -100), pressed);
            b = Add(menu.Object, "b", new Vector2(100, -100), pressed);
            c = Add(menu.Object, "c", new Vector2(-100, 100), pressed);
            d = Add(menu.Object, "d", new Vector2(100, 100), pressed);
            var top = world.Create("panel canvas").Add<Canvas>();
            top.SortOrder = 5;
            top.Navigable = true;
            panel = top.Object;
            var cover = panel.CreateChild("cover").Add<Panel>();
            cover.Stretch = true;
            ok = Add(panel, "ok", new Vector2(0, 0), pressed);
            panel.SetActive(false);
            var hudCanvas = world.Create("hud").Add<Canvas>();
            hud = Add(hudCanvas.Object, "hud button", new Vector2(500, 300), pressed);
        });

        Tap(w, Key.Down);                      // nothing focused: the first in reading order
        Assert.Same(a, w.Ui.Focused);
        Assert.True(a.Focused);
        (Key key, Button expected)[] moves = { (Key.Right, b), (Key.Down, d), (Key.Left, c), (Key.Left, c), (Key.Up, a) };
        foreach (var (key, expected) in moves)
        {
            Tap(w, key);
            Assert.Same(expected, w.Ui.Focused);
        }
        Tap(w, Key.Enter, pad: true);          // a gamepad's A arrives as Enter
        Assert.Equal(new[] { "a" }, pressed);
        Assert.Equal(InputDevice.Gamepad, w.Input.LastDevice);

        // an open panel's cover hides the buttons behind it; the non-navigable HUD is never reached
        panel.SetActive(true);
        w.Step(Fixture.Dt);
        Assert.Null(w.Ui.Focused);
        Tap(w, Key.Right);
        Assert.Same(ok, w.Ui.Focused);
        Tap(w, Key.Right);
        Assert.Same(ok, w.Ui.Focused);
        Tap(w, Key.Enter);
        Assert.Equal(new[] { "a", "ok" }, pressed);
        Assert.False(hud.Focused);

        // the mouse takes over: a press anywhere drops the keys' focus
        w.Input.HasPointer = true;
        w.Input.SetMouseButton(0, true);
        w.Step(Fixture.Dt);
        Assert.Null(w.Ui.Focused);
        Assert.Equal(InputDevice.Pointer, w.Input.LastDevice);
    }

    /// <summary>A slider is reached like a button; on it Left and Right move the value a tenth of
    /// the range (the change is told as a drag would tell it) and Up and Down move on.</summary>
    [Fact]
    public void A_focused_slider_takes_left_and_right()
    {
        var pressed = new List<string>();
        Slider volume = null!;
        Button done = null!;
        var w = Fixture.WorldWith(world =>
        {
            var menu = world.Create("menu").Add<Canvas>();
            menu.Navigable = true;
            volume = menu.Object.CreateChild("volume").Add<Slider>();
            volume.Position = new Vector2(0, -100); volume.Size = new Vector2(300, 30);
            volume.SetValueWithoutNotify(1f);
            done = Add(menu.Object, "done", new Vector2(0, 100), pressed);
        });
        var heard = new List<float>();
        volume.ValueChanged += heard.Add;
        Tap(w, Key.Down);
        Assert.Same(volume, w.Ui.Focused);
        Tap(w, Key.Left);
        Tap(w, Key.Left);
        Tap(w, Key.Right);
        Assert.Equal(0.9f, volume.Value, 3);
        Assert.Equal(3, heard.Count);
        Tap(w, Key.Enter);                     // nothing to press on a slider
        Tap(w, Key.Down);
        Assert.Same(done, w.Ui.Focused);
        Tap(w, Key.Enter);
        Assert.Equal(new[] { "done" }, pressed);
    }

    [Fact]
    public void Blocked_input_reads_as_nothing_and_a_held_key_is_no_new_press_afterwards()
    {
        var w = Fixture.WorldWith(world => world.Create("x"));
        var input = w.Input;
        input.Blocked = true;
        input.SetKey(Key.W, true);
        input.SetMouseButton(0, true);
        input.MouseWheel = 2;
        w.Step(Fixture.Dt);
        Assert.False(input.GetKey(Key.W));
        Assert.False(input.GetKeyDown(Key.W));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(0f, input.MouseWheel);
        Assert.True(input.GetKeyDownThroughBlock(Key.W));
        input.Blocked = false;
        w.Step(Fixture.Dt);
        Assert.True(input.GetKey(Key.W));
        Assert.False(input.GetKeyDown(Key.W));
    }

    [Fact]
    public void The_first_key_press_chooses_the_screens_first_choice_while_it_is_reachable()
    {
        var pressed = new List<string>();
        Button back = null!, play = null!;
        var w = Fixture.WorldWith(world =>
        {
            var menu = world.Create("menu").Add<Canvas>();
            menu.Navigable = true;
            back = Add(menu.Object, "back", new Vector2(-400, -250), pressed);
            Add(menu.Object, "next item", new Vector2(300, 0), pressed);
            play = Add(menu.Object, "play", new Vector2(400, 250), pressed);
            play.FirstChoice = true;
        });
        Tap(w, Key.Down);
        Assert.Same(play, w.Ui.Focused);
        Tap(w, Key.Enter);
        Assert.Equal(new[] { "play" }, pressed);

        // hidden, it gives way to the reading order again
        play.Object.SetActive(false);
        w.Step(Fixture.Dt);
        Tap(w, Key.Down);
        Assert.Same(back, w.Ui.Focused);
    }
}
