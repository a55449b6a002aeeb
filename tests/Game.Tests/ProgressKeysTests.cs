/*
 * Pins down how progress is kept in the preference store: the exact key strings, the way a level
 * number is joined to a prefix, and the arithmetic on stored numbers. The later tests run the
 * level families of Saved on an empty in-memory store and read the result back through raw keys,
 * so a mistake in the typed layer cannot hide itself. They tell apart three moves: completing a
 * level and advancing, completing it without advancing, and unlocking the next one.
 */
using Farm.Engine;
using Farm.Game.Shared;
using ProgressOps = Farm.Game.Shared.Progress;

namespace Farm.Game.Tests;

public sealed class ProgressKeysTests
{
    // The key strings are players' stored data: a changed letter silently loses their progress.
    [Theory]
    [InlineData(Keys.CurrentMission, "CurrentMission")]
    [InlineData(Keys.CareerFlagPrefix, "CurrentMission1")]
    [InlineData(Keys.RainMission, "CurrentMission_rain_mode")]
    [InlineData(Keys.RainFlagPrefix, "CurrentMission1_rain_mode")]
    [InlineData(Keys.SnowMission, "CurrentMission_snow_mode")]
    [InlineData(Keys.SnowFlagPrefix, "CurrentMission1_snow_mode")]
    [InlineData(Keys.NightMode, "Night_Mode")]
    [InlineData(Keys.RainMode, "Rain_Mode")]
    [InlineData(Keys.SnowMode, "Snow_Mode")]
    [InlineData(Keys.TotalScore, "TotalScore")]
    [InlineData(Keys.Score, "Score")]
    [InlineData(Keys.TotalCoins, "TotalCoins")]
    [InlineData(Keys.DIMND, "DIMND")]
    [InlineData(Keys.RemoveAds, "RemoveAds")]
    [InlineData(Keys.ItemInPlay, "ItemInPlay")]
    [InlineData(Keys.ItemPrefix, "item")]
    [InlineData(Keys.InstructionScene, "instruction scene")]
    [InlineData(Keys.Music, "music")]
    [InlineData(Keys.UnlockAllYodo, "unlock_all_yodo")]
    [InlineData(Keys.UnlockAllRain, "unlock_all_rain")]
    [InlineData(Keys.UnlockAllSnow, "unlock_all_snow")]
    public void KeyStringsAreExact(string actual, string expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// The digits follow the prefix with no separator. The career prefix itself ends in 1, so level
    /// 12 is stored under "CurrentMission1" + "12" = "CurrentMission112", which is not level 112.
    /// </summary>
    [Theory]
    [InlineData(Keys.CareerFlagPrefix, 1, "CurrentMission11")]
    [InlineData(Keys.CareerFlagPrefix, 7, "CurrentMission17")]
    [InlineData(Keys.CareerFlagPrefix, 12, "CurrentMission112")]
    [InlineData(Keys.RainFlagPrefix, 3, "CurrentMission1_rain_mode3")]
    [InlineData(Keys.SnowFlagPrefix, 20, "CurrentMission1_snow_mode20")]
    public void FamilyKeyIsPrefixThenDecimalDigits(string prefix, int number, string expected)
    {
        Assert.Equal(expected, ProgressOps.FamilyKey(prefix, number));
    }

    /// <summary>
    /// A null start leaves the key absent, which counts as 0. Near the limits the sum is held:
    /// int.MaxValue - 100 plus 500 would be 400 too far and stores int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null, 100, 100)]                       // absent key: a first diamond stores 100
    [InlineData(500, 500, 1000)]
    [InlineData(5, -1, 4)]                             // unlock counter counting down
    [InlineData(0, -1, -1)]                            // nothing clamps
    [InlineData(int.MaxValue, 1, int.MaxValue)]        // saturates at the 32-bit limits, never wraps
    [InlineData(int.MaxValue - 100, 500, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, -1)]       // back from the bottom limit
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    public void AddToKeyReadsAddsAndWrites(int? start, int amount, int expected)
    {
        var store = new PreferenceStore();
        if (start.HasValue) store.SetInt(Keys.Score, start.Value);
        ProgressOps.AddToKey(store, Keys.Score, amount);
        Assert.Equal(expected, store.GetInt(Keys.Score));
    }

    [Fact]
    public void AdvanceFlagsTheLevelThatWasCurrent()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.CurrentMission, 5);
        // The flag goes to the number held before the step: with 5 stored, level 5 is flagged and
        // the number becomes 6, whose flag stays absent.
        Saved.Career.MarkCompletedAndAdvance(store);
        Assert.Equal(6, store.GetInt(Keys.CurrentMission));
        Assert.Equal(1, store.GetInt("CurrentMission15"));
        Assert.False(store.HasKey("CurrentMission16"));

        // The rain family keeps its own number and flags.
        Saved.Rain.MarkCompletedAndAdvance(store);
        // The rain number starts absent, so the first call moves it from 0 to 1 and only this
        // second call flags level 1 and moves on to 2.
        Saved.Rain.MarkCompletedAndAdvance(store);
        Assert.Equal(2, store.GetInt(Keys.RainMission));
        Assert.Equal(1, store.GetInt("CurrentMission1_rain_mode1"));
        Assert.Equal(6, store.GetInt(Keys.CurrentMission));
    }

    /// <summary>
    /// Unlike MarkCompletedAndAdvance, MarkCompleted sets the flag of the current level and leaves
    /// the number where it is.
    /// </summary>
    [Fact]
    public void BoxDeliveryCompletionKeepsTheNumber()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.CurrentMission, 4);
        Saved.Career.MarkCompleted(store);
        Assert.Equal(4, store.GetInt(Keys.CurrentMission));
        Assert.Equal(1, store.GetInt("CurrentMission14"));
    }

    /// <summary>
    /// UnlockStep raises the number first and flags afterwards, the reverse of advancing. Three
    /// steps from 3 flag levels 4, 5 and 6, and level 3 gets no flag.
    /// </summary>
    [Fact]
    public void UnlockStepFlagsTheNewNumberNotTheStartingOne()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.SnowMission, 3);
        for (int i = 0; i < 3; i++) Saved.Snow.UnlockStep(store);
        Assert.Equal(6, store.GetInt(Keys.SnowMission));
        Assert.False(store.HasKey("CurrentMission1_snow_mode3"));
        for (int level = 4; level <= 6; level++)
            Assert.Equal(1, store.GetInt(ProgressOps.FamilyKey(Keys.SnowFlagPrefix, level)));
    }
}
