/*
 * Builds the on-screen layer of a fireworks scene: the HUD seen during play, the pause panel, the
 * mission complete panel and the panel for when every show is done. Each builder creates its own
 * canvas, returns the root object, and passes out the buttons or labels that its caller still has
 * to wire or update. The HUD builder also stores the level's title and hint labels in the shared
 * Parts, so the code that loads a level can fill them without searching the scene. The skip and
 * pass pair on the pause panel is wired here, because the two buttons take turns in one slot.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Game.Farmland;
using Farm.Game.Unlocks;
using Farm.Packages;
using Farm.Packages.CharacterKit;
using Farm.Packages.TouchInput;

namespace Farm.Game.Fireworks;

/// <summary>The fireworks scenes' HUD and panels: the fireworks count, pause, mission complete, all done.</summary>
public static partial class FireworksScene
{
    // ---- HUD and panels --------------------------------------------------------------------
    private static SceneObject BuildHud(World world, Parts p, out Label score, out Button pause)
    {
        var hud = UiKit.Canvas(world, "HUD", 10).Object;
        var card = UiKit.Panel(hud, "LevelCard", UiKit.TopLeft, new Vector2(240, 58), new Vector2(440, 92));   // ends short of the banner
        // Title and hint start empty and are kept in Parts; the card shows no text until a level
        // writes to them.
        p.Title = UiKit.Label(card.Object, "LevelTitle", "", UiKit.TopLeft, new Vector2(220, 28), new Vector2(410, 36), 28, Theme.Orange, TextAlign.Left);
        p.Hint = UiKit.Label(card.Object, "LevelHint", "", UiKit.TopLeft, new Vector2(220, 64), new Vector2(410, 30), 20, Theme.Cream, TextAlign.Left);

        var fill = UiKit.Bar(hud, "FireFill", UiKit.Top, new Vector2(0, BannerSlot.Under(30)), new Vector2(320, 30), Rgba.Hex(0xff8a1c));
        // The count has the same anchor, offset and size as the bar, so the text lies over the
        // fill. Move or resize both together. FireCountLabel gets both references, so one
        // component can keep the number and the bar in step.
        var counter = UiKit.Label(hud, "FireCount", "", UiKit.Top, new Vector2(0, BannerSlot.Under(30)), new Vector2(320, 30), 22);
        var cl = counter.Object.Add<FireCountLabel>();
        cl.Text = counter;
        cl.Fill = fill;

        var scoreCard = UiKit.Panel(hud, "ScoreCard", UiKit.TopRight, new Vector2(-220, 40), new Vector2(200, 56));
        UiKit.Image(scoreCard.Object, "StarIcon", UiKit.Left, new Vector2(30, 0), new Vector2(34, 34), Rgba.Hex(0xf7c948), "star");
        score = UiKit.Label(scoreCard.Object, "Score", "0", UiKit.Left, new Vector2(120, 0), new Vector2(130, 40), 30, Rgba.White, TextAlign.Left);
        pause = UiKit.Button(hud, PauseButton, "II", UiKit.TopRight, new Vector2(-60, 40), new Vector2(64, 56), null, Theme.Blue, 30);
        UiKit.Label(hud, "Keys", ControlBindings.WalkHint(world), UiKit.BottomLeft, new Vector2(230, -26), new Vector2(420, 28), 18, Theme.Cream, TextAlign.Left).Backing = Theme.HintPlate;
        return hud;
    }

    /// <summary>
    /// The null! fields only quiet the compiler: BuildPause must set all five before it returns, or
    /// a caller meets a null button.
    /// </summary>
    private sealed class PauseParts { public PauseCard Card = null!; public Button Resume = null!, Retry = null!, Home = null!, Skip = null!, Pass = null!; }

    private static SceneObject BuildPause(World world, FireworkFamily family, out PauseParts parts)
    {
        parts = new PauseParts();
        // Only the root's name depends on the family; the card, its buttons and the skip logic are
        // the same for both, so code that finds the panel by name has to know the family.
        var card = PausePanel.Build(world, family == FireworkFamily.Rain ? "Pause_Panel_raing" : "Pause_Panel", "Paused", new PausePanel.Names { Resume = ResumeButton });
        parts.Card = card;
        parts.Resume = card.Resume;
        parts.Retry = card.Retry;
        parts.Home = card.Home;
        // skipping a level costs a video: the pass button shows in its place once its reward is earned
        var slot = card.AddSlot();
        // Skip and Pass are given the same slot and size, so they lie on top of each other and
        // just one should be active at a time. Pass is therefore switched off straight after it is
        // built.
        parts.Skip = UiKit.Button(card.Card, SkipButton, "Skip level (video)", UiKit.Top, slot, PausePanel.ButtonSize, null, Rgba.Hex(0x6a3fb5), 26);
        parts.Pass = UiKit.Button(card.Card, PassButton, "Pass this level", UiKit.Top, slot, PausePanel.ButtonSize, null, Theme.Green, 26);
        parts.Pass.Object.SetActive(false);
        var skip = card.Card.Add<skiplevel>();
        // skiplevel holds the hidden Pass object and receives the press through WatchVideo; its
        // OnSkip callback then takes the Skip button away.
        skip.mc = parts.Pass.Object;
        parts.Skip.OnPress.Add(skip, nameof(skiplevel.WatchVideo));
        // An out parameter cannot be captured by a lambda, so the button's object is copied to a
        // local first.
        var skipObj = parts.Skip.Object;
        skip.OnSkip = () => skipObj.SetActive(false);
        return card.Root;
    }

    private static SceneObject BuildMissionComplete(World world, SoundSource buttonSound, out Button next, out Button restart, out Button home, out RunResultView run)
    {
        var root = UiKit.MenuCanvas(world, "Mission_Complete_Panel", 30).Object;
        UiKit.Cover(root, "Shade");
        var box = UiKit.Panel(root, "CompleteBox", UiKit.Center, Vector2.Zero, new Vector2(620, 400), Theme.Card);
        UiKit.Image(box.Object, "Star", UiKit.Top, new Vector2(0, 10), new Vector2(90, 90), Rgba.Hex(0xffd21f), "star");
        UiKit.Label(box.Object, "CompleteTitle", "What a show!", UiKit.Top, new Vector2(0, 95), new Vector2(580, 64), 52, Theme.Orange);
        UiKit.Label(box.Object, "Reward", "+200 score", UiKit.Top, new Vector2(0, 160), new Vector2(580, 44), 34, Rgba.Hex(0x7ee08a));
        run = RunResultView.Build(box.Object, new Vector2(0, 212));
        // The three buttons sit 200 apart and are 170 wide, which leaves gaps of 30; a wider
        // button needs wider spacing.
        home = UiKit.Button(box.Object, HomeButton, "Home", UiKit.Bottom, new Vector2(-200, -70), new Vector2(170, 70), null, Theme.Red);
        restart = UiKit.Button(box.Object, RestartButton, "Restart", UiKit.Bottom, new Vector2(0, -70), new Vector2(170, 70), null, Theme.Orange);
        next = UiKit.Button(box.Object, NextButton, "Next", UiKit.Bottom, new Vector2(200, -70), new Vector2(170, 70), null, Theme.Green);
        // Stage takes the root and the finished buttons, so it has to come after all of them are
        // built.
        mission_cmplt_panel.Stage(root, home, restart, next, buttonSound);
        return root;
    }

    private static SceneObject BuildAllDone(World world, out Button home)
    {
        var root = UiKit.MenuCanvas(world, "AllLevelsCompletedPanel", 30).Object;
        UiKit.Cover(root, "Shade", new Rgba(10, 16, 40, 200));
        var box = UiKit.Panel(root, "AllDoneBox", UiKit.Center, Vector2.Zero, new Vector2(700, 340), Theme.Card);
        UiKit.Label(box.Object, "AllDoneTitle", "Every show is done!", UiKit.Top, new Vector2(0, 80), new Vector2(660, 64), 50, Theme.Orange);
        UiKit.Label(box.Object, "AllDoneText", "Pick another sky on the fireworks menu.", UiKit.Top, new Vector2(0, 150), new Vector2(660, 40), 28, Theme.Cream);
        home = UiKit.Button(box.Object, "MainMenu", "Fireworks menu", UiKit.Bottom, new Vector2(0, -70), new Vector2(320, 76), null, Theme.Green);
        // Hidden from the start: the caller has to activate the returned root when the last show
        // is done, and wire the home button itself.
        root.SetActive(false);
        return root;
    }
}
