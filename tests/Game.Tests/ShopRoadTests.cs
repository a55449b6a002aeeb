/*
 * Walks a new player's whole way by button presses alone: from the shop, through the level
 * selection, into the first level. One world is kept throughout, so what one screen stores must be
 * what the next one reads.
 */
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shop;

namespace Farm.Game.Tests;

public class ShopRoadTests
{
    [Fact]
    public void Fresh_player_buys_a_model_picks_level_one_and_drives_it_in_that_paint()
    {
        var w = new World();
        GameScenes.Register(w);
        w.LoadNow("ShopTractor");
        w.Step(1f / 60f);
        void Click(string name)
        {
            var b = w.Ui.FindButton(name);
            Assert.True(b != null, "no shown button " + name + " in " + w.Scenes.ActiveScene);
            b.Press();
            // Two frames pass after each press, so the next lookup works on a screen that has
            // settled.
            w.Step(1f / 60f);
            w.Step(1f / 60f);
        }

        Click("Next");
        Click("Buy");                         // 0 coins: the low-balance panel
        Click("FreeCoins");
        Assert.Equal(1000, w.Prefs.GetInt("TotalScore"));
        Click("Buy");
        Assert.Equal(1000 - TractorModels.All[1].Price, w.Prefs.GetInt("TotalScore"));
        Click("Play");
        Assert.Equal("LevelSelection", w.Scenes.ActiveScene);
        // One press of Next from the first model leads to index 1, the one bought.
        Assert.Equal(1, w.Prefs.GetInt("ItemInPlay"));

        Click("Level1");
        Assert.Equal("TractorGamePlay", w.Scenes.ActiveScene);
        Assert.Equal(1, w.Prefs.GetInt("CurrentMission"));
        var selectors = new List<SetMaterial>();
        // Hidden selectors count here, while the paint below is read from the one that FindOfType
        // returns.
        w.FindAllOfType(selectors, includeHidden: true);
        Assert.NotEmpty(selectors);
        var shown = w.FindOfType<SetMaterial>();
        Assert.Same(TractorModels.All[1].Body, shown?.Object.Get<MeshRenderer>()?.Material);
    }
}
