/*
 * Runs short automation scripts and checks what they leave behind: key state, button presses, a
 * walking body's position, printed lines and error text. Fixture registers a small scene and turns
 * script text into a runner; a test then alternates the runner's Update with World.Step, Update
 * first, so that a command's input or steering is in place for the frame that follows. The scene
 * is built by the first step, so a test that touches Walker or looks up an object steps the world
 * once beforehand. The parsing tests at the end need no world and call AutomationScript.TryParse
 * alone.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Engine.Automation;

namespace Farm.Engine.Tests;

/// <summary>The automation runner against tiny worlds built in code, stepped headless.</summary>
public class ScriptRunnerTests
{
    /// <summary>A body that moves straight at whatever it is steered to, 5 m/s.</summary>
    private sealed class Walker : Script, IDriveAutomation
    {
        /// <summary>
        /// Sits behind IsControlled so that a test can take control away from a walker that already
        /// exists in the scene.
        /// </summary>
        public bool Controlled = true;
        public Vector3? Goal;
        public int Releases;
        public bool IsControlled => Controlled;
        public Vector3 WorkingPoint => Transform.Position;
        public void SteerToward(Vector3 target) => Goal = target;
        /// <summary>
        /// Clearing Goal is what stops the body, because Frame returns at once without one. The
        /// drive tests check for a null Goal to see that the runner let go.
        /// </summary>
        public void ReleaseSteering() { Goal = null; Releases++; }

        protected internal override void Frame()
        {
            if (Goal is not { } g) return;
            var d = g - Transform.Position;
            // Height is dropped, so the walker keeps its own Y and both the stride and the arrival
            // test are measured on the ground plane.
            d.Y = 0;
            float step = 5f * Time.DeltaTime;
            // A stride is 5/60, about 0.083 m, at 60 frames a second. When less than that remains,
            // the body lands exactly on the goal instead of stepping past it. That branch also
            // covers standing on the goal already, where normalizing a zero vector would give NaN
            // and spoil the position.
            Transform.Position += d.Length() <= step ? d : Vector3.Normalize(d) * step;
        }
    }

    private sealed class Counter : Script
    {
        public int Presses;
        public void Press() => Presses++;
    }

    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly List<string> Output = new();
        /// <summary>
        /// Null until the first step builds the scene, and for the whole test when the fixture is
        /// made with walker false.
        /// </summary>
        public Walker? Walker;
        public Counter Counter = null!;   // set when the scene loads

        public Fixture(bool walker = true)
        {
            // The builder is only stored here and runs during the first World.Step, not inside
            // this constructor.
            World.Scenes.Register("yard", w =>
            {
                if (walker)
                {
                    var o = w.Create("Walker");
                    Walker = o.Add<Walker>();
                }
                // The walker starts at x = 0, so the posts are 30, 8 and 12 m away. They are
                // created out of distance order, so a runner that simply took the first tagged
                // object would pick Far Post and fail the nearest-first tests.
                foreach (var (name, x) in new[] { ("Far Post", 30f), ("Near Post", 8f), ("Other Post", -12f) })
                {
                    var p = w.Create(name);
                    p.Tag = "post";
                    p.Transform.Position = new Vector3(x, 0, 0);
                }
                var canvas = w.Create("Canvas");
                canvas.Add<Canvas>();
                Counter = canvas.Add<Counter>();
                var b = canvas.CreateChild("OkButton").Add<Button>();
                b.Caption = "OK";
                b.OnPress.Add(Counter, nameof(Counter.Press));
                var locked = canvas.CreateChild("Locked").Add<Button>();
                locked.Caption = "Level 9";
                locked.Interactable = false;
            });
            World.Scenes.Load("yard");
        }

        public ScriptRunner Runner(string text)
        {
            // The parser's own message is passed to the assertion, so a mistyped script shows its
            // cause in the test result. The name test.txt is the prefix that the expected runtime
            // errors carry.
            Assert.True(AutomationScript.TryParse(text, "test.txt", out var script, out var error), error);
            return new ScriptRunner(World, script, Output.Add);
        }

        /// <summary>Steps until the script ends, fails or quits; returns the frames stepped.</summary>
        public int RunToEnd(ScriptRunner r, int maxFrames = 20000)
        {
            int frames = 0;
            // The cap is about 333 s of game time, well above the 60 s after which a drive gives
            // up, so it only ends a script that hangs.
            while (frames < maxFrames)
            {
                r.Update();
                // Finished counts only after one step, so even a script with nothing left to do
                // gets the frame that builds the scene. Failure and quitting end the loop at once,
                // before another frame is stepped.
                if (r.Failed || r.QuitRequested || (r.Finished && frames > 0)) break;
                World.Step(1f / 60f);
                frames++;
            }
            return frames;
        }
    }

    [Fact]
    public void WaitFramesAndQuitCountGameFrames()
    {
        var f = new Fixture();
        var r = f.Runner("frames 10\nwait 0.5\nquit\nframes 100\n");
        int frames = f.RunToEnd(r);
        Assert.True(r.QuitRequested);
        // one frame builds the scene, then 10 frames, then 30 frames of 1/60 s
        Assert.Equal(41, frames);
    }

    [Fact]
    public void ClickPressesByNameOrCaptionAndSaysSoForALockedButton()
    {
        var f = new Fixture();
        // The first two lines reach the same button, once by object name and once by caption. In
        // "click Level 9" the number stays part of the caption. A locked button yields a printed
        // line rather than a failure, so the script still reaches "buttons".
        var r = f.Runner("click OkButton\nclick OK\nclick Level 9\nbuttons\n");
        f.RunToEnd(r);
        Assert.False(r.Failed, r.Error);
        Assert.Equal(2, f.Counter.Presses);
        Assert.Equal(new[]
        {
            "click Level 9: the button is not interactable; nothing happens",
            "buttons in \"yard\": 2",
            "  OkButton \"OK\"",
            "  Locked \"Level 9\" (not interactable)",
        }, f.Output);
    }

    [Fact]
    public void ClickOnAHiddenButtonFails()
    {
        var f = new Fixture();
        // Builds the scene first; without this step there would be no OkButton to find and hide.
        f.World.Step(1f / 60f);
        f.World.Find("OkButton")!.SetActive(false);
        var r = f.Runner("frames 1\nclick OK\n");
        f.RunToEnd(r);
        Assert.Equal("test.txt:2: no shown button named or captioned \"OK\"", r.Error);
    }

    [Fact]
    public void HoldKeepsTheKeyDownForItsTimeThenLetsGo()
    {
        var f = new Fixture();
        var r = f.Runner("hold W 0.5\nframes 1\n");
        int held = 0, pressedEdges = 0;
        // Sixty rounds are more than the script needs: 1 builds the scene, 30 hold the key (0.5 s
        // at 60 a second) and 1 is the extra frame. The remaining rounds show that the key stays
        // up.
        for (int i = 0; i < 60; i++)
        {
            r.Update();
            f.World.Step(1f / 60f);
            if (f.World.Input.GetKey(Key.W)) held++;
            if (f.World.Input.GetKeyDown(Key.W)) pressedEdges++;
        }
        Assert.Equal(30, held);
        // A single edge proves that the key goes down once and stays down, rather than being
        // pressed anew in each held frame.
        Assert.Equal(1, pressedEdges);
        Assert.False(f.World.Input.GetKey(Key.W));
    }

    [Fact]
    public void PressHoldsAKeyAcrossLinesUntilReleased()
    {
        var f = new Fixture();
        var seen = new List<bool>();
        // Neither press nor release uses up a frame: W goes down in the same Update that starts
        // "frames 3", so it reads as held for exactly three steps.
        var r = f.Runner("press W\nframes 3\nrelease W\nframes 2\n");
        for (int i = 0; i < 8; i++)
        {
            r.Update();
            f.World.Step(1f / 60f);
            seen.Add(f.World.Input.GetKey(Key.W));
        }
        // the first frame builds the scene; then held for the three frames, then let go
        Assert.Equal(new[] { false, true, true, true, false, false, false, false }, seen);
    }

    [Fact]
    public void PosePrintsTheDrawnPlaceAndHeadingOfTheNamedOrControlledObject()
    {
        var f = new Fixture();
        f.World.Step(1f / 60f);
        f.Walker!.Transform.Position = new Vector3(1.5f, 0.25f, -2f);
        // A quarter turn about Y must print as 90.0, so the last number of a pose line is the
        // heading in degrees.
        f.Walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var r = f.Runner("pose\npose Near Post\npose Nowhere\n");
        f.RunToEnd(r);
        Assert.Equal(new[] { "pose Walker 1.500 0.250 -2.000 90.0", "pose Near Post 8.000 0.000 0.000 0.0" }, f.Output);
        Assert.Equal("test.txt:3: pose: no shown object named \"Nowhere\"", r.Error);
    }

    [Fact]
    public void DriveToSteersUntilWithinTheRadius()
    {
        var f = new Fixture();
        // From x = 0 to the post at 30 with radius 3, the walker should stop near 27, some 324
        // strides later. The accepted range leaves room for rounding and an extra stride.
        var r = f.Runner("drive-to Far Post 3\n");
        f.RunToEnd(r);
        Assert.False(r.Failed, r.Error);
        float x = f.Walker!.Transform.Position.X;
        Assert.InRange(x, 26.9f, 27.2f);
        Assert.Null(f.Walker!.Goal);
        Assert.Equal("drive-to Far Post: reached (3.0 m)", f.Output.Single());
    }

    [Fact]
    public void DriveToTagGoesToTheNearestTaggedObject()
    {
        var f = new Fixture();
        // No radius is given, so the default of 2 applies: the nearest post is at 8 and the walker
        // stops near 6.
        var r = f.Runner("drive-to-tag post\n");
        f.RunToEnd(r);
        Assert.False(r.Failed, r.Error);
        Assert.InRange(f.Walker!.Transform.Position.X, 5.9f, 6.2f);
        Assert.StartsWith("drive-to-tag post: reached", f.Output.Single());
    }

    [Fact]
    public void DriveToEachTagVisitsEveryTaggedObjectNearestFirstOnce()
    {
        var f = new Fixture();
        var r = f.Runner("drive-to-each-tag post 1\n");
        var goals = new List<float>();
        int frames = 0;
        // Written out instead of using RunToEnd because the goal has to be read between Update and
        // Step. As there, Finished is ignored until one frame has been stepped.
        while (frames++ < 20000 && !r.Failed && !(r.Finished && frames > 1))
        {
            r.Update();
            // Adds a goal only when it differs from the last one, so steering repeated each frame
            // yields one entry per post. A return to an earlier post would still show up as a
            // further entry.
            if (f.Walker?.Goal is Vector3 g && (goals.Count == 0 || goals[^1] != g.X)) goals.Add(g.X);
            f.World.Step(1f / 60f);
        }
        Assert.False(r.Failed, r.Error);
        // Nearest is judged from where the walker stands, not from its start: after stopping near
        // 7, the post at -12 is 19 m away and the one at 30 is 23 m away.
        Assert.Equal(new[] { 8f, -12f, 30f }, goals);
        Assert.Equal("drive-to-each-tag post: all reached (3)", f.Output.Single());
        Assert.Null(f.Walker!.Goal);
    }

    [Fact]
    public void DriveGivesUpAfterAMinuteAndTheScriptGoesOn()
    {
        var f = new Fixture();
        f.World.Step(1f / 60f);
        // In 60 s the walker covers about 300 m, so a post at 1000 m cannot be reached in time.
        // Giving up is printed, not treated as a failure, which is why the click on the next line
        // still counts.
        f.World.Find("Far Post")!.Transform.Position = new Vector3(1000, 0, 0);
        var r = f.Runner("drive-to Far Post\nclick OK\n");
        f.RunToEnd(r);
        Assert.False(r.Failed, r.Error);
        Assert.StartsWith("drive-to Far Post: not reached after 60 s", f.Output[0]);
        Assert.Equal(1, f.Counter.Presses);
    }

    /// <summary>
    /// The line number in each message is that of the drive command: the third script spends its
    /// first line on frames, so it fails at 2.
    /// </summary>
    [Theory]
    [InlineData(true, "drive-to Nowhere\n", "test.txt:1: no shown object named \"Nowhere\"")]
    [InlineData(true, "drive-to-tag nothing 4\n", "test.txt:1: no shown object tagged \"nothing\"")]
    [InlineData(false, "frames 2\ndrive-to Far Post\n", "test.txt:2: nothing to drive: no tractor or character is under the player's control")]
    public void DriveFailsWithoutATargetOrADriver(bool walker, string script, string error)
    {
        var f = new Fixture(walker);
        var r = f.Runner(script);
        f.RunToEnd(r);
        Assert.Equal(error, r.Error);
    }

    [Fact]
    public void ADriverThatIsNotControlledIsNotSteered()
    {
        var f = new Fixture();
        f.World.Step(1f / 60f);
        // Can only be set after the step above, since Walker is null before it. The expected error
        // is the same one as in a scene with no walker at all.
        f.Walker!.Controlled = false;
        var r = f.Runner("drive-to Near Post\n");
        f.RunToEnd(r);
        Assert.Equal("test.txt:1: nothing to drive: no tractor or character is under the player's control", r.Error);
    }

    [Fact]
    public void HeadlessScreenshotsAreSkippedAndWindowScreenshotsWaitForTheHost()
    {
        var f = new Fixture();
        var r = f.Runner("screenshot a.png\nclick OK\n");
        f.RunToEnd(r);
        Assert.Equal("screenshot a.png skipped: no window in headless mode", f.Output.Single());

        var g = new Fixture();
        var w = g.Runner("screenshot b.png\nclick OK\n");
        // With this on, the runner publishes the path in PendingScreenshot and stops at that line
        // until the host calls ScreenshotTaken; the Update after that call runs the click. The
        // first half leaves it unset, and there the line is skipped with a message.
        w.CanTakeScreenshots = true;
        g.World.Step(1f / 60f);
        w.Update();
        Assert.Equal("b.png", w.PendingScreenshot);
        g.World.Step(1f / 60f);
        w.Update();
        Assert.Equal(0, g.Counter.Presses); // still waiting for the picture
        w.ScreenshotTaken(true);
        w.Update();
        Assert.Equal(1, g.Counter.Presses);
    }

    [Fact]
    public void ParsingReadsEveryCommandAndIgnoresComments()
    {
        const string text = "# a comment line\n  wait 1.5  \nframes 20\nclick \"Play\"\nhold space 0.25 # jump\n" +
                            "drive-to Tractor 01\ndrive-to Big Barn 4.5\ndrive-to-tag zameen\nscreenshot out/a.png\nbuttons\nQUIT\n";
        Assert.True(AutomationScript.TryParse(text, "s", out var s, out var error), error);
        var c = s.Commands;
        Assert.Equal(10, c.Count);
        Assert.Equal((CommandKind.Wait, 1.5f, 2), (c[0].Kind, c[0].Number, c[0].Line));
        Assert.Equal((CommandKind.Frames, 20L), (c[1].Kind, c[1].Count));
        Assert.Equal((CommandKind.Click, "Play"), (c[2].Kind, c[2].Text));
        Assert.Equal((CommandKind.Hold, Key.Space, 0.25f), (c[3].Kind, c[3].Key, c[3].Number));
        // a trailing number is the radius; the default radius is 2
        Assert.Equal((CommandKind.DriveTo, "Tractor", 1f), (c[4].Kind, c[4].Text, c[4].Number));
        // Only the last word is tried as a radius, so "Big Barn" keeps both words. By the same
        // rule "Tractor 01" above becomes the name "Tractor" with radius 1.
        Assert.Equal((CommandKind.DriveTo, "Big Barn", 4.5f), (c[5].Kind, c[5].Text, c[5].Number));
        Assert.Equal((CommandKind.DriveToTag, "zameen", 2f), (c[6].Kind, c[6].Text, c[6].Number));
        Assert.Equal((CommandKind.Screenshot, "out/a.png"), (c[7].Kind, c[7].Text));
        Assert.Equal(CommandKind.Buttons, c[8].Kind);
        Assert.Equal((CommandKind.Quit, 11), (c[9].Kind, c[9].Line));
    }

    [Theory]
    [InlineData("frames -1", "frames wants a whole number of frames, 0 or more")]
    [InlineData("click", "click needs a button name or caption")]
    [InlineData("hold W", "hold wants KEY SECONDS")]
    [InlineData("drive-to Barn 0", "drive-to: the radius must be a number above 0")]
    [InlineData("drive-to-tag", "drive-to-tag needs a tag")]
    [InlineData("screenshot", "screenshot needs a file path")]
    [InlineData("quit now", "quit takes nothing after it")]
    [InlineData("press", "press: not a key name (W, A, S, D")]
    [InlineData("RELEASE Hyper", "release: not a key name (W, A, S, D")]
    [InlineData("wait -2", "wait SECONDS: not a number of seconds, 0 or more")]
    [InlineData("jump 3", "not a command; the commands are wait, frames, click")]
    public void BadLinesAreRefusedWithTheirLineNumber(string line, string why)
    {
        Assert.False(AutomationScript.TryParse("wait 1\n" + line + "\n", "x.txt", out _, out var error));
        Assert.StartsWith("x.txt:2: " + why, error);
    }

    // A file that is not a script (an environment, a key file) must not be printed back piece by
    // piece through its errors: no message repeats the text of the line.
    [Theory]
    [InlineData("SECRET=hunter2")]
    [InlineData("frames SECRET")]
    [InlineData("wait SECRET")]
    [InlineData("hold SECRET 1")]
    [InlineData("hold W SECRET")]
    [InlineData("press SECRET")]
    [InlineData("DRIVE-TO SECRET -1")]
    [InlineData("follow-guide SECRET")]
    [InlineData("quit SECRET")]
    [InlineData("buttons SECRET")]
    public void ErrorsNeverRepeatTheScriptsText(string line)
    {
        Assert.False(AutomationScript.TryParse(line, "x.txt", out _, out var error));
        Assert.DoesNotContain("SECRET", error);
        Assert.DoesNotContain("hunter2", error);
        Assert.StartsWith("x.txt:1: ", error);
    }
}
