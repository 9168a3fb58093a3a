/*
 * Loads saves in which one key has been damaged and checks what remains in the store, in memory
 * and on the log. Played describes a healthy save and Cases one damage at a time, with the
 * repaired value and the log lines it should cost. The main test writes both into a store, loads,
 * and compares the store with the healthy save changed only in that key. Two further tests look at
 * the values handed to the rest of the game: unreadable dates, and coin sums at the limits of int.
 */
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Services;
using Craterfall.Progress;
using Craterfall.Tests.Desktop;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Progress;

/// <summary>One damaged key falls back alone: the others load as stored. Alone on the log, since it counts lines.</summary>
[Collection(nameof(GlobalLogCollection))]
public class SaveDataDamageTests
{
    /// <summary>
    /// Compared as text, so spacing and key order must match exactly what the save data writes. It
    /// owns and wears "wheel_spiky", which the defaults below lack, so an unwanted reset would
    /// show.
    /// </summary>
    const string Skins =
        "{\"cosumedItems\":{\"Body\":[\"scout\"],\"Wheel\":[\"street\",\"wheel_spiky\"],\"Canon\":[\"standard\"],\"Color\":[\"crimson\"]}," +
        "\"selecteditems\":{\"Body\":\"scout\",\"Wheel\":\"wheel_spiky\",\"Canon\":\"standard\",\"Color\":\"crimson\"}}";

    const string DefaultSkins =
        "{\"cosumedItems\":{\"Body\":[\"scout\"],\"Wheel\":[\"street\"],\"Canon\":[\"standard\"],\"Color\":[\"crimson\"]}," +
        "\"selecteditems\":{\"Body\":\"scout\",\"Wheel\":\"street\",\"Canon\":\"standard\",\"Color\":\"crimson\"}}";

    /// <summary>
    /// ProgressFixture.Start in the stored month-first format; the two have to change together.
    /// </summary>
    const string Now = "03/05/2026 09:07:03";

    /// <summary>
    /// Builds a new dictionary on each call, because the test alters its copy. Coins, level,
    /// control type and music volume differ from their fallbacks, so a healthy key that was wrongly
    /// reset would be noticed.
    /// </summary>
    static Dictionary<string, object> Played() => new()
    {
        ["lvl"] = 5,
        ["sessionCount"] = 8,
        ["coins"] = 640,
        ["controlType"] = 1,
        ["Vibration"] = 0,
        ["Sound"] = 0,
        ["MusicVolume"] = 60,
        ["EffectsVolume"] = 85,
        ["RewardCoinsOpenCount"] = 2,
        ["RewardCoinTime"] = "01/10/2026 12:00:00",
        ["RewardResetCoinTime"] = "01/10/2026 11:00:00",
        ["ConsumableItems"] = Skins,
    };

    /// <summary>
    /// Numbers out of range go to the nearest limit: music 250 becomes 100, effects -5 becomes 0,
    /// level -7 becomes -1. Text holding a number, such as " 250 ", is converted and costs only an
    /// ordinary line. In the skins, a repeated id is kept once, the unknown type "Hat" is dropped,
    /// and a type without a usable selection gets its default. A missing comma loses the rest of
    /// that list, yet the selection after it is still read.
    /// </summary>
    public static TheoryData<string, string, object, object, int, int> Cases => new()
    {
        // case, key, damaged value, what the key holds after loading, error lines, ordinary lines
        // A cut keeps the ids before it; what is missing comes from the defaults.
        {
            "JSON cut off", "ConsumableItems", "{\"cosumedItems\":{\"Body\":[\"body_tank\",\"body_hover\",\"body_tru",
            "{\"cosumedItems\":{\"Body\":[\"body_tank\",\"body_hover\",\"scout\"],\"Wheel\":[\"street\"],\"Canon\":[\"standard\"],\"Color\":[\"crimson\"]}," +
            "\"selecteditems\":{\"Body\":\"scout\",\"Wheel\":\"street\",\"Canon\":\"standard\",\"Color\":\"crimson\"}}",
            1, 0
        },
        {
            "JSON broken in the owned list", "ConsumableItems",
            "{\"cosumedItems\":{\"Body\":[\"scout\",\"body_tank\"],\"Wheel\":[\"street\" \"wheel_spiky\"]},\"selecteditems\":{\"Body\":\"body_tank\",\"Wheel\":\"street\",\"Canon\":\"standard\",\"Color\":\"crimson\"}}",
            "{\"cosumedItems\":{\"Body\":[\"scout\",\"body_tank\"],\"Wheel\":[\"street\"],\"Canon\":[\"standard\"],\"Color\":[\"crimson\"]}," +
            "\"selecteditems\":{\"Body\":\"body_tank\",\"Wheel\":\"street\",\"Canon\":\"standard\",\"Color\":\"crimson\"}}",
            1, 0
        },
        { "coins below zero", "coins", -50, 0, 1, 0 },
        { "level below the tutorial", "lvl", -7, -1, 1, 0 },
        { "JSON not an object", "ConsumableItems", "[1,2]", DefaultSkins, 1, 0 },
        { "skins stored as a number", "ConsumableItems", 3, DefaultSkins, 1, 0 },
        {
            "JSON partly readable", "ConsumableItems",
            "{\"cosumedItems\":{\"Body\":[\"scout\",\"body_tank\",\"body_tank\"],\"Hat\":[\"cap\"]},\"selecteditems\":{\"Body\":\"body_tank\",\"Wheel\":7}}",
            "{\"cosumedItems\":{\"Body\":[\"scout\",\"body_tank\"],\"Wheel\":[\"street\"],\"Canon\":[\"standard\"],\"Color\":[\"crimson\"]}," +
            "\"selecteditems\":{\"Body\":\"body_tank\",\"Wheel\":\"street\",\"Canon\":\"standard\",\"Color\":\"crimson\"}}",
            1, 0
        },
        { "coins as junk text", "coins", "lots", 0, 1, 0 },
        { "level as junk text", "lvl", "level five", -1, 1, 0 },
        { "coins as number text", "coins", " 250 ", 250, 0, 1 },
        { "unknown control mode", "controlType", 9, 0, 1, 0 },
        { "music louder than full", "MusicVolume", 250, 100, 1, 0 },
        { "effects below silence", "EffectsVolume", -5, 0, 1, 0 },
        { "music volume as junk text", "MusicVolume", "loud", 100, 1, 0 },
        { "lock end unreadable", "RewardCoinTime", "soon-ish", Now, 1, 0 },
        { "series end stored as a number", "RewardResetCoinTime", 20260110, Now, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DamagedKeyFallsBackAloneWithOneLogLine(string what, string key, object damaged, object after, int errors, int infos)
    {
        var store = new InMemoryPreferenceStore();
        foreach (var (k, v) in Played()) Set(store, k, v);
        // Overwrites one key of the healthy save, if need be with a value of the other type.
        Set(store, key, damaged);
        var save = ProgressFixture.Save(new Scene(), store, new ManualClock(ProgressFixture.Start));
        int loaded = 0;
        save.Init(() => loaded++);
        // Capturing starts just before loading, so lines from the setup above are not counted.
        using var log = new LogCapture();

        save.LoadData();

        // The loaded callback must come once even when a key is damaged, or whoever waits for it
        // would stall or run twice.
        Assert.Equal(1, loaded);
        var expected = Played();
        expected[key] = after;
        // A damaged skin text is set aside before it is rebuilt.
        if (key == "ConsumableItems" && damaged is string text) expected["ConsumableItemsBackup"] = text;
        // Compares the whole store: the repair must be written back and not just held in memory,
        // the other keys must be unchanged, and no stray key may appear. Both sides are sorted
        // because the order of entries does not matter.
        Assert.Equal(expected.OrderBy(e => e.Key), store.Entries.OrderBy(e => e.Key));
        var lines = log.Lines.Where(l => l.Line.StartsWith("Save data:", StringComparison.Ordinal)).ToList();
        // Assert.True is used for its message: a failure then shows the name of the case and the
        // captured lines.
        Assert.True(errors == lines.Count(l => l.Level == LogLevel.Error), $"{what}: {string.Join(" | ", lines)}");
        Assert.True(infos == lines.Count(l => l.Level == LogLevel.Info), $"{what}: {string.Join(" | ", lines)}");
        Assert.All(lines, l => Assert.Contains($"\"{key}\"", l.Line));
        // Whatever was lost, the shop finds a selected item of every type.
        Assert.Equal(4, save.SkinData.selecteditems.Count);
    }

    /// <summary>
    /// The cases above check the stored text; this one checks the date handed out through the
    /// callbacks. Month 31 and hour 99 cannot be parsed, so the clock's time takes their place.
    /// </summary>
    [Fact]
    public void UnreadableDatesBecomeTheCurrentTimeInMemoryToo()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("RewardCoinTime", "31/31/2026 99:00:00");
        var clock = new ManualClock(ProgressFixture.Start);
        var save = ProgressFixture.Save(new Scene(), store, clock);
        var data = save.Init(null);

        save.LoadData();

        Assert.Equal(clock.Now, data.getRewardDateTime());
    }

    /// <summary>
    /// The first row would wrap to a negative balance, but stops at int.MaxValue. In the second the
    /// load has already raised the balance to 0, so adding -100 gives -100: addCoins itself does
    /// not stop at zero.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    // A stored balance below zero loads as 0; paying on from there is the shop's business.
    [InlineData(int.MinValue + 5, -100, -100)]
    [InlineData(640, -140, 500)]
    public void CoinsSaturateInsteadOfWrapping(int stored, int delta, int expected)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("coins", stored);
        var save = ProgressFixture.Save(new Scene(), store, new ManualClock(ProgressFixture.Start));
        var data = save.Init(null);
        save.LoadData();

        data.addCoins(delta);

        Assert.Equal(expected, data.getCoins());
        // No row expects 0, so the default of 0 for a missing key cannot pass for a saved balance.
        Assert.Equal(expected, store.GetInt("coins", 0));
    }

    /// <summary>
    /// Chooses the setter by the value's runtime type, which lets a case put text under a number's
    /// key or the reverse. Anything but an int or a string fails on the cast.
    /// </summary>
    static void Set(IPreferenceStore store, string key, object value)
    {
        if (value is int number) store.SetInt(key, number);
        else store.SetString(key, (string)value);
    }
}
