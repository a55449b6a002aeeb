using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Settings;

/// <summary>
/// The one pause panel of every level family: a dimmed cover, an opaque card with the title, then
/// Resume, Settings, Retry and Home in that order, and under them the buttons a family adds of its
/// own (<see cref="PauseCard.AddSlot"/>). Settings opens the settings panel over the card.
/// </summary>
public static class PausePanel
{
    public const float Width = 440, FirstButton = 130, Step = 76;
    public static readonly Vector2 ButtonSize = new(300, 60);

    /// <summary>Names of the four buttons; each family keeps the names its automation and tests click.</summary>
    public sealed class Names
    {
        public string Resume = "Resume", Settings = "PauseSettings", Retry = "PauseRetry", Home = "PauseHome";
        public string ResumeCaption = "Resume", HomeCaption = "Home";
    }

    /// <summary>Builds the hidden panel on its own navigable canvas.</summary>
    public static PauseCard Build(World world, string canvasName, string title, Names? names = null, int sortOrder = 20)
    {
        names ??= new Names();
        var p = new PauseCard();
        p.Root = UiKit.MenuCanvas(world, canvasName, sortOrder).Object;
        UiKit.Cover(p.Root, "Shade");
        var box = UiKit.Panel(p.Root, "PauseBox", UiKit.Center, Vector2.Zero, new Vector2(Width, 0), Theme.Card);
        box.Border = Theme.CardBorder;
        p.Box = box;
        p.Card = box.Object;
        UiKit.Label(p.Card, "PausedTitle", title, UiKit.Top, new Vector2(0, 56), new Vector2(Width - 40, 60), 46, Theme.Orange);
        p.Resume = p.Add(names.Resume, names.ResumeCaption, Theme.Green);
        p.Settings = p.Add(names.Settings, "Settings", Theme.Blue);
        p.Retry = p.Add(names.Retry, "Retry", Theme.Orange);
        p.Home = p.Add(names.Home, names.HomeCaption, Theme.Red);
        p.SettingsPanel = SettingsPanel.Build(p.Root, out var done);
        p.SettingsDone = done;
        p.Settings.OnPress.AddSetActive(p.SettingsPanel, true);
        done.OnPress.AddSetActive(p.SettingsPanel, false);
        p.Root.SetActive(false);
        return p;
    }
}

/// <summary>The parts of a built pause panel, for the family's scene to bind; <see cref="PausePanel.Build"/> sets every one.</summary>
public sealed class PauseCard
{
    public SceneObject Root = null!, Card = null!, SettingsPanel = null!;
    public Panel Box = null!;
    public Button Resume = null!, Settings = null!, Retry = null!, Home = null!, SettingsDone = null!;
    private int _slots;

    /// <summary>The place of the next button under the ones there are; the card grows to hold it.</summary>
    public Vector2 AddSlot()
    {
        var at = new Vector2(0, PausePanel.FirstButton + _slots * PausePanel.Step);
        _slots++;
        Box.Size = new Vector2(PausePanel.Width, PausePanel.FirstButton + _slots * PausePanel.Step + 20);
        return at;
    }

    /// <summary>A button of the family's own in the next place.</summary>
    public Button Add(string name, string caption, Rgba colour, float fontSize = 30) =>
        UiKit.Button(Card, name, caption, UiKit.Top, AddSlot(), PausePanel.ButtonSize, null, colour, fontSize);

    /// <summary>Escape with the settings open closes them (true); otherwise the family's Escape decides.</summary>
    public bool CloseSettings()
    {
        if (EscapeOwner.Taken(Root.World)) return true;     // a page over the settings answers it
        if (!SettingsPanel.ActiveSelf) return false;
        SettingsDone.Press();
        return true;
    }
}
