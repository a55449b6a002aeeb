using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.LevelSelect;
using Farm.Game.Shared;
using Farm.Game.Unlocks;

namespace Farm.Game.Fireworks;

/// <summary>
/// A fireworks family's level list on the fireworks menu: locks from the family's completion
/// flags (the career list's scan over the family's keys); a level button or Play chooses the
/// family (its mode flag 1, the others 0), stores the level number and goes through the loading
/// screen to the family's scene.
/// </summary>
public class FireworkLevelList : Script
{
    public FireworkFamily Family;
    /// <summary>The level buttons, level number − 1 = position; child 1 of each is its lock.</summary>
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public string LoadingScene = SceneNames.CarLoading;

    private FamilyKeys Saved => FireworkFamilies.Of(Family);

    // the list is scanned each time it opens, so it shows what the store holds now
    protected override void OnEnabled() => Rescan();

    /// <summary>Opens every completed level and the one after the highest completed.</summary>
    public void Rescan()
    {
        int next = 0;
        var opened = LevelLocks.Scan(Prefs, levels, levels.Length, ref next, Saved.Levels.Done);
        if (opened != null) LevelLocks.Overlay(opened).SetActive(false);
    }

    public bool IsUnlocked(int level) => level >= 1 && level <= levels.Length && LevelLocks.IsUnlocked(levels, level);

    public void Level_btn(int level)
    {
        if (!IsUnlocked(level)) return;
        FireworkFamilies.Choose(Prefs, Family);
        Saved.Levels.Current.Set(Prefs, level);
        Scenes.Load(LoadingScene);
    }

    /// <summary>Plays the family's current level (its first when none has been played).</summary>
    public void Play()
    {
        FireworkFamilies.Choose(Prefs, Family);
        Scenes.Load(LoadingScene);
    }
}

/// <summary>The family choice of the fireworks menu: a button per family, each opening its level list.</summary>
public static class FireworksMenu
{
    public static readonly Rgba NightColour = Rgba.Hex(0x3b3f9e), RainColour = Rgba.Hex(0x2f7fa0), SnowColour = Rgba.Hex(0x7f9cc9);

    /// <summary>The three family buttons on the menu's right side and their hidden level lists.</summary>
    public static void Build(World w, SceneObject canvas)
    {
        var click = Builder.AddSound(canvas, Sounds.Click);
        var families = new[] { (FireworkFamily.Night, "Night", NightColour, -362f), (FireworkFamily.Rain, "Rain", RainColour, -240f), (FireworkFamily.Snow, "Snow", SnowColour, -118f) };
        foreach (var (family, caption, colour, x) in families)
        {
            var list = LevelList(w, family, colour, click);
            var b = UiKit.BigButton(canvas, caption, caption, UiKit.Right, new Vector2(x, 6), new Vector2(114, 70), colour, null, 28);
            b.OnPress.Add(click.Play, "click");
            b.OnPress.AddSetActive(list, true);
        }
    }

    private static SceneObject LevelList(World w, FireworkFamily family, Rgba colour, SoundSource click)
    {
        var f = FireworkFamilies.Of(family);
        int count = FireworkLevels.Of(family, w).Length;
        // a canvas of its own over the menu's
        var root = UiKit.Canvas(w, f.Title + " Levels", 5).Object;
        var cover = UiKit.Cover(root, "Shade");
        var card = UiKit.CardPanel(cover.Object, f.Title + " Card", UiKit.Center, new Vector2(0, 10), new Vector2(1060, 600));
        var k = card.Object;
        string title = family switch
        {
            FireworkFamily.Night => "NIGHT SHOWS",
            FireworkFamily.Rain => "RAIN SHOWS",
            _ => "SNOW SHOWS",
        };
        UiKit.Label(k, "Title", title, UiKit.Top, new Vector2(0, 44), new Vector2(600, 56), 44, Theme.Gold);
        var screen = k.Add<FireworkLevelList>();
        screen.Family = family;

        const int columns = 8;
        int rows = (count + columns - 1) / columns;
        var levels = new SceneObject[count];
        var bests = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            var pos = new Vector2((col - (columns - 1) / 2f) * 122, -40 + (row - (rows - 1) / 2f) * 104);
            levels[i] = LevelButton(k, i + 1, pos, colour, screen, click, out bests[i]);
        }
        screen.levels = levels;
        var badges = k.Add<LevelBestBadges>();
        badges.Family = f.RunFamily;
        badges.Badges = bests;

        var back = UiKit.Button(k, "Back", "Back", UiKit.BottomLeft, new Vector2(110, -50), new Vector2(170, 64), null, Theme.Red, 28);
        back.OnPress.Add(click.Play, "click");
        back.OnPress.AddSetActive(root, false);
        UiKit.Bind(UiKit.Button(k, "Play", "PLAY", UiKit.BottomRight, new Vector2(-130, -50), new Vector2(220, 70), null, Theme.Green, 36), click, screen, nameof(FireworkLevelList.Play));
        if (family != FireworkFamily.Night)
        {
            var corner = UnlockCorner.Build(k, UiKit.Bottom, new Vector2(0, -50),
                "Unlock all " + (family == FireworkFamily.Rain ? "21" : "22") + " (video)", out var unlockObj);
            FamilyUnlock unlock = family == FireworkFamily.Rain ? UnlockCorner.Attach<UnlockAllRainLevel>(corner) : UnlockCorner.Attach<UnlockAllSnowLevel>(corner);
            unlock.AfterCount = screen.Rescan;
        }
        else UiKit.Label(k, "Hint", "Night shows open with the career levels you finish.", UiKit.Bottom, new Vector2(0, -50), new Vector2(560, 40), 22, Theme.Cream);
        root.SetActive(false);
        return root;
    }

    /// <summary>A level button: child 0 its caption, child 1 the lock overlay (shown = locked); <paramref name="best"/> its best-run badge.</summary>
    private static SceneObject LevelButton(SceneObject parent, int level, Vector2 pos, Rgba colour, FireworkLevelList screen, SoundSource click, out SceneObject best)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        var b = UiKit.Button(parent, "Level" + n, n, UiKit.Center, pos, new Vector2(104, 88), null, colour, 40);
        b.OnPress.Add(click.Play, "click");
        b.OnPress.Add(screen, nameof(FireworkLevelList.Level_btn), level);
        UiKit.Label(b.Object, "Caption", "SHOW", UiKit.Top, new Vector2(0, 12), new Vector2(100, 20), 16, Theme.Cream).Shadow = false;
        var overlay = UiKit.Cover(b.Object, "Lock", new Rgba(24, 28, 34, 185));
        overlay.CornerRadius = 0.3f;
        UiKit.Image(overlay.Object, "LockIcon", UiKit.BottomRight, new Vector2(-22, -24), new Vector2(28, 28), Rgba.Hex(0xe4e9ee), "lock");
        best = LevelBestBadges.Add(b.Object, 110, 13);
        return b.Object;
    }
}
