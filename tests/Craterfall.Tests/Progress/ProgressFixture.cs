using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Services;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Progress;

/// <summary>A wall clock the test moves by hand.</summary>
internal sealed class ManualClock(DateTime start)
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;

    public Func<DateTime> Func => () => Now;
}

/// <summary>An ad service that remembers what it was asked and closes ads when the test says.</summary>
internal sealed class FakeAds
{
    readonly List<Action<bool, RewardedAdType>> closed = new();

    public List<(PLACEMENT_TYPE Placement, RewardedAdType Type)> Shown { get; } = new();

    public AdCallbacks Callbacks => new() { SubscribeOnAdClosed = closed.Add, ShowReward = (p, t) => Shown.Add((p, t)) };

    public void Close(bool rewarded, RewardedAdType type)
    {
        foreach (var handler in closed) handler(rewarded, type);
    }
}

/// <summary>What the screens were told by the save data's setters.</summary>
internal sealed class UiRecorder
{
    public List<string> Calls { get; } = new();

    public UiCallbacks Callbacks(bool withLevelAndCoins = true) => new()
    {
        inGameCallbacks = new InGameUiCallbacks(),
        setupUiCallbacks = new SetupUICallbacks { onVibrationChange = v => Calls.Add($"vibration {v}"), onSoundChange = s => Calls.Add($"sound {s}"), OnjoysticModeChange = m => Calls.Add($"joystick {m}") },
        mainMenucallbacks = new MainMenuUiCallbacks { OnSessionCountChange = n => Calls.Add($"session {n}") },
        onLevelChange = withLevelAndCoins ? l => Calls.Add($"level {l}") : _ => { },
        onCoinsChange = withLevelAndCoins ? c => Calls.Add($"coins {c}") : _ => { },
        winUiCallbacks = new WinUiCallbacks(),
    };
}

internal static class ProgressFixture
{
    /// <summary>A whole second, so dates survive the stored text's second precision unchanged.</summary>
    public static readonly DateTime Start = new(2026, 3, 5, 9, 7, 3, DateTimeKind.Local);

    public static SaveDataManager Save(Scene scene, IPreferenceStore store, ManualClock clock, ProgressSettings? settings = null)
    {
        var save = scene.CreateObject("save").AddComponent<SaveDataManager>();
        save.Setup(store, settings ?? ProgressSettings.Fallback, clock.Func);
        return save;
    }

    /// <summary>A launch: save data loaded, the reward manager wired and loaded as the shop does it.</summary>
    public static (GoldRewardManager Reward, SaveDataManager Save, Scene Scene) Launch(
        IPreferenceStore store, ManualClock clock, FakeAds ads, List<string> button, ProgressSettings? settings = null)
    {
        var scene = new Scene();
        var save = Save(scene, store, clock, settings);
        var saveCallbacks = save.Init(null);
        var reward = scene.CreateObject("reward").AddComponent<GoldRewardManager>();
        reward.Setup(settings ?? ProgressSettings.Fallback, clock.Func);
        var callbacks = reward.Init(ads.Callbacks, saveCallbacks);
        callbacks.SubScribe(t => button.Add(t), locked => button.Add(locked ? "locked" : "open"));
        save.LoadData();
        reward.OnDataLoaded();
        return (reward, save, scene);
    }
}
