/*
 * Builds the tractor shop scene in one pass: the scenery, the stand with its tractors, the camera
 * and the menu over them. Build runs from top to bottom, calling BuildShowroom for the scenery and
 * StatsPanel once per model. Tractors, prices and stats panels go into three arrays that share the
 * index of TractorModels.All, and a PlayerSelection on the canvas receives them with the labels
 * and buttons it works on. Paging, buying and leaving are left to that component; the buttons here
 * are only bound to its methods by name.
 */
using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Farmland;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Shop;

/// <summary>The tractor shop "ShopTractor": the showroom, the turntable with every model, the stats, buy and play.</summary>
public static class ShopScene
{
    /// <summary>Where the shop's Play leads.</summary>
    public const string ShopPlayScene = SceneNames.LevelSelection;

    public static void Build(World world)
    {
        var env = world.Environment;
        env.Sky = Rgba.Hex(0x8fcbef);
        env.FogColor = Rgba.Hex(0xbfe0f2);
        // The fog ends at 120, well before the camera's far clip of 200 set below. The far corners
        // of the 160 by 160 ground are about 120 from the camera, so the ground fades out and is
        // not cut off.
        env.FogStart = 30;
        env.FogEnd = 120;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.6f));

        BuildShowroom(world);

        // the stand turns; every model stands on it, only the displayed one shown
        var stand = world.Create("Turntable");
        // The camera faces along negative z, which puts a negative x on the right half of the
        // picture; the stats panels fill the left half.
        stand.Transform.Position = StandPosition;
        var disc = stand.CreateChild("Disc");
        disc.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        // The centre is at 0.15 and the height is 0.3, so the top lies at 0.3. That is the height
        // added to StandPosition when the tractors are built; change the two together or the
        // wheels sink or float.
        Mesh(disc, MeshShape.Cylinder, Palette.Metal, new Vector3(6.6f, 0.3f, 6.6f));
        var rim = stand.CreateChild("DiscRim");
        rim.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        // The rim is 0.4 wider than the disc and its top is at 0.2, so it shows as a dark step 0.2
        // wide around the disc.
        Mesh(rim, MeshShape.Cylinder, Palette.MetalDark, new Vector3(7.0f, 0.2f, 7.0f));
        stand.Add<ShopTurntable>();

        int count = TractorModels.Count;
        var players = new SceneObject[count];
        var prices = new int[count];
        for (int i = 0; i < count; i++)
        {
            var model = TractorModels.All[i];
            // The place is given in world terms, the stand's own position plus the disc's height,
            // and the tractor becomes a child of the stand only afterwards. The index i picks the
            // style and the model alike, so both must follow the same order.
            var rig = TractorBuilder.Build(world, TractorModels.Style(i), StandPosition + new Vector3(0, 0.3f, 0), 0, drivable: false, name: model.ObjectName);
            var t = rig.Root;
            t.SetParent(stand);
            // a tractor on show is never driven into: its colliders stay off so the turning stand costs nothing
            foreach (var part in t.Components) if (part is Collider collider) collider.Enabled = false;
            // Only the first tractor starts visible. The stats panels below start on index 0 as
            // well, so the tractor and its figures match when the shop opens.
            t.SetActive(i == 0);
            players[i] = t;
            prices[i] = model.Price;
        }

        var cam = world.Create("Main Camera");
        cam.Transform.Position = new Vector3(0, 3.1f, 9.2f);
        cam.Transform.LookAt(new Vector3(0, 1.25f, 0));
        var c = cam.Add<Camera>();
        c.FieldOfView = 42;
        c.FarClip = 200;

        // the canvas
        var canvas = UiKit.MenuCanvas(world, "Shop Canvas");
        var root = canvas.Object;
        var click = Builder.AddSound(root, Sounds.Click);

        // The component must exist before the buttons, since each Bind takes it as the target. Its
        // remaining fields are filled further down, as the objects they refer to are made.
        var shop = root.Add<PlayerSelection>();
        shop.Players = players;
        shop.Prices = prices;
        shop.PlayerPreference = Saved.TotalScore.Key;
        shop.SceneName = ShopPlayScene;

        // top bar: back and title left of the banner's slot, the balance right of it
        var top = UiKit.TopBar(root, "TRACTOR SHOP", out var topRight);
        var back = UiKit.Bind(UiKit.Button(top.Object, "Back", "Back", UiKit.Left, UiKit.TopBarBackPosition, UiKit.TopBarBackSize, null, Theme.Red, 28), click, shop, nameof(PlayerSelection.back));
        shop.TotalCoins = UiKit.BalanceCard(topRight.Object);

        // one stats panel per model, on the left
        var panels = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            panels[i] = StatsPanel(root, TractorModels.All[i], i, count);
            panels[i].SetActive(i == 0);
        }
        shop.Power_panel = panels;

        // paging arrows either side of the stand
        UiKit.Bind(UiKit.Button(root, "Previous", "<", UiKit.Center, new Vector2(-70, 10), new Vector2(84, 96), null, Theme.Blue, 56), click, shop, nameof(PlayerSelection.Previous));
        UiKit.Bind(UiKit.Button(root, "Next", ">", UiKit.Right, new Vector2(-70, 10), new Vector2(84, 96), null, Theme.Blue, 56), click, shop, nameof(PlayerSelection.Next));

        // bottom bar: the price tag, then buy or play
        var tag = UiKit.Panel(root, "PriceTag", UiKit.Bottom, new Vector2(170, -70), new Vector2(330, 90), Theme.PanelBlue);
        tag.CornerRadius = 0.4f;
        // A clear panel that only groups the caption and the coin, so that PlayerSelection gets
        // one object for both; the amount is a separate label.
        var priceText = UiKit.Panel(tag.Object, "Price_text", UiKit.Left, new Vector2(60, 0), new Vector2(100, 80), Rgba.Clear);
        UiKit.Label(priceText.Object, "PriceCaption", "PRICE", UiKit.Top, new Vector2(0, 18), new Vector2(100, 24), 18, Theme.Cream).Shadow = false;
        UiKit.Image(priceText.Object, "PriceCoin", UiKit.Center, new Vector2(0, 12), new Vector2(40, 40), icon: "coin");
        shop.Price_text = priceText.Object;
        shop.price = UiKit.Label(tag.Object, "price", PlayerSelection.SelectedText, UiKit.Center, new Vector2(40, 0), new Vector2(220, 60), 40, Theme.TitleGold);

        var buy = UiKit.Button(root, "Buy", "BUY", UiKit.BottomRight, new Vector2(-160, -72), new Vector2(250, 92), null, Theme.Green, 40);
        UiKit.Bind(buy, click, shop, nameof(PlayerSelection.BuyItem));
        // Buy and Play have the same place and size, so only one of them may be active at a time.
        // Buy starts hidden, which leaves Play showing for the first tractor.
        buy.Object.SetActive(false);
        shop.BuyBtn = buy.Object;
        var play = UiKit.Button(root, "Play", "PLAY", UiKit.BottomRight, new Vector2(-160, -72), new Vector2(250, 92), null, Theme.Orange, 40);
        UiKit.Bind(play, click, shop, nameof(PlayerSelection.Start_btn));
        shop.PlayBtn = play.Object;
        buy.FirstChoice = play.FirstChoice = true;   // the keys start where the screen leads on

        // a notice (no video ready) stands over the price tag, under the stats panel's last bar
        ScreenNotice.StandAbove(world, 160);
        // The 500 is plain text, as are the 1000 in the dialog's message and on its bonus button.
        // Nothing ties them to the amounts paid out, so a changed reward needs its wording changed
        // too.
        UiKit.Label(root, "Hint", "Every career level you finish adds 500 coins.", UiKit.BottomLeft, new Vector2(250, -44), new Vector2(470, 40), 20, Theme.Cream);

        // the low-balance panel
        var cover = UiKit.Cover(root, "Buy_Panel", new Rgba(0, 0, 0, 170));
        var box = UiKit.Panel(cover.Object, "Dialog", UiKit.Center, Vector2.Zero, new Vector2(620, 400), new Rgba(16, 38, 62, 252));
        box.Border = Theme.TitleGold;
        box.CornerRadius = 0.12f;
        UiKit.Label(box.Object, "Title", "NOT ENOUGH COINS", UiKit.Top, new Vector2(0, 50), new Vector2(560, 56), 40, Theme.TitleGold);
        UiKit.Label(box.Object, "Message", "This tractor costs more than you have. Watch a short video for a reward, or take a bonus of 1000 coins.",
            UiKit.Top, new Vector2(0, 142), new Vector2(540, 100), 24, Theme.Cream);
        UiKit.Bind(UiKit.Button(box.Object, "WatchVideo", "Watch Video", UiKit.Bottom, new Vector2(-140, -130), new Vector2(250, 76), null, Theme.Green, 28), click, shop, nameof(PlayerSelection.WatchVideoBtn));
        var bonus = UiKit.Button(box.Object, "FreeCoins", "Bonus +1000", UiKit.Bottom, new Vector2(140, -130), new Vector2(250, 76), null, Theme.Orange, 28);
        UiKit.Bind(bonus, click, shop, nameof(PlayerSelection.CheckCoins));
        // The bonus button does two things on a press: it runs CheckCoins and it hides the dialog.
        // The other two buttons get no such step here and call only their PlayerSelection method.
        bonus.OnPress.AddSetActive(cover.Object, false);
        var close = UiKit.Bind(UiKit.Button(box.Object, "CloseBuyPanel", "Close", UiKit.Bottom, new Vector2(0, -46), new Vector2(200, 60), null, Theme.Red, 26), click, shop, nameof(PlayerSelection.BuyHide));
        cover.Object.SetActive(false);
        shop.Buy_Panel = cover.Object;
        // The Back and Close buttons were kept in variables for this: the back key is given the
        // button to press, and the dialog is paired with the button that closes it.
        root.Add<BackKey>().Presses(back).Closes(cover.Object, close);
    }

    /// <summary>Where the stand is: right of the camera's axis, leaving the left for the stats.</summary>
    public static readonly Vector3 StandPosition = new(-2.3f, 0, 0);

    /// <summary>
    /// Makes the panel for one model and returns its object still active; Build then hides all but
    /// the first. The zero-based index is shown from one, so index 0 of 5 reads "1 / 5".
    /// </summary>
    private static SceneObject StatsPanel(SceneObject root, TractorModel model, int index, int count)
    {
        var p = UiKit.Panel(root, "Power_panel " + model.Title, UiKit.Left, new Vector2(235, 10), new Vector2(410, 380), Theme.PanelBlue);
        p.CornerRadius = 0.1f;
        var o = p.Object;
        UiKit.Label(o, "Page", (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture),
            UiKit.TopRight, new Vector2(-44, 30), new Vector2(80, 30), 20, Theme.Cream).Shadow = false;
        UiKit.Label(o, "Name", model.Title, UiKit.Top, new Vector2(0, 58), new Vector2(380, 50), 38, Theme.TitleGold);
        UiKit.Label(o, "Tagline", model.Tagline, UiKit.Top, new Vector2(0, 120), new Vector2(370, 56), 21, Theme.Cream).Shadow = false;

        var power = o.Add<Inapp_Player_Power>();
        // The three arrays are read with the same k, so a stat's name, fill and colour must stay
        // in the same position in each.
        string[] names = { "POWER", "SPEED", "GRIP" };
        float[] fills = { model.Power, model.Speed, model.Grip };
        Rgba[] colours = { Theme.Red, Theme.Blue, Theme.Green };
        for (int k = 0; k < 3; k++)
        {
            // Rows are 62 apart: the names sit at 182, 244 and 306 and the bars 28 lower, at 210,
            // 272 and 334. The last bar ends at 346 inside a panel 380 high, so a fourth row would
            // not fit.
            float y = 182 + k * 62;
            UiKit.Label(o, names[k], names[k], UiKit.TopLeft, new Vector2(80, y), new Vector2(120, 30), 22, Rgba.White, TextAlign.Left).Shadow = false;
            var bar = UiKit.Bar(o, names[k] + " Bar", UiKit.TopLeft, new Vector2(200, y + 28), new Vector2(320, 24), colours[k], fills[k]);
            var value = UiKit.Label(o, names[k] + " Value", "", UiKit.TopRight, new Vector2(-60, y), new Vector2(80, 30), 22, Theme.TitleGold, TextAlign.Right);
            value.Shadow = false;
            // The bar already has its fill, while the value label is still empty; both are handed
            // to the power component, whose fields carry no suffix for the first stat, then 1 and
            // 2.
            if (k == 0) { power.Text_Counter = value; power.Filler_Image = bar.Object; }
            else if (k == 1) { power.Text_Counter1 = value; power.Filler_Image1 = bar.Object; }
            else { power.Text_Counter2 = value; power.Filler_Image2 = bar.Object; }
        }
        return o;
    }

    private static void BuildShowroom(World world)
    {
        var ground = world.Create("Ground");
        // Half the thickness of 0.5 below zero, so the grass surface is at height 0, where the
        // other objects stand.
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        Mesh(ground, MeshShape.Box, Palette.Grass, new Vector3(160, 0.5f, 160));

        // the barn behind the stand
        var barn = world.Create("Barn");
        barn.Transform.Position = new Vector3(-13, 0, -20);
        barn.Transform.Rotation = MathUtil.FromEuler(0, 25, 0);
        Decor.Barn(barn);

        // hay bales and a fence line
        for (int i = 0; i < 4; i++)
        {
            var bale = world.Create("Bale");
            // Integer maths makes a stack two wide and two high: i % 2 picks the column and i / 2
            // the layer. Bale 3 lands at x 8, y 1.8, z -7.7. The first layer is at 0.6, the radius
            // of a bale on its side, and the next is one diameter of 1.2 higher.
            bale.Transform.Position = new Vector3(6.5f + (i % 2) * 1.5f, 0.6f + (i / 2) * 1.2f, -8 + (i % 2) * 0.3f);
            var m = Mesh(bale, MeshShape.Cylinder, Palette.Hay, new Vector3(1.2f, 1.4f, 1.2f));
            m.MeshRotation = MathUtil.FromEuler(0, 0, 90);
        }
        Decor.FenceRow(world, new Vector3(-24, 0, -9), 24);
        // The fixed seed gives the same row of trees on each visit. The loop draws x first and
        // then z, so an extra draw in between would move the trees that follow.
        var rnd = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            float x = Builder.Vary(rnd, -34 + i * 5.2f, 2);
            Decor.Tree(world, new Vector3(x, 0, -22 - Builder.Vary(rnd, 0, 8)), i, 2.6f, 3f, 3.4f);
        }
        Decor.HillRow(world, new Vector3(-50, -5, -55), 4, 34, new Vector3(40, 18, 26));
    }

    private static MeshRenderer Mesh(SceneObject o, MeshShape shape, Material material, Vector3 size) => Builder.AddMesh(o, shape, material, size);
}
