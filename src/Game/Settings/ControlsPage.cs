using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Settings;

/// <summary>
/// The Controls page of the settings: every action with its key. Pressing an action's button waits
/// for the next key; a key another action has, or one the game keeps for itself, is refused with a
/// message, and Esc leaves the key as it was. Reset puts every action back on its default key.
/// </summary>
public sealed class ControlsPage : Script
{
    public const string PageName = "Controls Page", OpenButton = "Controls", ResetButton = "Reset Keys", DoneButton = "Controls Done";

    public Button[] KeyButtons = null!;
    public Label Message = null!;
    private int _waiting = -1;
    private long _askedOnFrame;

    /// <summary>The action waiting for its key, or -1.</summary>
    public int Waiting => _waiting;

    protected override void OnEnabled()
    {
        EscapeOwner.Take(this);
        Refresh();
        Message.Text = "Choose an action, then press its new key.";
    }

    protected override void OnDisabled()
    {
        Stop();
        EscapeOwner.Release(this);
    }

    public Button Done = null!;

    /// <summary>Waits for the key of action <paramref name="i"/>.</summary>
    public void Choose(int i)
    {
        Refresh();
        _waiting = i;
        _askedOnFrame = Time.FrameCount;
        KeyBindings.Of(World).Capturing = true;
        KeyButtons[i].Caption = "Press a key";
        Message.Text = "Press the key for " + ControlBindings.Actions[i].Caption + " (Esc keeps it as it is).";
    }

    public void ResetAll()
    {
        Stop();
        ControlBindings.ResetAll(World);
        Refresh();
        Message.Text = "Every action is back on its own key.";
    }

    protected override void Frame()
    {
        // Escape gives up waiting for a key, or leaves the page
        if (Input.GetKeyDown(Key.Escape))
        {
            if (_waiting < 0) { Done.Press(); return; }
            var kept = ControlBindings.Actions[_waiting];
            Stop();
            Message.Text = kept.Caption + " stays on " + ControlBindings.KeyName(ControlBindings.Current(World, kept)) + ".";
            Refresh();
            return;
        }
        // the press that chose the action is not its new key
        if (_waiting < 0 || Time.FrameCount == _askedOnFrame) return;
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            var a = ControlBindings.Actions[_waiting];
            Stop();
            string? why = ControlBindings.TryBind(World, a, k);
            Message.Text = why != null ? why + ": " + a.Caption + " stays on " + ControlBindings.KeyName(ControlBindings.Current(World, a)) + "."
                : a.Caption + " is now on " + ControlBindings.KeyName(k) + ".";
            Refresh();
            return;
        }
    }

    private void Stop()
    {
        _waiting = -1;
        KeyBindings.Of(World).Capturing = false;
    }

    private void Refresh()
    {
        for (int i = 0; i < KeyButtons.Length; i++)
            KeyButtons[i].Caption = ControlBindings.KeyName(ControlBindings.Current(World, ControlBindings.Actions[i]));
    }

    /// <summary>Builds the hidden page over <paramref name="parent"/> (the settings cover) and binds its buttons.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var cover = UiKit.Cover(parent, PageName);
        var card = UiKit.CardPanel(cover.Object, PageName + " Card", UiKit.Center, new Vector2(0, 20), new Vector2(1040, 600));
        card.Color = Theme.MenuCard.WithAlpha(255);
        var c = card.Object;
        UiKit.Label(c, "Title", "Controls", UiKit.Top, new Vector2(0, 46), new Vector2(600, 56), 42, Theme.Gold);
        var page = cover.Object.Add<ControlsPage>();
        var actions = ControlBindings.Actions;
        page.KeyButtons = new Button[actions.Length];
        int perColumn = (actions.Length + 1) / 2;
        for (int i = 0; i < actions.Length; i++)
        {
            float x = i < perColumn ? -260 : 260, y = -150 + (i % perColumn) * 62;
            UiKit.Label(c, actions[i].Id + " Caption", actions[i].Caption, UiKit.Center, new Vector2(x - 120, y), new Vector2(230, 40), 24, Theme.Cream, TextAlign.Left);
            var b = UiKit.BigButton(c, "Key " + actions[i].Id, ControlBindings.KeyName(actions[i].Default), UiKit.Center, new Vector2(x + 130, y), new Vector2(190, 50), Theme.Blue, null, 24);
            int index = i;
            b.OnPress.Add(() => page.Choose(index), "choose key");
            page.KeyButtons[i] = b;
        }
        page.Message = UiKit.Label(c, "Controls Message", "", UiKit.Bottom, new Vector2(0, -130), new Vector2(980, 40), 24, Theme.Cream);
        UiKit.Label(c, "Controls Note", "The arrow keys drive and walk too; a gamepad steers and drives with its stick and triggers.",
            UiKit.Bottom, new Vector2(0, -96), new Vector2(980, 30), 18, Theme.Cream.WithAlpha(200));
        var reset = UiKit.BigButton(c, ResetButton, "Reset to defaults", UiKit.Bottom, new Vector2(-150, -48), new Vector2(260, 64), Theme.Orange, null, 26);
        reset.OnPress.Add(page, nameof(ResetAll));
        var done = UiKit.BigButton(c, DoneButton, "Done", UiKit.Bottom, new Vector2(150, -48), new Vector2(220, 64), Theme.Green);
        done.OnPress.AddSetActive(cover.Object, false);
        page.Done = done;
        cover.Object.SetActive(false);
        return cover.Object;
    }
}
