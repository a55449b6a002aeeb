using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Unlocks;

/// <summary>
/// The unlock corner of a level list: a video button, the videos still to watch, and the
/// network guard whose panel covers the corner while there is no network.
/// </summary>
public static class UnlockCorner
{
    public const string ButtonName = "UnlockAll";

    /// <summary>Builds the corner; add the family's unlock script with <see cref="Attach{T}"/>.</summary>
    public static SceneObject Build(SceneObject parent, Vector2 anchor, Vector2 pos, string caption, out SceneObject button)
    {
        var corner = UiKit.Panel(parent, "Unlock", anchor, pos, new Vector2(470, 70), new Rgba(40, 24, 70, 220));
        corner.CornerRadius = 0.3f;
        var b = UiKit.Button(corner.Object, ButtonName, caption, UiKit.Left, new Vector2(150, 0), new Vector2(280, 56), null, Rgba.Hex(0x6a3fb5), 24);
        UiKit.Label(corner.Object, "VideosLeftCaption", "videos left", UiKit.Right, new Vector2(-70, 14), new Vector2(120, 24), 18, Theme.Cream);
        UiKit.Label(corner.Object, "VideosLeft", "", UiKit.Right, new Vector2(-70, -12), new Vector2(120, 34), 30, Theme.Gold);
        var offline = UiKit.Panel(corner.Object, "NoNetwork", UiKit.Center, Vector2.Zero, new Vector2(470, 70), new Rgba(60, 20, 20, 235));
        offline.CornerRadius = 0.3f;
        UiKit.Label(offline.Object, "NoNetworkText", "No network: the videos need it", UiKit.Center, Vector2.Zero, new Vector2(440, 40), 24, Theme.Cream);
        offline.Object.SetActive(false);
        corner.Object.Add<internetChecker>().intCheckPanel = offline.Object;
        button = b.Object;
        return corner.Object;
    }

    /// <summary>Puts the unlock script on a corner and binds its button, label and video request.</summary>
    public static T Attach<T>(SceneObject corner) where T : FamilyUnlock, new()
    {
        var unlock = corner.Add<T>();
        var button = corner.FindChild(ButtonName)?.Get<Button>()
            ?? throw new ArgumentException("not an unlock corner (made by Build)", nameof(corner));
        unlock.unlockall_text = corner.FindChild("VideosLeft")?.Get<Label>();
        unlock.unlockAllLevel_btn = button.Object;
        button.OnPress.Add(unlock, nameof(FamilyUnlock.WatchVideo));
        return unlock;
    }
}
