/*
 * Builds the box scene's screen widgets: the HUD, the modal panels with their rows of buttons, and
 * the number-pad quiz. Text that depends on the level starts empty and the prank buttons start
 * hidden; references to them go into the shared Parts object, through which a level's start action
 * fills or shows them. The order of calls matters, because the quiz copies the wrong-answer panel
 * and the tractor controller out of Parts when it is built, so both must be set by then. Panels
 * are made inactive, and their buttons reach the handlers by method name, not through delegates.
 */
using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Career;
using Farm.Game.Farmland;
using Farm.Game.FieldTasks;
using Farm.Game.Pranks;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Game.Shop;
using Farm.Game.Timers;
using Farm.Packages.Cutscene;
using Farm.Packages.TouchInput;
using Farm.Packages.Vehicle;

namespace Farm.Game.Boxes;

/// <summary>The box scene's HUD, its panels and the quiz.</summary>
public static partial class BoxScene
{
    // ---- HUD and panels ------------------------------------------------------------------------
    private static SceneObject BuildHud(World world, Parts p, out UiImage bar, out Button pause)
    {
        // Widgets that levels change later are stored in p. The bar and the pause button go back
        // through out parameters instead, since Build only hands them on once, to the game
        // handler.
        var hud = UiKit.Canvas(world, Hud, 10).Object;
        var card = UiKit.Panel(hud, "LevelCard", UiKit.TopLeft, new Vector2(240, 58), new Vector2(440, 92));   // ends short of the banner
        p.Title = UiKit.Label(card.Object, "LevelTitle", "", UiKit.TopLeft, new Vector2(220, 28), new Vector2(410, 36), 23, Theme.Orange, TextAlign.Left);
        p.Hint = UiKit.Label(card.Object, "LevelHint", "", UiKit.TopLeft, new Vector2(220, 64), new Vector2(410, 30), 22, Theme.Cream, TextAlign.Left);

        bar = UiKit.Bar(hud, "cmplt_bar", UiKit.Top, new Vector2(0, BannerSlot.Under(30)), new Vector2(320, 30), Rgba.Hex(0xc98f4e));
        // The count has the same anchor, offset and size as the bar, so the two must be moved
        // together.
        var count = UiKit.Label(hud, "BoxCount", "", UiKit.Top, new Vector2(0, BannerSlot.Under(30)), new Vector2(320, 30), 22);
        count.Object.Add<BoxCounter>().Text = count;

        // the typed instruction sits under the way arrow and its distance
        var banner = UiKit.Panel(hud, "Instruction", UiKit.Top, new Vector2(0, 250), new Vector2(1000, 40), new Rgba(0, 0, 0, 110));
        UiKit.Label(banner.Object, "InstructionText", "", UiKit.Center, Vector2.Zero, new Vector2(980, 36), 22, Rgba.Hex(0xffe28a));
        // The banner gets the statements of all levels at once, so it must find the one for the
        // level in play itself.
        banner.Object.Add<INS_Text>().Mission_Statement = Statements(world);

        pause = UiKit.Button(hud, PauseButton, "II", UiKit.TopRight, new Vector2(-60, 40), new Vector2(64, 56), null, Theme.Blue, 30);
        var scoreCard = UiKit.Panel(hud, "ScoreCard", UiKit.TopRight, new Vector2(-220, 40), new Vector2(200, 56));
        UiKit.Image(scoreCard.Object, "StarIcon", UiKit.Left, new Vector2(30, 0), new Vector2(34, 34), Rgba.Hex(0xf7c948), "star");
        var score = UiKit.Label(scoreCard.Object, "Score", "0", UiKit.Left, new Vector2(120, 0), new Vector2(130, 40), 30, Rgba.White, TextAlign.Left);
        score.Object.Add<ScoreLabel>().Text = score;

        // the farmhand's buttons of the prank levels
        p.WorkButton = UiKit.Button(hud, WorkButton, "Farmhand: work!", UiKit.Right, new Vector2(-110, -20), new Vector2(200, 56), null, Theme.Orange, 22);
        p.JumpButton = UiKit.Button(hud, JumpButton, "Farmhand: jump!", UiKit.Right, new Vector2(-110, 46), new Vector2(200, 56), null, Theme.Blue, 22);
        // Hidden until a level starts; the start action in BuildLevel switches both on or off by
        // the level's FarmhandButtons flag.
        p.WorkButton.Object.SetActive(false);
        p.JumpButton.Object.SetActive(false);

        // what the last drop took
        var toast = UiKit.Panel(hud, "DeliveryNote", UiKit.Bottom, new Vector2(0, -60), new Vector2(560, 56), new Rgba(20, 60, 30, 220));
        var note = UiKit.Label(toast.Object, "DeliveryNoteText", "", UiKit.Center, Vector2.Zero, new Vector2(540, 48), 24, Rgba.White);
        // The script sits on the HUD and not on the card, so switching the card off below leaves
        // the script's own object active.
        p.Toast = hud.Add<DeliveryToast>();
        p.Toast.Text = note;
        p.Toast.Card = toast.Object;
        toast.Object.SetActive(false);
        return hud;
    }

    /// <summary>
    /// Copies the statements in table order, so index i belongs to level i + 1. An empty table
    /// gives an empty array.
    /// </summary>
    private static string[] Statements(World world)
    {
        var table = BoxLevels.Of(world);
        var s = new string[table.Length];
        for (int i = 0; i < s.Length; i++) s[i] = table[i].Statement;
        return s;
    }

    /// <summary>
    /// Makes a full-screen panel and returns its root switched off; callers show it by activating
    /// that root. The card comes back separately because buttons are added to the card, while
    /// scripts such as HoldTractor go on the root. With low set, the card moves to the bottom and
    /// the shade gets fainter, which leaves the scene behind it visible. A null text leaves out the
    /// text line.
    /// </summary>
    private static SceneObject Modal(World world, string name, int order, string title, string text, out Panel card, bool low = false)
    {
        var root = UiKit.MenuCanvas(world, name, order).Object;
        UiKit.Cover(root, "Shade", low ? new Rgba(0, 0, 0, 40) : Theme.Shade);
        var box = UiKit.Panel(root, name + " Card", low ? UiKit.Bottom : UiKit.Center, low ? new Vector2(0, -170) : Vector2.Zero, new Vector2(620, low ? 300 : 400), Theme.Card);
        UiKit.Label(box.Object, "Title", title, UiKit.Top, new Vector2(0, 60), new Vector2(580, 64), 52, Theme.Orange);
        if (text != null) UiKit.Label(box.Object, "Text", text, UiKit.Top, new Vector2(0, low ? 115 : 130), new Vector2(580, 44), 28, Theme.Cream);
        card = box;
        root.SetActive(false);
        return root;
    }

    private static Button Button(SceneObject card, string name, string caption, Vector2 at, Rgba colour) =>
        UiKit.Button(card, name, caption, UiKit.Top, at, new Vector2(300, 64), null, colour);

    /// <summary>
    /// Lays the buttons out from left to right around the card's middle, 200 apart. Three buttons
    /// start at x0 = -200 and stand at -200, 0 and 200; two stand at -100 and 100; one stands at 0.
    /// The order of the arguments also picks the keyboard's first choice, which is the last one
    /// given.
    /// </summary>
    private static void Row(SceneObject card, GAME_HANDLER g, params (string name, string caption, Rgba colour, string op)[] buttons)
    {
        float step = 200, x0 = -(buttons.Length - 1) * step / 2;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = UiKit.Button(card, buttons[i].name, buttons[i].caption, UiKit.Bottom, new Vector2(x0 + i * step, -70), new Vector2(180, 70), null, buttons[i].colour);
            // The op is a method name on the handler; callers pass it with nameof so that a rename
            // carries through.
            b.OnPress.Add(g, buttons[i].op);
            b.FirstChoice = i == buttons.Length - 1;   // the keys start on the way on (Next, Retry)
        }
    }

    /// <summary>
    /// Call this after p.WrongAnswer and p.Controller are set, since both are copied here, and
    /// before anything reads p.Quiz.
    /// </summary>
    private static void BuildQuiz(World world, Parts p)
    {
        var root = UiKit.Canvas(world, QuizPanel, 25).Object;
        UiKit.Cover(root, "Shade", new Rgba(0, 0, 0, 120));
        var card = UiKit.Panel(root, "QuizCard", UiKit.Center, Vector2.Zero, new Vector2(640, 560), Theme.Card).Object;
        UiKit.Label(card, "QuizTitle", "Quick question!", UiKit.Top, new Vector2(0, 40), new Vector2(600, 50), 40, Theme.Orange);
        p.Question = UiKit.Label(card, "Question", "", UiKit.Top, new Vector2(0, 92), new Vector2(600, 40), 24, Theme.Cream);
        var entry = UiKit.Panel(card, "Entry", UiKit.Top, new Vector2(0, 148), new Vector2(240, 56), new Rgba(0, 0, 0, 160));
        var text = UiKit.Label(entry.Object, "Entered", "", UiKit.Center, Vector2.Zero, new Vector2(220, 50), 40);
        var quiz = root.Add<countercheck>();
        quiz.text = text;
        quiz.missionfail = p.WrongAnswer;
        for (int d = 0; d <= 9; d++)
        {
            // Digits 1 to 9 fill three rows of three and 0 goes alone in the middle of a fourth.
            // For 7, row is 2 and col is 0, which puts it at x = -110, y = 382; 0 lands at x = 0,
            // y = 458.
            int row = d == 0 ? 3 : (d - 1) / 3, col = d == 0 ? 1 : (d - 1) % 3;
            var b = UiKit.Button(card, PadName(d), NumberText.Of(d), UiKit.Top, new Vector2((col - 1) * 110, 230 + row * 76), new Vector2(96, 64), null, Theme.Blue, 34);
            // The ten digit buttons share one handler method and differ only in the digit passed
            // to it.
            b.OnPress.Add(quiz, nameof(countercheck.one), d);
        }
        // Clear and OK use row 3 of the same grid (y = 458), in the columns left and right of the
        // 0.
        UiKit.Button(card, ClearButton, "Clear", UiKit.Top, new Vector2(-110, 230 + 3 * 76), new Vector2(96, 64), null, Theme.Red, 24).OnPress.Add(quiz, nameof(countercheck.clear));
        UiKit.Button(card, AnswerButton, "OK", UiKit.Top, new Vector2(110, 230 + 3 * 76), new Vector2(96, 64), null, Theme.Green, 28).OnPress.Add(quiz, nameof(countercheck.Answer));
        root.Add<QuizKeys>().Quiz = quiz;
        root.Add<HoldTractor>().Tractor = p.Controller;
        // One quiz panel serves all levels; a level with a quiz writes its question and answer
        // into it just before showing it.
        p.Quiz = quiz;
        root.SetActive(false);
    }
}
