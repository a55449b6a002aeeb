using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;

namespace Farm.Game.Timers;

/// <summary>
/// What a gameplay scene shows for its timed levels: the clock card under the score, the
/// out-of-time view (a low card over a light shade, so the failure cutscene above stays in view)
/// and the two failure sounds. The scene adds the view's buttons and shows the card on timed levels.
/// </summary>
public static class TimerHud
{
    public const string ClockCardName = "TimerCard", OutOfTimePanel = "TimeUpPanel";

    public sealed class Parts
    {
        public required TimerDisplay Display;
        public required SceneObject ClockCard;
        /// <summary>A small label on the clock card, for the scene's own seconds value.</summary>
        public required Label Seconds;
        /// <summary>The out-of-time card: the scene puts its Retry and menu buttons on it.</summary>
        public required SceneObject Card;
    }

    public static Parts Build(World world, SceneObject hud, string failureText, SceneObject? vehicleControls, SceneObject? touchControls)
    {
        var card = UiKit.Panel(hud, ClockCardName, UiKit.TopRight, new Vector2(-220, 110), new Vector2(200, 64));
        UiKit.Label(card.Object, "ClockCaption", "TIME", UiKit.Left, new Vector2(36, 0), new Vector2(60, 30), 18, Theme.Cream);
        var clock = UiKit.Label(card.Object, "Clock", "0:00", UiKit.Left, new Vector2(110, 0), new Vector2(110, 44), 36, Rgba.White, TextAlign.Left);
        var seconds = UiKit.Label(card.Object, "Seconds", "", UiKit.Right, new Vector2(-24, 18), new Vector2(60, 22), 15, Theme.Cream.WithAlpha(170), TextAlign.Right);
        card.Object.SetActive(false);

        var root = UiKit.Canvas(world, OutOfTimePanel, 32).Object;
        UiKit.Cover(root, "Shade", new Rgba(0, 0, 0, 40));
        var box = UiKit.Panel(root, "TimeUpCard", UiKit.Bottom, new Vector2(0, -170), new Vector2(620, 300), Theme.Card);
        UiKit.Label(box.Object, "Title", "Out of time!", UiKit.Top, new Vector2(0, 60), new Vector2(580, 64), 52, Theme.Orange);
        UiKit.Label(box.Object, "Text", failureText, UiKit.Top, new Vector2(0, 115), new Vector2(580, 44), 28, Theme.Cream);
        root.SetActive(false);

        var sounds = world.Create("TimerSounds");
        var fail = Builder.SoundChild(sounds, "FailSound", Sounds.Fail);
        var lossSound = Builder.SoundChild(sounds, "LossSound", Sounds.Fail);
        lossSound.PlayOnEnable = true;
        var loss = lossSound.Object;
        loss.SetActive(false);

        var display = new TimerDisplay
        {
            Clock = clock, Failed = root, FailSound = fail, LossSound = loss,
            VehicleControls = vehicleControls, TouchControls = touchControls,
        };
        return new Parts { Display = display, ClockCard = card.Object, Seconds = seconds, Card = box.Object };
    }
}
