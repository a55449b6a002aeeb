using System.Globalization;
using All_Advertisements;
using Farm.Engine;
using Farm.Game.Ads;
using Farm.Game.Shared;
using Farm.Packages.TouchInput;

namespace Farm.Game.Shop;

/// <summary>
/// The tractor shop: pages through the models, buys them with the balance key, and starts playing
/// with the displayed one. The lists <see cref="Players"/>, <see cref="Power_panel"/> and
/// <see cref="Prices"/> run in parallel; "item" + a display object's name is its ownership flag.
/// </summary>
public class PlayerSelection : Script
{
    public SceneObject[] Players = Array.Empty<SceneObject>();
    public SceneObject[] Power_panel = Array.Empty<SceneObject>();
    public int[] Prices = Array.Empty<int>();
    public Label? price;
    public Label? TotalCoins;
    public SceneObject? BuyBtn;
    public SceneObject? PlayBtn;
    /// <summary>The key whose value a purchase checks and debits (the scene names <see cref="Saved.TotalScore"/>'s).</summary>
    public string PlayerPreference = null!;
    private SavedInt Balance => new(PlayerPreference);
    public SceneObject? Buy_Panel;
    public string SceneName = null!;
    public int currentItem;
    public int Buything;
    public SceneObject? Price_text;

    public const string SelectedText = "Selected";
    private int _shownBalance;
    private bool _balanceShown;

    protected override void Start()
    {
        Show(Price_text, false);
        Show(At(Players, 0), true);
        Show(At(Power_panel, 0), true);
        SetText(price, SelectedText);
        ShowBalance();
        currentItem = 0;
        var first = At(Players, 0);
        if (first != null) Saved.ItemOwned.Set(Prefs, first.Name);
        OpenOnModelInPlay();
        TouchCursor.Free(World);
    }

    /// <summary>
    /// The shop opens on the model the player drives ("ItemInPlay") when it is owned, so leaving
    /// through Play without paging keeps that model; it is also what Play falls back to while an
    /// unowned model is on show. A stored number outside the list, or a model not owned, opens on
    /// the first.
    /// </summary>
    private void OpenOnModelInPlay()
    {
        int inPlay = Saved.ItemInPlay.Get(Prefs);
        if (inPlay <= 0 || Players == null || inPlay >= Players.Length || !IsOwned(inPlay)) return;
        currentItem = inPlay;
        Buything = inPlay;
        ShowPage(0, inPlay);
    }

    protected override void AfterFrame() => ShowBalance();

    public void Next()
    {
        if (currentItem >= Players.Length - 1) return;
        currentItem++;
        ShowPage(currentItem - 1, currentItem);
    }

    public void Previous()
    {
        if (currentItem <= 0) return;
        currentItem--;
        ShowPage(currentItem + 1, currentItem);
    }

    private void ShowPage(int previous, int item)
    {
        bool owned = IsOwned(item);
        Show(At(Players, previous), false);
        Show(At(Power_panel, previous), false);
        Show(At(Players, item), true);
        Show(At(Power_panel, item), true);
        if (owned)
        {
            Show(PlayBtn, true);
            Show(BuyBtn, false);
            Show(Price_text, false);
            SetText(price, SelectedText);
        }
        else
        {
            Show(BuyBtn, true);
            Show(Price_text, true);
            Show(PlayBtn, false);
            SetText(price, PriceOf(item).ToString(CultureInfo.InvariantCulture));
        }
    }

    public void BuyItem()
    {
        int cost = PriceOf(currentItem);
        if (Balance.Get(Prefs) < cost)
        {
            Show(Buy_Panel, true);
            return;
        }
        var display = At(Players, currentItem);
        if (display != null) Saved.ItemOwned.Set(Prefs, display.Name);
        Balance.Set(Prefs, unchecked(Balance.Get(Prefs) - cost));
        Show(BuyBtn, false);
        Show(PlayBtn, true);
        Buything = currentItem;
        SetText(price, SelectedText);
    }

    public void Start_btn()
    {
        Time.TimeScale = 1f;
        Saved.ItemInPlay.Set(Prefs, IsOwned(currentItem) ? currentItem : Buything);
        Scenes.Load(SceneName);
        AdRequests.Interstitial(World);
    }

    public void WatchVideoBtn()
    {
        var ads = AdsController.Of(World);
        // the request goes out either way (it starts a load); with nothing to show, the player is told
        if (ads == null || !ads.RewardedReady) Farm.Game.Unlocks.FamilyUnlock.NoVideo(World);
        ads?.ShowAdmobRewardedAd();
        Show(Buy_Panel, false);
    }

    public void CheckCoins() => Saved.TotalScore.Add(Prefs, 1000);

    public void BuyHide()
    {
        Show(Buy_Panel, false);
        AdRequests.Interstitial(World);
    }

    public void back()
    {
        var music = World.FindWithTag(Tags.BGSound);
        if (music != null) Destroy(music);
        Scenes.Load(SceneNames.MainManuForTractor);
        AdRequests.Interstitial(World);
    }

    private bool IsOwned(int item)
    {
        var display = At(Players, item);
        return display != null && Saved.ItemOwned.IsSet(Prefs, display.Name);
    }

    private int PriceOf(int item) => Prices != null && item >= 0 && item < Prices.Length ? Prices[item] : 0;

    // the balance text is made again only when the balance changes
    private void ShowBalance()
    {
        if (TotalCoins == null) return;
        int balance = Saved.TotalScore.Get(Prefs);
        if (_balanceShown && balance == _shownBalance) return;
        _shownBalance = balance;
        _balanceShown = true;
        TotalCoins.Text = balance.ToString(CultureInfo.InvariantCulture);
    }

    private static SceneObject? At(SceneObject[] list, int i) => list != null && i >= 0 && i < list.Length ? list[i] : null;
    private static void Show(SceneObject? o, bool shown) => o?.SetActive(shown);
    private static void SetText(Label? l, string text) { if (l != null) l.Text = text; }
}

/// <summary>Shows the fill of three stats bars as whole percentages.</summary>
public class Inapp_Player_Power : Script
{
    public Label? Text_Counter;
    public SceneObject? Filler_Image;
    public Label? Text_Counter1;
    public SceneObject? Filler_Image1;
    public Label? Text_Counter2;
    public SceneObject? Filler_Image2;

    private readonly float[] _shown = { float.NaN, float.NaN, float.NaN };

    protected override void Frame()
    {
        ShowFill(0, Text_Counter, Filler_Image);
        ShowFill(1, Text_Counter1, Filler_Image1);
        ShowFill(2, Text_Counter2, Filler_Image2);
    }

    // the text is formatted again only when the bar's fill has changed
    private void ShowFill(int slot, Label? label, SceneObject? bar)
    {
        var image = bar?.Get<UiImage>();
        if (label == null || image == null) return;
        float fill = image.FillAmount;
        if (fill.Equals(_shown[slot])) return;
        _shown[slot] = fill;
        label.Text = (fill * 100f).ToString("F0", CultureInfo.InvariantCulture);
    }
}

/// <summary>Paints the tractor with the material of the chosen model; covers the first four models.</summary>
public class set_model : Script
{
    public Material[]? model;

    protected override void Created()
    {
        int item = Saved.ItemInPlay.Get(Prefs);
        if (item < 0 || item > 3 || model == null || item >= model.Length) return;
        MaterialSelector.Paint(Object, model[item]);
    }
}

/// <summary>Paints the tractor with the material of the chosen model, for any model of its list.</summary>
public class SetMaterial : Script
{
    public Material[]? model;

    protected override void Created()
    {
        int item = Saved.ItemInPlay.Get(Prefs);
        if (model == null || item < 0 || item >= model.Length) return;
        MaterialSelector.Paint(Object, model[item]);
    }
}

/// <summary>
/// The material the selectors change: the one the object's own mesh is drawn with (or, on an
/// object without a mesh, its first mesh below). Every part of the tractor drawn with that same
/// paint changes with it, so hood, cab and fenders stay one colour.
/// </summary>
internal static class MaterialSelector
{
    public static MeshRenderer? PaintedMesh(SceneObject o) => o.Get<MeshRenderer>() ?? o.GetInChildren<MeshRenderer>(true);

    public static void Paint(SceneObject o, Material material)
    {
        var mesh = PaintedMesh(o);
        if (mesh == null || material == null) return;
        var old = mesh.Material;
        mesh.Material = material;
        if (old != null) Replace(o, old, material);
    }

    private static void Replace(SceneObject o, Material from, Material to)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer r && r.Material == from) r.Material = to;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Replace(t.GetChild(i).Object, from, to);
    }
}

/// <summary>Turns the shop's display stand slowly so every side of the tractor is seen.</summary>
public sealed class ShopTurntable : Script
{
    public float DegreesPerSecond = 22f;
    private float _angle = 35f;

    protected override void Frame()
    {
        // real time, so the stand turns even when a level left the game paused
        _angle += DegreesPerSecond * Time.UnscaledDeltaTime;
        if (_angle >= 360f) _angle -= 360f;
        Transform.LocalRotation = Builder.Yaw(_angle);
    }
}
