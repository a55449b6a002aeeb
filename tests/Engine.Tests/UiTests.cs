/*
 * Checks sliders, button layout, pointer clicks, taps shorter than a frame and button lookup on
 * small canvases built in code. Fixture.WorldWith hands back a world whose scene is already built,
 * so controls captured in the builder can be used at once. Input set through World.Input takes
 * effect at the next Step, and the tests then read the control's flags, the click count or the
 * trace.
 */
using System.Numerics;
using Farm.Engine;

namespace Farm.Engine.Tests;

public class UiTests
{
    [Fact]
    public void Slider_clamps_and_notifies_only_real_changes()
    {
        Slider s = null!;
        Fixture.WorldWith(world => { s = world.Create("c").Add<Canvas>().Object.CreateChild("s").Add<Slider>(); });
        var heard = new List<float>();
        s.ValueChanged += heard.Add;
        s.Value = 0.5f;
        s.Value = 0.5f;
        // Clamped to 1 before the comparison, so this is heard as 1 and the next line, setting 1
        // again, is silent. In the same way -3 is heard as 0.
        s.Value = 7f;
        s.Value = 1f;
        s.Value = -3f;
        // Changes the value without adding a fourth entry to the list.
        s.SetValueWithoutNotify(0.25f);
        Assert.Equal(new[] { 0.5f, 1f, 0f }, heard);
        Assert.Equal(0.25f, s.Value);
    }

    [Fact]
    public void Layout_scales_with_the_window_and_keeps_anchors()
    {
        Button b = null!;
        var w = Fixture.WorldWith(world =>
        {
            var c = world.Create("c").Add<Canvas>();
            b = c.Object.CreateChild("pause").Add<Button>();
            // Anchor (1, 0) is the top right corner and Position runs from there to the button's
            // centre. At 1280 x 720 the centre is (1220, 60), so the left edge is 1220 - 40 = 1180
            // and the top 20. At twice the size, offset and size double too: 2560 - 120 - 80 =
            // 2360.
            b.Anchor = new Vector2(1, 0); b.Position = new Vector2(-60, 60); b.Size = new Vector2(80, 80);
        });
        Assert.Equal(new ScreenRect(1180, 20, 80, 80), b.RectOn(1280, 720));
        var big = b.RectOn(2560, 1440);
        Assert.Equal(new ScreenRect(2360, 40, 160, 160), big);
        var wide = b.RectOn(1920, 720);   // wider window: same size, still in the corner
        Assert.Equal(1920 - 20 - 80, wide.X);
    }

    [Fact]
    public void Pointer_press_and_release_over_a_button_clicks_once_and_a_covering_panel_blocks()
    {
        int clicks = 0;
        Button b = null!; Panel cover = null!;
        var trace = new List<string>();
        var w = Fixture.WorldWith(world =>
        {
            var c = world.Create("c").Add<Canvas>();
            b = c.Object.CreateChild("Play").Add<Button>();
            b.Size = new Vector2(200, 100);
            b.OnPress.Add(() => clicks++);
            cover = c.Object.CreateChild("cover").Add<Panel>();
            cover.Stretch = true;
            cover.Object.SetActive(false);
        });
        w.TraceSink = trace.Add;
        w.Input.HasPointer = true;
        w.Input.MousePosition = new Vector2(640, 360);
        // This step lets the button notice the pointer before any mouse button goes down.
        w.Step(Fixture.Dt);
        Assert.True(b.Hovered);
        w.Input.SetMouseButton(0, true); w.Step(Fixture.Dt);
        Assert.True(b.Pressed);
        w.Input.SetMouseButton(0, false); w.Step(Fixture.Dt);
        Assert.Equal(1, clicks);
        // The trace names the scene object, and one press and release must leave exactly one
        // entry.
        Assert.Equal(new[] { "[click] Play" }, trace);
        // The cover comes after the button in the same canvas and stretches over it. No step
        // separates showing it from the press, so it has to block in the very frame it appears.
        cover.Object.SetActive(true);
        w.Input.SetMouseButton(0, true); w.Step(Fixture.Dt);
        w.Input.SetMouseButton(0, false); w.Step(Fixture.Dt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_that_begins_and_ends_between_two_frames_is_one_click()
    {
        int clicks = 0;
        Button b = null!;
        var trace = new List<string>();
        var w = Fixture.WorldWith(world =>
        {
            b = world.Create("c").Add<Canvas>().Object.CreateChild("Play").Add<Button>();
            b.Size = new Vector2(200, 100);
            b.OnPress.Add(() => clicks++);
        });
        w.TraceSink = trace.Add;
        w.Input.HasPointer = true;
        w.Input.MousePosition = new Vector2(640, 360);
        w.Step(Fixture.Dt);
        // the window saw the button go down and up again before the frame began
        w.Input.TapMouseButton(0);
        w.Step(Fixture.Dt);
        Assert.True(b.Pressed);
        Assert.Equal(InputDevice.Pointer, w.Input.LastDevice);
        // The tap reads as pressed for one frame, and the release that completes the click comes
        // in a later one, so the world needs further steps before counting.
        w.Steps(3);
        Assert.False(b.Pressed);
        Assert.Equal(new[] { "[click] Play" }, trace);
        Assert.Equal(1, clicks);

        // a tap away from the button presses nothing
        w.Input.MousePosition = new Vector2(20, 20);
        w.Input.TapMouseButton(0);
        w.Steps(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_pressed_held_and_released_once()
    {
        var w = Fixture.WorldWith(_ => { });
        var seen = new List<string>();
        // Puts one frame's edge and hold flags into a single word, so "downheld" is the frame of
        // the press.
        void Frame()
        {
            w.Step(Fixture.Dt);
            var i = w.Input;
            seen.Add($"{(i.GetKeyDown(Key.E) ? "down" : "")}{(i.GetKey(Key.E) ? "held" : "")}{(i.GetKeyUp(Key.E) ? "up" : "")}");
        }
        w.Input.TapKey(Key.E);
        Frame(); Frame(); Frame();
        Assert.Equal(new[] { "downheld", "up", "" }, seen);
        Assert.Equal(InputDevice.Keyboard, w.Input.LastDevice);

        // a recorded frame keeps its tap: played back, the key is held for that frame
        var played = Fixture.WorldWith(_ => { });
        var bytes = new MemoryStream();
        // The taps are written out before the step that would use them up, so the recording holds
        // them still pending.
        w.Input.TapKey(Key.E);
        w.Input.TapMouseButton(1);
        using (var bw = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true)) w.Input.WriteState(bw);
        w.Step(Fixture.Dt);
        // The writer leaves the stream at its end; leaveOpen kept it usable, and reading has to
        // begin at the start.
        bytes.Position = 0;
        using (var br = new BinaryReader(bytes)) played.Input.ReadState(br);
        played.Step(Fixture.Dt);
        Assert.True(played.Input.GetKeyDown(Key.E) && played.Input.GetMouseButtonDown(1));
        // Lets the tapped E come up. Otherwise it would still count as held, and the next part
        // would not see a fresh press.
        w.Step(Fixture.Dt);

        // a tap reported while the key is also held changes nothing: the hold is the press
        seen.Clear();
        w.Input.SetKey(Key.E, true); Frame();
        w.Input.TapKey(Key.E); Frame();
        w.Input.SetKey(Key.E, false); Frame();
        Assert.Equal(new[] { "downheld", "held", "up" }, seen);
    }

    [Fact]
    public void Find_button_by_name_or_caption_ignores_hidden_ones()
    {
        Button hidden = null!;
        var w = Fixture.WorldWith(world =>
        {
            var c = world.Create("c").Add<Canvas>();
            var shown = c.Object.CreateChild("next_btn").Add<Button>(); shown.Caption = "Next";
            hidden = c.Object.CreateChild("home_btn").Add<Button>(); hidden.Caption = "Home";
            hidden.Object.SetActive(false);
        });
        // The first lookup matches the object name, the second the caption of the same button.
        Assert.NotNull(w.Ui.FindButton("next_btn"));
        Assert.NotNull(w.Ui.FindButton("Next"));
        Assert.Null(w.Ui.FindButton("Home"));
    }
}
