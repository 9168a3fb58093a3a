/*
 * Covers the ordinary life of a save: the first launch, a load with values present, changes
 * through the setters and a second launch over the same file. Each test builds a manager over a
 * preference store, calls Init for the SaveDataCallbacks record, calls LoadData, and then looks at
 * the store, the accessors or the calls noted by a UiRecorder. Screen calls go to the record given
 * to Subscribe, so a test that expects them during loading must subscribe before LoadData.
 */
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Services;
using Craterfall.Progress;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Progress;

public class SaveDataManagerTests
{
    const string NewSkins =
        "{\"cosumedItems\":{\"Body\":[\"scout\"],\"Wheel\":[\"street\"],\"Canon\":[\"standard\"],\"Color\":[\"crimson\"]}," +
        "\"selecteditems\":{\"Body\":\"scout\",\"Wheel\":\"street\",\"Canon\":\"standard\",\"Color\":\"crimson\"}}";

    /// <summary>
    /// xUnit creates the class anew for each test case, so no test sees a clock moved by another.
    /// </summary>
    readonly ManualClock clock = new(ProgressFixture.Start);

    [Fact]
    public void NewInstallationStoresEveryKeyWithItsDefault()
    {
        var store = new InMemoryPreferenceStore();
        var save = ProgressFixture.Save(new Scene(), store, clock);
        int loaded = 0;
        var data = save.Init(() => loaded++);

        // Init alone must not write; the defaults reach the store with LoadData.
        Assert.Empty(store.Entries);
        save.LoadData();

        var expected = new Dictionary<string, object>
        {
            ["lvl"] = -1,
            ["sessionCount"] = -1,
            ["coins"] = 0,
            ["controlType"] = 0,
            ["Vibration"] = 1,
            ["Sound"] = 1,
            ["MusicVolume"] = 100,
            ["EffectsVolume"] = 100,
            ["RewardCoinsOpenCount"] = 0,
            ["RewardCoinTime"] = "03/05/2026 09:07:03",
            ["RewardResetCoinTime"] = "03/05/2026 09:07:03",
            ["ConsumableItems"] = NewSkins,
        };
        Assert.Equal(expected.OrderBy(e => e.Key), store.Entries.OrderBy(e => e.Key));
        Assert.Equal(1, loaded);
        // Nothing was ever locked, so the free coins are open from the first launch.
        Assert.Equal(DateTime.MinValue, data.getRewardDateTime());
        // The store now holds the clock's time for both dates, yet the accessors answer MinValue
        // in this session, so the two do not agree after a first load.
        Assert.Equal(DateTime.MinValue, data.getRewardResetDateTime());
        Assert.Equal("scout", data.getSkindata().selecteditems[ItemType.Body]);
    }

    [Fact]
    public void LoadingPushesEveryValueToTheScreensThroughTheSetters()
    {
        // Sound gets no stored value here, so the call "sound True" expected below comes from its
        // default of 1.
        var store = new InMemoryPreferenceStore();
        store.SetInt("lvl", 4);
        store.SetInt("coins", 350);
        store.SetInt("controlType", 1);
        store.SetInt("Vibration", 0);
        var ui = new UiRecorder();
        var save = ProgressFixture.Save(new Scene(), store, clock);
        save.Init(null);
        save.Subscribe(ui.Callbacks());

        save.LoadData();

        // The list fixes the order of the calls as well as their values.
        Assert.Equal(["level 4", "coins 350", "joystick Joystick", "vibration False", "sound True"], ui.Calls);
        // An install with a level but no session counter starts counting from its level.
        Assert.Equal(4, save.SessionCount);
    }

    [Fact]
    public void SettersSkipTheScreenMembersThatAreNotSet()
    {
        var store = new InMemoryPreferenceStore();
        var ui = new UiRecorder();
        var save = ProgressFixture.Save(new Scene(), store, clock);
        save.Init(null);

        save.LoadData();          // no interface record at all yet
        save.Subscribe(ui.Callbacks(withLevelAndCoins: false));
        save.Lvl = 2;
        // Starting from 0 this gives -40: the balance is not held at zero.
        save.AddCoins(-40);
        save.Sound = 0;

        Assert.Equal(2, store.GetInt("lvl"));
        Assert.Equal(-40, store.GetInt("coins"));
        // The load ran before Subscribe, and level and coins have no screen member here, so only
        // the change of sound is heard.
        Assert.Equal(["sound False"], ui.Calls);
    }

    /// <summary>
    /// Each row holds a name, a change, a way to read it back and the value expected after a second
    /// launch. Coins spent works out as 500 - 120 = 380 and session as 2 + 1 = 3. Volumes are set
    /// as fractions while the store keeps whole numbers up to 100, so 0.35 must survive that
    /// conversion exactly.
    /// </summary>
    public static TheoryData<string, Action<SaveDataCallbacks, SaveDataManager>, Func<SaveDataCallbacks, object>, object> WriteThrough => new()
    {
        { "level", (d, _) => d.setLevel(7), d => d.getLevel(), 7 },
        { "coins", (d, _) => d.setCoins(1234), d => d.getCoins(), 1234 },
        { "coins spent", (d, _) => { d.setCoins(500); d.addCoins(-120); }, d => d.getCoins(), 380 },
        { "session", (_, m) => { m.SessionCount = 2; m.AddSessionCount(); }, d => d.getSessionCount(), 3 },
        { "joystick", (d, _) => d.setJoystickType(1), d => d.getJoystick(), 1 },
        { "vibration", (d, _) => d.setVibration(0), d => d.getVibration(), 0 },
        { "sound", (d, _) => d.setSound(0), d => d.getSound(), 0 },
        { "music volume", (d, _) => d.setMusicVolume(0.35f), d => d.getMusicVolume(), 0.35f },
        { "effects volume", (d, _) => d.setEffectsVolume(0f), d => d.getEffectsVolume(), 0f },
        { "claims", (d, _) => d.saveRewardOpenTimes(2), d => d.getrewardOpenCount(), 2 },
        { "lock end", (d, _) => d.saveRewardDateTime(new DateTime(2026, 12, 31, 23, 59, 58)), d => d.getRewardDateTime(), new DateTime(2026, 12, 31, 23, 59, 58) },
        { "series end", (d, _) => d.saveRewardResetDateTime(new DateTime(2027, 1, 2, 3, 4, 5)), d => d.getRewardResetDateTime(), new DateTime(2027, 1, 2, 3, 4, 5) },
        { "skins", (d, _) => { d.getSkindata().AddSkin(ItemType.Wheel, "wheel_spiky"); d.getSkindata().SetSelectedPart(ItemType.Wheel, "wheel_spiky"); d.SaveSkinData(); },
            d => string.Join(",", d.getSkindata().cosumedItems[ItemType.Wheel]) + "/" + d.getSkindata().selecteditems[ItemType.Wheel], "street,wheel_spiky/wheel_spiky" },
    };

    [Theory]
    [MemberData(nameof(WriteThrough))]
    public void EveryChangeIsOnDiskAtOnce(string what, Action<SaveDataCallbacks, SaveDataManager> change, Func<SaveDataCallbacks, object> read, object expected)
    {
        using var folder = new TempFolder();
        var first = ProgressFixture.Save(new Scene(), new FilePreferenceStore(folder.Path), clock);
        var firstData = first.Init(null);
        first.LoadData();

        change(firstData, first);

        // A second launch over the same file, with the first one never shut down.
        var second = ProgressFixture.Save(new Scene(), new FilePreferenceStore(folder.Path), clock);
        var secondData = second.Init(null);
        second.LoadData();
        // Both sides are boxed, so Equals compares the types as well: a row for a float getter
        // needs 0f, as an int 0 would fail.
        Assert.True(expected.Equals(read(secondData)), $"{what}: read back {read(secondData)}, expected {expected}");
    }

    [Fact]
    public void StoredDateLoadsAsWrittenAndIsWrittenBackUnchanged()
    {
        var store = new InMemoryPreferenceStore();
        // Day 18 cannot be a month, so this text shows that the month comes first.
        store.SetString("RewardCoinTime", "07/18/2022 14:01:26");
        var save = ProgressFixture.Save(new Scene(), store, clock);
        var data = save.Init(null);

        save.LoadData();

        Assert.Equal(new DateTime(2022, 7, 18, 14, 1, 26), data.getRewardDateTime());
        // The date lies years before the clock's time, and loading must neither refresh nor
        // reformat it.
        Assert.Equal("07/18/2022 14:01:26", store.GetString("RewardCoinTime"));
    }
}
