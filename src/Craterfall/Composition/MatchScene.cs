using System.Numerics;
using Craterfall.Ads;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Replays;
using Craterfall.Terrain;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Composition;

/// <summary>
/// A whole match on one level, lobby to result (<c>--scene match --level NAME --mode SOLO|TEAM
/// [--difficulty D]</c>): the real field, bots, weapons and the player's car, with the HUD and the
/// camera following the player in a window, or with nothing drawn and the autopilot at the wheel
/// for the simulator. The revive is offered on a plain panel and paid at once (there is no ad
/// here), and the result shows on a plain panel whose "Again" plays the level once more.
/// </summary>
public static class MatchScene
{
    public const string Name = "match";

    /// <summary>The view's half height in world units: a good part of a level, the cars still readable.</summary>
    public const float CameraSize = 11f;

    public static readonly Color SkyColor = new(0.55f, 0.76f, 0.93f);

    /// <summary>
    /// The windowed scene the host opens; a missing or unknown level plays the first normal one.
    /// Each match is a scene of its own shown inside this one (made afresh for every match, so
    /// every match replays exactly); this scene holds the result panel, the replay viewer and the
    /// debug panel over it.
    /// </summary>
    public static Scene Build(SceneContext context)
    {
        var content = MatchContent.Load(context.ContentDirectory);
        var level = (context.Level is { } name ? content.FindLevel(name) : null) ?? content.Levels.Levels.FirstOrDefault() ?? content.Levels.Tutorial!;
        var scene = new Scene(context.SceneOptions);
        var game = scene.CreateObject("Match Flow").AddComponent<MatchFlow>();
        game.content = content;
        game.context = context;
        game.level = level;
        game.mode = context.Mode ?? GameMode.SOLO;
        game.difficulty = context.Difficulty;
        game.autopilot = context.Autopilot is int d && d != MatchSetup.IdleAutopilot ? d : null;
        // A match is replayed from its seed, so one without --seed draws its own and keeps it.
        game.seed = context.SceneOptions.Seed ?? Environment.TickCount & int.MaxValue;
        // Every match is recorded; the data folder keeps the last ones.
        game.library = ReplayLibrary.InDataFolder(context.DataDirectory);
        Debug.DebugPanel.Attach(scene, context.Debug, GameDebugActions.ForMatches(() => game.rig?.field));
        game.Play();
        return scene;
    }

    /// <summary>One windowed match inside <paramref name="outer"/>, as the match scene plays it: the player at the wheel (or the autopilot), recorded.</summary>
    public static MatchRig ComposeWindowed(Scene outer, MatchContent content, SceneContext context, int seed, int? autopilot)
    {
        GameRandom.Shared.Reseed(seed);
        var scene = InnerScenes.CreateInside(outer, context.SceneOptions with { Seed = seed });
        var rig = MatchRig.Compose(scene, content, seed, windowed: true);
        rig.field.analytics = context.Services.Analytics;
        // With --autopilot the bots' brain drives the player's car (and takes the revive), to watch a whole match.
        Autopilot? pilot = null;
        if (autopilot is int d)
        {
            rig.script = new ScriptedInputSource();
            rig.controller!.AddInputSource(rig.script);
            pilot = Autopilot.Attach(rig.player, rig.script, content.Bots, d);
            rig.autopilot = d;
            rig.revive.automatic = true;
        }
        rig.controller!.SetJoysticType(JoysticMode.OneAxis);
        if (pilot is not null) pilot.oneAxis = true;
        rig.record = true;
        // The player's own bindings, as the game's controls page stored them.
        if (rig.player.GetComponentInChildren<DesktopInputSource>(includeInactive: true) is { } keys)
            _ = new ControlBindings(context.Services.Preferences, keys.bindings);
        return rig;
    }

    /// <summary>
    /// A match with no window for the simulator: the autopilot drives and takes the revive (an idle
    /// player drives nothing and declines it), nothing is drawn.
    /// </summary>
    public static MatchSession BuildHeadless(MatchContent content, MatchSetup setup) => BuildHeadlessRig(content, setup).session!;

    /// <summary>The same, handing back the whole rig (its recording, its field).</summary>
    public static MatchRig BuildHeadlessRig(MatchContent content, MatchSetup setup)
    {
        var level = content.FindLevel(setup.Level) ?? throw new ArgumentException($"There is no level called '{setup.Level}'.", nameof(setup));
        // No one sees a headless match: its scene skips what is only drawn.
        var scene = new Scene(new SceneOptions { Seed = setup.Seed, CatchComponentErrors = true, Drawn = false });
        var rig = MatchRig.Compose(scene, content, setup.Seed, windowed: false);
        rig.revive.automatic = true;
        // A player who only waits declines the revive as well.
        rig.revive.accept = !setup.IdlePlayer;
        rig.showRevive = rig.revive.Ask;
        // Odd seeds drive with the one-axis stick, even ones with the free stick: both schemes get played.
        rig.controller!.SetJoysticType(setup.Seed % 2 == 0 ? JoysticMode.Joystick : JoysticMode.OneAxis);
        if (!setup.IdlePlayer)
        {
            var pilot = Autopilot.Attach(rig.player, rig.script!, content.Bots, setup.Autopilot);
            pilot.oneAxis = rig.controller!.jMode == JoysticMode.OneAxis;
            rig.autopilot = setup.Autopilot;
        }
        rig.record = setup.Record;
        rig.Load(level, setup.Mode, setup.BotDifficulty);
        return rig;
    }

    /// <summary>
    /// A recorded match built again to be played back: the same seed, level, mode, bots, steering
    /// and parts, and the recorded frames as the car's only input. An autopilot that drove the
    /// recording sits in the car again, its hands off the sticks, so that it thinks (and draws
    /// its chances) as it did. The caller steps the scene with the recorded time steps.
    /// </summary>
    /// <param name="outer">The scene the replay is shown inside (the viewer's); null for one of its own.</param>
    /// <param name="gameView">Seen as the game shows its matches (a replay watched from the game's results).</param>
    public static MatchRig BuildReplay(MatchContent content, ReplayFile replay, bool windowed, Scene? outer = null, bool gameView = false)
    {
        var header = replay.Header;
        var level = content.FindLevel(header.Level) ?? throw new ReplayException($"its level '{header.Level}' is not in this game");
        GameRandom.Shared.Reseed(header.Seed);
        var options = new SceneOptions { Seed = header.Seed, CatchComponentErrors = true, Drawn = windowed || outer is not null };
        var scene = outer is null ? new Scene(options) : InnerScenes.CreateInside(outer, options);
        var rig = MatchRig.Compose(scene, content, header.Seed, windowed, mixer: outer?.Audio.Mixer, gameView: gameView);
        if (header.Autopilot is int d)
        {
            var pilot = Autopilot.Attach(rig.player, new ScriptedInputSource(), content.Bots, d);
            pilot.oneAxis = header.Steering == JoysticMode.OneAxis;
            rig.autopilot = d;
        }
        rig.controller!.SetJoysticType(header.Steering);
        rig.WearParts(header.Parts);
        rig.skins.firstSession = header.FirstSession;
        // The player's name tag as it read in the match (the game calls the player "YOU").
        if (replay.Outcome.Cars.FirstOrDefault(c => c.Id == FieldManager.DefaultPlayerId) is { Name.Length: > 0 } me) rig.player.playerInfo.nickname = me.Name;
        foreach (var source in rig.controller!.InputSources.ToList()) rig.controller!.RemoveInputSource(source);
        rig.sticks?.canvas.GameObject.SetActive(false);
        rig.Load(level, header.Mode, header.BotDifficulty);
        // The level's number is not the replay's to know: its HUD shows the frags alone.
        if (rig.hud?.levelText is { } levelText) levelText.Value = "";
        var playback = new ReplayPlayback(scene, replay, rig.field, rig.rockets);
        rig.controller!.AddInputSource(playback);
        rig.revive.playback = playback;
        rig.playback = playback;
        ReplaySystem.For(scene).Current = playback;
        return rig;
    }
}

/// <summary>
/// Everything one match field needs, made once per scene and reused by every match played in it:
/// camera, dig tool, rockets, effects, names, skins, the field with its modes, the player's car.
/// </summary>
public sealed class MatchRig
{
    public required Scene scene;
    public required MatchContent content;
    public required FieldManager field;
    public required Vehicle player;
    /// <summary>The player's controls; null for a test's car that the test steers by hand.</summary>
    public PlayerController? controller;
    public required GameFieldCallbacks fieldCallbacks;
    public required FXPoolManager effects;
    public required RocketPool rockets;
    /// <summary>The autopilot's sticks; null in a window, where the desktop's own devices drive.</summary>
    public ScriptedInputSource? script;
    public InGamePanel? hud;
    public CamerFollowController? follow;
    public PlayerSticks? sticks;
    public required SkinManager skins;
    /// <summary>Where the answer to the revive offer reaches the field.</summary>
    public required ReviveAnswer revive;
    /// <summary>The seed the scene's random numbers started from.</summary>
    public int seed;
    /// <summary>The autopilot's difficulty while it drives the player's car; null when a person does.</summary>
    public int? autopilot;


    /// <summary>Record every match loaded from now on.</summary>
    public bool record;
    /// <summary>The recording of the match being played; null when none is made.</summary>
    public ReplayRecorder? recorder;
    /// <summary>Runs with each finished recording (the match decided, or left undecided).</summary>
    public Action<ReplayRecording>? onRecorded;
    /// <summary>The replay this rig plays back; null for a live match.</summary>
    public ReplayPlayback? playback;

    /// <summary>The match being played; a new one on every load.</summary>
    public MatchSession? session;

    /// <summary>What the revive offer does in this scene: a panel in a window, an automatic yes headless.</summary>
    public Action? showRevive;

    /// <summary>Runs when a match is decided.</summary>
    public Action<MatchSession>? onDecided;

    /// <summary>Runs after <see cref="onDecided"/> with the field's results (the game books them).</summary>
    public Action<MatchResults, bool>? onResult;

    /// <param name="game">The game around a match played from its menu: its screens, ads, saves and cars; null for a match of its own.</param>
    /// <param name="mixer">The mixer of the scene this one is shown in, whose sound switch and volumes the match's sounds then follow; null for a sound system of the match's own (windowed).</param>
    /// <param name="gameView">Seen as the game shows its matches (its camera and sky), as a replay of one of them is.</param>
    public static MatchRig Compose(Scene scene, MatchContent content, int seed, bool windowed, GameSide? game = null, AudioMixer? mixer = null,
        bool gameView = false)
    {
        gameView |= game is not null;
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = gameView ? GameScene.CameraSize : MatchScene.CameraSize;
        cam.BackgroundColor = gameView ? GameScene.SkyColor : MatchScene.SkyColor;
        CamerFollowController? follow = null;
        if (windowed)
        {
            follow = camera.AddComponent<CamerFollowController>();
            // The game's own view keeps the car in the middle; the match scene looks a little over it.
            if (!gameView) follow.offset = new Vector3(0, 1.5f, -10);
        }
        // The game's sound switch and volumes act on its mixer, which the match's sounds then go through too.
        if (mixer is not null) scene.Audio.Mixer = mixer;
        else if (windowed) SoundSystem.AddTo(scene.CreateObject("Sound")).Init();

        var arms = WeaponsRig.Build(scene, content.Weapons);
        var (rockets, effects, fire) = (arms.Rockets, arms.Effects, arms.Fire);
        effects.Init();

        var names = scene.CreateObject("Names").AddComponent<NamesManager>();
        names.names = [.. content.Names];
        var skins = scene.CreateObject("Skins").AddComponent<SkinManager>();
        // The bots' parts follow the match's seed like every other draw.
        skins.Setup(content.Catalog.itemsCollection.ToDictionary(p => p.Key, p => (IReadOnlyList<ShopItem>)p.Value),
            content.Catalog.defaults.ToDictionary(p => p.Key, p => p.Value.id), new Random(seed));

        var tuning = content.Vehicles;
        var cars = game?.Cars;
        var player = scene.Instantiate(cars?.PlayerTemplate(tuning.car) ?? PlayerCarTemplate.Create(tuning.car)).GetComponent<Vehicle>()!;
        // Headless, only the autopilot's sticks drive the car.
        if (!windowed) scene.Destroy(player.GetComponent<DesktopInputSource>());
        player.playerInfo.id = FieldManager.DefaultPlayerId;
        // The player is "YOU" wherever someone watches; an unseen simulated match leaves the tag empty.
        if (game is not null || windowed) player.playerInfo.nickname = GameScene.PlayerNickname;
        // A test's car that steers by the test's hand has no player's controls (and is not recorded).
        var controller = player.controller as PlayerController;
        var botTemplate = cars?.BotTemplate(tuning.car, content.Folder)
            ?? BotController.CreateTemplate("bot", tuning.car, content.Bots).GetComponent<Vehicle>()!;
        var field = FieldManager.Create(scene, content.Match, tuning.globalStats, player, botTemplate, names, fire, follow);

        var rig = new MatchRig
        {
            scene = scene,
            content = content,
            field = field,
            player = player,
            controller = controller,
            fieldCallbacks = null!,
            skins = skins,
            revive = null!,
            seed = seed,
            effects = effects,
            rockets = rockets,
            follow = follow,
        };
        // The field's own wiring, but with the match counting each dig on its way to the field.
        var fireCallbacks = WeaponsRig.Join(fire, rockets, effects, tuning.globalStats, field.SetExplosionDamage, field.GetGround,
            field.GetGroundInRadius, rig.OnGroundHit);
        field.rocketPool = rockets;
        rockets.onLost = field.OnRocketLost;
        fire.onSunk = field.OnRocketLost;
        var ads = game?.Ads ?? new InstantAds(rig).Callbacks();
        rig.fieldCallbacks = field.Init(ads, game?.Saves ?? NoSaves(), skins.GetRandomShopItem, skins.GetPlayerColor, fireCallbacks,
            effects.GetFromPool, rig.OnGameOver);

        // The game's own HUD and sticks, in the scene around this one, show a match played from its menu.
        InGameUiCallbacks hudCallbacks = game?.Screens.inGameCallbacks ?? InGameUiCallbacks.Empty();
        if (windowed && game is null)
        {
            var sticks = rig.sticks = PlayerSticks.Build(scene);
            sticks.AttachTo(controller!);
            var hudSettings = HudSettings.Load(content.Folder);
            rig.hud = HudBuilder.Build(scene, hudSettings);
            hudCallbacks = rig.hud.Init(rig.fieldCallbacks);
            rig.hud.SetPlayerGun(controller!.tankGun);
            GameScene.UseAimHelp(player, rig.hud, hudSettings, content.Weapons);
        }
        else if (!windowed)
        {
            // With no window nothing sees the guide: the simulator spends no casts on it.
            scene.Destroy(player.GetComponent<AimGuide>());
            rig.script = new ScriptedInputSource();
            controller!.AddInputSource(rig.script);
        }
        var inGame = rig.InGame(hudCallbacks);
        field.Subscribe(game?.Screens is not { } screens ? new UiCallbacks { inGameCallbacks = inGame } : new UiCallbacks
        {
            inGameCallbacks = inGame,
            setupUiCallbacks = screens.setupUiCallbacks,
            mainMenucallbacks = screens.mainMenucallbacks,
            onLevelChange = screens.onLevelChange,
            onCoinsChange = screens.onCoinsChange,
            winUiCallbacks = screens.winUiCallbacks,
            FadeOut = screens.FadeOut,
        });
        // The player wears the shop's first parts; bots draw theirs near them.
        skins.player = player.customizer;
        foreach (var item in skins.playerSkin.Values.ToList()) skins.SetPlayerPart(item);
        rig.revive = scene.CreateObject("Revive Answer").AddComponent<ReviveAnswer>();
        rig.revive.answer = rig.fieldCallbacks.Revive;
        return rig;
    }

    /// <summary>Puts the recorded parts on the player's car; one this catalogue lacks refuses the replay.</summary>
    public void WearParts(IReadOnlyDictionary<string, string> parts)
    {
        foreach (var (kind, id) in parts)
        {
            if (!Enum.TryParse<ItemType>(kind, out var type) || !skins.items.TryGetValue(type, out var byId) || !byId.TryGetValue(id, out var item))
                throw new ReplayException($"its player wears '{id}' ({kind}), which this game's shop does not have");
            skins.SetPlayerPart(item);
        }
    }

    /// <summary>What the replay's header says about this match, as it stands now.</summary>
    ReplayHeader Header(Level level, GameMode mode, int? botDifficulty, JoysticMode steering) => new()
    {
        GameVersion = ReplayInfo.GameVersion,
        ContentHash = ContentHash.Of(content.Folder),
        Level = level.GameObject.Name,
        Mode = mode,
        Seed = seed,
        BotDifficulty = botDifficulty,
        BotDifficulties = field.playersCollection.Values.Select(v => v.controller).OfType<BotController>().Select(b => b.botSetup.difficult).ToList(),
        Autopilot = autopilot,
        Steering = steering,
        Parts = skins.playerSkin.ToDictionary(p => p.Key.ToString(), p => p.Value.id),
        FirstSession = skins.IsFirstSession,
        Date = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Ends the match's recording (if one is made) and hands it on.</summary>
    public ReplayRecording? FinishRecording()
    {
        var r = recorder;
        if (r is null) return null;
        recorder = null;
        if (controller is not null) controller.inputTap = null;
        revive.recorder = null;
        if (ReplaySystem.For(scene).Current is RecordingFrame) ReplaySystem.For(scene).Current = null;
        var recording = r.Stop();
        r.Dispose();
        onRecorded?.Invoke(recording);
        return recording;
    }

    /// <summary>What the field tells the HUD, and the match's own count of frags and the revive offer beside it.</summary>
    InGameUiCallbacks InGame(InGameUiCallbacks hud) => new()
    {
        updatePlayerUiState = hud.updatePlayerUiState,
        showRevive = () => { hud.showRevive(); showRevive?.Invoke(); },
        onRevive = hud.onRevive,
        updateKillLog = hud.updateKillLog,
        onFrag = (kind, victim, frags) => { session?.OnFrag(kind); hud.onFrag(kind, victim, frags); },
        updatePlayerAmmo = hud.updatePlayerAmmo,
        updatePlayerCharge = hud.updatePlayerCharge,
        onPlayerLoaded = hud.onPlayerLoaded,
        OnStartPlayerLoad = hud.OnStartPlayerLoad,
        OnSessionCountChange = hud.OnSessionCountChange,
        Revive = hud.Revive,
        StopReviveTimer = hud.StopReviveTimer,
        onWaterSurge = hud.onWaterSurge,
    };

    void OnGroundHit(Vector2 point, float radius)
    {
        if (session is not null) session.Digs++;
        field.OnGroundHit(point, radius);
    }

    void OnGameOver(MatchResults results, bool win)
    {
        var s = session;
        if (s is null || s.IsDecided) return;
        s.OnGameOver(results, win);
        onDecided?.Invoke(s);
        onResult?.Invoke(results, win);
    }



    /// <summary>The revive was paid: counted here, where the pay is.</summary>
    internal void OnRevivePaid()
    {
        if (session is not null) session.Revives++;
    }

    /// <summary>Loads a level into the field and starts a new match on it.</summary>
    public MatchSession Load(Level level, GameMode mode, int? botDifficulty)
    {
        FinishRecording();
        var s = new MatchSession(scene, player, () => field.playersCollection.Values)
        {
            Mode = level.levelInfo.tutorialLevel ? GameMode.SOLO : mode,
            Players = level.levelInfo.botsCount + 1,
            OnDispose = () =>
            {
                // The rig's own field, not whichever field was made last (another scene's, when
                // scenes run side by side): the old match's cars must all be gone.
                if (Component.IsAlive(field)) field.UnLoadLevel();
            },
        };
        session = s;
        // The HUD starts its level (the counts at nought) before the field adds the cars it counts.
        hud?.OnLevelinit(0, s.Mode);
        field.OnLevelLoad(level, mode);
        // The bots join during the lobby, each drawing a difficulty from the level's range: a fixed
        // one is a range of one.
        if (botDifficulty is int d && field.levelInfo is { } info)
        {
            info.botsMinDifficult = d;
            info.botsMaxDifficult = d + 1;
        }
        if (record && controller is not null)
        {
            var playedMode = s.Mode;
            var steering = controller;
            var startSteering = steering.jMode;
            recorder = new ReplayRecorder(scene, s, field, rockets, () => Header(level, playedMode, botDifficulty, startSteering),
                () => steering.jMode, startSteering);
            controller.inputTap = recorder;
            revive.recorder = recorder;
            ReplaySystem.For(scene).Current = new RecordingFrame(this, recorder);
        }
        return s;
    }

    /// <summary>The recorder's frame, and the hand-over of its recording once the match is decided.</summary>
    sealed class RecordingFrame(MatchRig rig, ReplayRecorder recorder) : IReplayFrame
    {
        public void EndFrame()
        {
            recorder.EndFrame();
            if (!recorder.IsRecording && ReferenceEquals(rig.recorder, recorder)) rig.FinishRecording();
        }
    }

    /// <summary>A match scene keeps nothing: coins and parts won in it are not stored.</summary>
    static SaveDataCallbacks NoSaves() => Core.Callbacks.Silent<SaveDataCallbacks>();

    /// <summary>
    /// Rewarded ads that are always ready and pay the moment they are shown: a match scene has no
    /// ad network, and the revive is part of the match being measured.
    /// </summary>
    sealed class InstantAds(MatchRig rig)
    {
        readonly List<Action<bool, RewardedAdType>> listeners = new();

        public AdCallbacks Callbacks() => new()
        {
            SubscribeOnAdClosed = listeners.Add,
            ShowReward = Show,
            IsRewardReady = _ => true,
            CanTakeReward = () => true,
        };

        void Show(PLACEMENT_TYPE placement, RewardedAdType type)
        {
            if (type == RewardedAdType.REVIVE) rig.OnRevivePaid();
            foreach (var listener in listeners.ToArray()) listener(true, type);
        }
    }
}
