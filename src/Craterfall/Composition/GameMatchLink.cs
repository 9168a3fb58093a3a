using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Mathematics;
using Craterfall.Fx;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Replays;
using Craterfall.Vehicles;

namespace Craterfall.Composition;

/// <summary>What a match played from the game's menu takes from the game around it.</summary>
public sealed class GameSide
{
    /// <summary>The game's real ads; a revive is paid when the ad closes.</summary>
    public required AdCallbacks Ads { get; init; }
    /// <summary>Where a multiplied reward is paid.</summary>
    public required SaveDataCallbacks Saves { get; init; }
    /// <summary>The game's HUD, end screen and menu, in the scene around the match.</summary>
    public required UiCallbacks Screens { get; init; }
    /// <summary>The cars a test chooses; null plays with the game's own.</summary>
    public GameCars? Cars { get; init; }
}

/// <summary>
/// The match field as the game flow sees it, with every match played from the menu in a scene
/// of its own: made afresh from a new seed on each level load and shown inside the game's
/// scene, which steps it from its own (pausable) time. A match made that way replays exactly,
/// so each one is recorded, and the data folder keeps the last ones. The game's HUD, revive
/// panel and end screen stay in the game's scene and hear the current match's field; the
/// revive bought with an ad reaches the field at the match's one fixed point of the frame when
/// the ad closes, which the replay records.
/// </summary>
public sealed class GameMatchLink : IGameField
{
    readonly Scene outer;
    readonly MatchContent content;
    readonly GameCars? cars;
    readonly ReplayLibrary? library;
    MatchTicker? ticker;

    /// <summary>What steps the matches (made by <see cref="Init"/>, after the game's own pieces, so it steps the match after they have had their frame).</summary>
    public MatchTicker Ticker => ticker ?? throw new InvalidOperationException("The match link is not initialised.");

    AdCallbacks ads = new();
    SaveDataCallbacks saves = new();
    SkinManager? gameSkins;
    Action<MatchResults, bool>? onGameOver;
    UiCallbacks screens = new();
    /// <summary>The current field's own ear for closing ads (its multiplied reward).</summary>
    Action<bool, RewardedAdType>? fieldHearsAds;
    FieldManager? lastField;

    /// <param name="library">Where each match's replay is kept; null keeps none (it is still recorded, to be watched).</param>
    public GameMatchLink(Scene outer, MatchContent content, GameCars? cars, ReplayLibrary? library)
    {
        this.outer = outer ?? throw new ArgumentNullException(nameof(outer));
        this.content = content ?? throw new ArgumentNullException(nameof(content));
        this.cars = cars;
        this.library = library;
    }

    /// <summary>The match being played (its own scene); null between matches.</summary>
    public MatchRig? Rig { get; private set; }

    /// <summary>The current match's field, or the last one's once it is unloaded; null before the first match.</summary>
    public FieldManager? Field => Rig?.field ?? lastField;

    /// <summary>The last finished match's replay, and the file it was kept in (null when it was not).</summary>
    public ReplayRecording? LastReplay { get; private set; }
    public string? LastReplayPath { get; private set; }

    /// <summary>The replay of the match still on the field (decided, its results up); null while it plays on or once it is left.</summary>
    public ReplayRecording? CurrentReplay => Rig is { } rig && ReferenceEquals(replayOf, rig) ? LastReplay : null;

    MatchRig? replayOf;

    /// <summary>Runs for each match once it is built, before its level loads: the game wires its HUD, sticks and controls to it.</summary>
    public Action<MatchRig>? onMatchBuilt;

    /// <summary>Runs with each finished recording, after it is kept.</summary>
    public Action<ReplayRecording>? onRecorded;

    public GameFieldCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks saveData, SkinManager skinManager, FXPoolManager? fxPool,
        RocketPool? rocketPool, Action<MatchResults, bool> onGameOver)
    {
        ads = adCallbacks ?? throw new ArgumentNullException(nameof(adCallbacks));
        saves = saveData;
        gameSkins = skinManager;
        this.onGameOver = onGameOver ?? throw new ArgumentNullException(nameof(onGameOver));
        ads.SubscribeOnAdClosed(OnAdClosed);
        ticker ??= outer.CreateObject("Match Clock").AddComponent<MatchTicker>();
        return new GameFieldCallbacks
        {
            Revive = Revive,
            MultiplyCoins = () => Rig?.field.TryMultiplyReward(),
            getTeamType = () => Rig?.field.GetPlayerTeam() ?? TeamType.None,
        };
    }

    public void Subscribe(UiCallbacks uiCallbacks) => screens = uiCallbacks ?? throw new ArgumentNullException(nameof(uiCallbacks));

    public void OnLevelLoad(Level level, GameMode gameMode)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (Rig is not null) UnLoadLevel();
        // Drawn from the game's own random numbers, as the level was: the match's every draw follows from it.
        int seed = outer.Random.Range(0, int.MaxValue);
        GameRandom.Shared.Reseed(seed);
        var scene = InnerScenes.CreateInside(outer, outer.Options with { Seed = seed });
        var game = new GameSide
        {
            Ads = FieldAds(),
            Saves = saves,
            Screens = screens,
            Cars = cars,
        };
        var rig = MatchRig.Compose(scene, content, seed, windowed: true, game, outer.Audio.Mixer);
        if (gameSkins is not null)
        {
            // Dressed once, as the shop has it now: nothing outside the match touches its car
            // afterwards (the shop's first reading of the saved parts can come while the first
            // launch's tutorial already plays), so the replay dresses it the same.
            rig.WearParts(gameSkins.playerSkin.ToDictionary(p => p.Key.ToString(), p => p.Value.id));
            rig.skins.firstSession = gameSkins.IsFirstSession;
        }
        var field = rig.field;
        // The panel's "no" (or its countdown's end) ends the match; the ad's close revives.
        rig.revive.answer = yes =>
        {
            if (!yes)
            {
                field.TryToRevive(false);
                return;
            }
            rig.OnRevivePaid();
            field.RewardRevive(true, RewardedAdType.REVIVE);
        };
        rig.showRevive = () =>
        {
            if (rig.revive.automatic) rig.revive.Ask();
        };
        rig.record = true;
        rig.onRecorded = recording =>
        {
            replayOf = rig;
            Keep(recording);
        };
        rig.onResult = (results, win) => this.onGameOver?.Invoke(results, win);
        Rig = rig;
        lastField = field;
        onMatchBuilt?.Invoke(rig);
        rig.Load(level, gameMode, botDifficulty: null);
        outer.WorldScene = scene;
        Ticker.Start(scene);
    }

    public void UnLoadLevel()
    {
        var rig = Rig;
        if (rig is null) return;
        Rig = null;
        // A match left before its end is kept too: it shows what happened up to then.
        rig.FinishRecording();
        rig.session?.Dispose();
        ticker?.Stop();
        if (ReferenceEquals(outer.WorldScene, rig.scene)) outer.WorldScene = null;
    }

    public void StartMove() => Rig?.field.StartMove();

    void Keep(ReplayRecording recording)
    {
        LastReplay = recording;
        LastReplayPath = library?.Save(recording, DateTime.UtcNow);
        onRecorded?.Invoke(recording);
    }

    /// <summary>The revive panel's answer: yes shows the rewarded ad (its close revives); no reaches the field at the match's fixed point.</summary>
    void Revive(bool yes)
    {
        if (Rig is not { } rig) return;
        if (yes) rig.field.TryToRevive(true);
        else rig.revive.Give(false);
    }

    /// <summary>
    /// Every rewarded ad that closes: a paid revive goes to the match's fixed point (and into its
    /// replay), anything else to the field as it always has.
    /// </summary>
    void OnAdClosed(bool rewarded, RewardedAdType type)
    {
        if (rewarded && type == RewardedAdType.REVIVE && Rig is { } rig && rig.field.RevivePending)
        {
            rig.revive.Give(true);
            return;
        }
        fieldHearsAds?.Invoke(rewarded, type);
    }

    /// <summary>The game's ads as one match's field sees them: it hears closing ads through the link, which outlives it.</summary>
    AdCallbacks FieldAds() => new()
    {
        SubscribeOnAdClosed = listener => fieldHearsAds = listener,
        ShowInterstitial = ads.ShowInterstitial,
        ShowBanner = ads.ShowBanner,
        ShowReward = ads.ShowReward,
        IsRewardReady = ads.IsRewardReady,
        CanTakeReward = ads.CanTakeReward,
    };
}

/// <summary>
/// Steps the match's scene from the game scene's scaled time, so the pause menu (and anything
/// else that stops the game's time) stops the match, at most 80 times a second and in whole
/// steps of <see cref="MatchFlow.FrameGrain"/>, as the match scene does.
/// </summary>
public sealed class MatchTicker : Component, IUpdatable
{
    [NotCopied] Scene? match;
    [NotCopied] float owed;

    /// <summary>The match this steps; null between matches.</summary>
    public Scene? Match => match;

    /// <summary>While true the match stands still (the replay viewer shows another over it).</summary>
    [NotCopied] public Func<bool>? held;

    public void Start(Scene scene)
    {
        match = scene;
        owed = 0;
    }

    public void Stop() => match = null;

    public void Update()
    {
        if (match is null || (held?.Invoke() ?? false)) return;
        if (MatchFlow.NextStep(ref owed, World.Time.DeltaTime) is float step) match.Tick(step);
    }
}
