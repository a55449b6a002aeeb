/*
 * Builds the career level selection screen: a grid of level tiles, a top bar, PLAY, a hint line
 * and a video unlock corner. Build creates the objects and hands the same tile array to the
 * scripts on the root object, which do the work once they start. Loading_Script scans the
 * completion flags and hides lock overlays; LevelStars and LevelChoiceHint then read the tiles it
 * left open, so they must be added after it. LevelButton makes one tile, whose child order and
 * Animator switch are the state those scripts share.
 */
using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;

namespace Farm.Game.LevelSelect;

/// <summary>The career level selection "LevelSelection": one button per career level, locks and stars.</summary>
public static class LevelSelectScene
{
    /// <summary>Buttons on the level selection screen of the world running on this thread: one per career level (for callers that hold no world).</summary>
    public static int LevelCount => CareerLevels.All.Length;

    /// <summary>Where a level button leads.</summary>
    public const string LevelScene = SceneNames.TractorGamePlay;

    public static void Build(World world)
    {
        UiKit.MenuBackdrop(world, Rgba.Hex(0x3f7a3a));
        var canvas = UiKit.MenuCanvas(world, "Level Canvas");
        var root = canvas.Object;
        var click = Builder.AddSound(root, Sounds.Click);

        var screen = root.Add<Loading_Script>();
        int count = CareerLevels.Of(world).Length;
        // Must be set here, because the scan in the script's Start runs up to this number before
        // Start replaces it with the array length.
        screen.NumberOflevels = count;
        screen.SceneToStart = LevelScene;
        screen.NextLevel = 0;

        var top = UiKit.TopBar(root, "SELECT LEVEL", out var topRight);
        var back = UiKit.Bind(UiKit.Button(top.Object, "Back", "Back", UiKit.Left, UiKit.TopBarBackPosition, UiKit.TopBarBackSize, null, Theme.Red, 28), click, screen, nameof(Loading_Script.Back));
        root.Add<BackKey>().Presses(back);
        var balance = UiKit.BalanceCard(topRight.Object);
        balance.Object.Add<BalanceLabel>().Text = balance;

        var board = UiKit.Panel(root, "Board", UiKit.Center, new Vector2(0, 12), new Vector2(1100, 520), new Rgba(12, 30, 20, 170));
        board.CornerRadius = 0.06f;
        const int columns = 5;
        // Rounds up, so a part-filled last row still counts: 20 levels give 24 / 5 = 4 rows, 21
        // give 5.
        int rows = (count + columns - 1) / columns;
        // Rows shrink to share 480 units once 122 each would not fit: 3 rows keep 122, 4 rows get
        // 120. With no levels the float division by zero gives infinity, so the height is 122 and
        // the loop below makes nothing.
        float cellW = 200, cellH = Math.Min(122f, 480f / rows);
        var levels = new SceneObject[count];
        var bests = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            // Centres the grid on the board: columns 0 to 4 land at x = -400, -200, 0, 200 and
            // 400, and with 4 rows of 120 the first sits at y = -180.
            var pos = new Vector2((col - (columns - 1) / 2f) * cellW, (row - (rows - 1) / 2f) * cellH);
            levels[i] = LevelButton(board.Object, i + 1, pos, new Vector2(170, cellH - 18), screen, click, out bests[i]);
        }
        screen.levels = levels;
        root.Add<LevelStars>().levels = levels;
        var badges = root.Add<LevelBestBadges>();
        badges.Family = LevelFamily.Career;
        badges.Badges = bests;

        var play = UiKit.Bind(UiKit.Button(root, "Play", "PLAY", UiKit.BottomRight, new Vector2(-160, -52), new Vector2(240, 76), null, Theme.Orange, 36), click, screen, nameof(Loading_Script.next_button));
        var hint = UiKit.Label(root, "Hint", "Finish a level to open the next one.", UiKit.BottomLeft, new Vector2(225, -50), new Vector2(420, 40), 24, Theme.Cream);
        // which tile to take while none is chosen, and why PLAY waits
        var ring = UiKit.Panel(root, "Choose Ring", UiKit.Center, Vector2.Zero, Vector2.Zero, Rgba.Clear);
        // The ring needs no size of its own: LevelChoiceHint moves it onto the suggested tile when
        // it starts, and it stretches to that tile.
        ring.Stretch = true; ring.Margin = -7; ring.Border = Theme.Gold; ring.CornerRadius = 0.3f;
        var tapLabel = UiKit.Label(ring.Object, "Tap Here", "TAP HERE", UiKit.Bottom, new Vector2(0, -22), new Vector2(150, 24), 18, Theme.Gold);
        tapLabel.Shadow = true;
        var choice = root.Add<LevelChoiceHint>();
        choice.levels = levels;
        choice.Hint = hint;
        choice.Ring = ring.Object;
        choice.Play = play;
        // Added after next_button, which returns silently when no level is stored; this second
        // handler then explains in the hint why nothing started.
        play.OnPress.Add(choice, nameof(LevelChoiceHint.PlayPressed));
        // five videos unlock twenty levels
        var corner = Farm.Game.Unlocks.UnlockCorner.Build(root, UiKit.Bottom, new Vector2(40, -52), "Unlock all (video)", out _);
        Farm.Game.Unlocks.UnlockCorner.Attach<Farm.Game.Unlocks.unlockLevels>(corner).AfterCount = () =>
        {
            // The scan opens the level after NextLevel and leaves it one higher. With nothing
            // completed it stands at 1 after the first scan, so scanning again without this reset
            // would open level 2 as well.
            screen.NextLevel = 0;
            screen.Checking_level();
        };
    }

    /// <summary>A level button: child 0 its caption, child 1 the lock overlay (shown = locked), child 2 the finished star; <paramref name="best"/> its best-run badge.</summary>
    private static SceneObject LevelButton(SceneObject parent, int level, Vector2 pos, Vector2 size, Loading_Script screen, SoundSource click, out SceneObject best)
    {
        var b = UiKit.Button(parent, "Level" + level.ToString(CultureInfo.InvariantCulture), level.ToString(CultureInfo.InvariantCulture),
            UiKit.Center, pos, size, null, level % 2 == 0 ? Rgba.Hex(0xe39a12) : Theme.Orange, 46);
        b.OnPress.Add(click.Play, "click");
        // Passes the level number counted from 1; the handler ignores the press while that tile's
        // lock overlay is shown.
        b.OnPress.Add(screen, nameof(Loading_Script.Level_btn), level);
        var o = b.Object;
        UiKit.Label(o, "Caption", "LEVEL", UiKit.Top, new Vector2(0, 16), new Vector2(size.X, 22), 18, Theme.Cream).Shadow = false;
        // Must stay the second child created, since LevelLocks finds the overlay by index 1 and
        // LevelStars finds the star by index 2.
        var overlay = UiKit.Cover(o, "Lock", new Rgba(24, 28, 34, 185));
        overlay.CornerRadius = 0.3f;
        UiKit.Image(overlay.Object, "LockIcon", UiKit.BottomRight, new Vector2(-26, -30), new Vector2(34, 34), Rgba.Hex(0xe4e9ee), "lock");
        var star = UiKit.Image(o, "Star", UiKit.BottomRight, new Vector2(-26, -30), new Vector2(34, 34), Theme.Cream, "star");
        star.Object.SetActive(false);
        // the best run along the bottom, left of the finished star
        best = LevelBestBadges.Add(o, size.X - 44, 16, -20);
        var anim = o.Add<Animator>();
        // Starts off because an enabled Animator marks the newly opened tile: the scan switches on
        // just that one, which then pulses, gets no star and is suggested first.
        anim.Enabled = false;
        var pulse = o.Add<LevelButtonPulse>();
        pulse.Target = b;
        pulse.Animation = anim;
        return o;
    }
}
