/*
 * Checks the scripts that hand control from the walking player to the tractor: volumes that reveal
 * a get-in button, the object swap behind that button, and the placing of tractor or player. Each
 * test builds its world through WorldWith, wires the script's public fields inside the callback
 * and runs one step before acting, so the scripts start with their references in place. Contacts
 * come from Enter and Leave calls, and the results are read from active flags, play counts,
 * transforms and the cursor state.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Packages.CharacterKit;
using Farm.Game.FieldTasks;
using static Farm.Game.Tests.CareerFixture;

namespace Farm.Game.Tests;

public sealed class TasksDriverTests
{
    /// <summary>
    /// Every string here has to match a case label in Reveal; one that matches none falls into the
    /// default branch and silently tests ontrigger_point instead.
    /// </summary>
    public static TheoryData<string> RevealTriggers => new() { "joint_tractor", "sitting_tarctor", "trc_wo0rk", "trigger_point", "ontrigger_point" };

    /// <summary>
    /// Puts the script chosen by kind on a volume and hands it a hidden button. The sound source
    /// sits on the volume for all kinds but is wired to trigger_point alone, which is why the other
    /// kinds are expected to leave its play count at 0.
    /// </summary>
    private static (World w, SceneObject volume, SceneObject button, SoundSource sound) Reveal(string kind)
    {
        SceneObject? volume = null, button = null;
        SoundSource? sound = null;
        var w = WorldWith(world =>
        {
            volume = world.Create("beside the tractor");
            button = world.Create("GetIn");
            button.SetActive(false);
            sound = volume.Add<SoundSource>();
            sound.Clip = new AudioClip("beep", 2, sr => new float[1]);
            switch (kind)
            {
                case "joint_tractor": volume.Add<joint_tractor>().btnn = button; break;
                case "sitting_tarctor": volume.Add<sitting_tarctor>().btnn = button; break;
                case "trc_wo0rk": volume.Add<trc_wo0rk>().btn = button; break;
                case "trigger_point":
                    var t = volume.Add<trigger_point>();
                    t.level1TracrtorOnButton = button;
                    t.SoundPLay = sound;
                    break;
                default: volume.Add<ontrigger_point>().button = button; break;
            }
        });
        Assert.NotNull(volume); Assert.NotNull(button); Assert.NotNull(sound);
        w.Steps(1);
        return (w, volume, button, sound);
    }

    /// <summary>
    /// Runs three rounds per script, so a reveal that worked only once would fail in the second
    /// round.
    /// </summary>
    [Theory]
    [MemberData(nameof(RevealTriggers))]
    public void ThePlayerRevealsTheButtonOnEveryEntryAndHidesItOnLeaving(string kind)
    {
        var (w, volume, button, sound) = Reveal(kind);
        var player = Body(w, "Walker", "Player");
        // The cow is named Player but tagged AI, while the walker has the tag and another name, so
        // a script comparing names instead of tags fails here.
        var cow = Body(w, "Player", "AI");
        for (int i = 0; i < 3; i++)
        {
            Enter(volume, cow);
            // Only the first round can demand a hidden button: ontrigger_point keeps it shown
            // after the player leaves, so it is already active when the cow enters in later
            // rounds.
            Assert.False(button.ActiveSelf && i == 0);
            Enter(volume, player);
            Assert.True(button.ActiveSelf);
            Leave(volume, cow);
            Assert.True(button.ActiveSelf);
            Leave(volume, player);
            Assert.Equal(kind == "ontrigger_point", button.ActiveSelf);
        }
        // One player entry in each of three rounds gives 3; the cow's entries must not add to it.
        Assert.Equal(kind == "trigger_point" ? 3 : 0, sound.PlayCount);
    }

    /// <summary>
    /// Enters twice without leaving in between, so the second play cannot depend on the button
    /// changing from hidden to shown.
    /// </summary>
    [Fact]
    public void TriggerPointPlaysItsSoundAlsoWhenTheButtonIsAlreadyShown()
    {
        var (w, volume, button, sound) = Reveal("trigger_point");
        var player = Body(w, "Walker", "Player");
        Enter(volume, player);
        Enter(volume, player);
        Assert.True(button.ActiveSelf);
        Assert.Equal(2, sound.PlayCount);
        Leave(volume, player);
        Assert.True(sound.IsPlaying); // leaving does not stop it
    }

    [Fact]
    public void GettingInSwapsTheWalkerForTheTractorWhenTheButtonIsPressed()
    {
        var objects = new Dictionary<string, SceneObject>();
        Button? button = null;
        var w = WorldWith(world =>
        {
            // Sets the starting state and files the object under its name, so the checks after the
            // press can look objects up by the same strings.
            SceneObject Make(string name, bool shown)
            {
                var o = world.Create(name);
                o.SetActive(shown);
                objects[name] = o;
                return o;
            }
            var canvas = world.Create("Canvas");
            canvas.Add<Canvas>();
            button = canvas.CreateChild("GetIn").Add<Button>();
            var bw = world.Create("switch").Add<ButtonWorking>();
            bw.TractorStart = button;
            bw.ThiredPerson = Make("walker", true);
            bw.DamoTracrtorOff = Make("parked", true);
            bw.ParticalOff = Make("sparkles", true);
            bw.TractorOn = Make("tractor", false);
            bw.TractorCamerOn = Make("tractor camera", false);
            bw.TractorCanvace = Make("driving controls", false);
            bw.BlackImageOn = Make("black", false);
            bw.NextPointON = Make("next point", false);
        });
        Assert.NotNull(button);
        // Starts from a captured cursor, so the free and visible cursor checked after the press
        // must come from the press itself.
        w.Input.CursorLock = CursorLock.Locked;
        w.Input.CursorVisible = false;
        w.Steps(1);
        Assert.True(objects["walker"].ActiveSelf);
        button.Press();
        foreach (var hidden in new[] { "walker", "parked", "sparkles" }) Assert.False(objects[hidden].ActiveSelf);
        foreach (var shown in new[] { "tractor", "tractor camera", "driving controls", "black", "next point" }) Assert.True(objects[shown].ActiveSelf);
        Assert.Equal(CursorLock.None, w.Input.CursorLock);
        Assert.True(w.Input.CursorVisible);
        // A swap written as a toggle would bring the walker back here; the press has to set fixed
        // states.
        button.Press(); // once more: nothing new
        Assert.False(objects["walker"].ActiveSelf);
        Assert.True(objects["tractor"].ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ManToTractorMovesAndTurnsTheTractorAndDropsTheFollowCameraIfThereIsOne(bool withCamera)
    {
        SceneObject? player = null, tractor = null, cam = null;
        Transforma? t = null;
        var w = WorldWith(world =>
        {
            player = world.Create("walker");
            // Position and rotation differ from the defaults on purpose, so a tractor that was
            // never moved or turned cannot match them.
            player.Transform.Position = new Vector3(12, 0.5f, -4);
            player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
            tractor = world.Create("tractor");
            tractor.SetActive(false);
            // The camera is given nothing but its name, so the relay has to find it by that.
            // Without one, the case checks that the call still moves the tractor and does not
            // throw.
            if (withCamera) cam = world.Create(CharacterBuilder.FollowCameraName);
            t = world.Create("relay").Add<Transforma>();
            t.Player = player;
            t.Tractor = tractor;
        });
        Assert.NotNull(player); Assert.NotNull(tractor); Assert.NotNull(t);
        w.Steps(1);
        t.Man_To_Tractor();
        w.Steps(1);
        Assert.Equal(player.Transform.Position, tractor.Transform.Position);
        Assert.Equal(player.Transform.Rotation, tractor.Transform.Rotation);
        // The relay copies the transform only: neither active flag changes, so the walker stays
        // shown and the tractor hidden.
        Assert.True(player.ActiveSelf);
        Assert.False(tractor.ActiveSelf);
        if (withCamera) Assert.True(cam?.IsDestroyed);
    }

    [Fact]
    public void TransformissionPlacesThePlayerShowsTheCutsceneAndKeepsTheCursorFree()
    {
        SceneObject? mark = null, walker = null, timeline = null;
        var w = WorldWith(world =>
        {
            walker = world.Create("walker");
            // The walker is never assigned to the placer, which has to find it through this tag.
            walker.Tag = "Player";
            mark = world.Create("mark");
            mark.Transform.Position = new Vector3(3, 0, 9);
            mark.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
            timeline = world.Create("cutscene");
            timeline.SetActive(false);
            var tm = world.Create("placer").Add<transformission>();
            tm.Position = mark;
            tm.timeline = timeline;
        });
        Assert.NotNull(mark); Assert.NotNull(walker); Assert.NotNull(timeline);
        w.Steps(1);
        Assert.True(timeline.ActiveSelf);
        Assert.Equal(mark.Transform.Position, walker.Transform.Position);
        Assert.Equal(mark.Transform.Rotation, walker.Transform.Rotation);
        // The cursor is captured again after the first step has already done the placing, so
        // freeing it once at the start is not enough; a later step has to do it too.
        w.Input.CursorLock = CursorLock.Locked;
        w.Input.CursorVisible = false;
        w.Steps(1);
        Assert.Equal(CursorLock.None, w.Input.CursorLock);
        Assert.True(w.Input.CursorVisible);
    }
}
