using System.Numerics;
using Craterfall.Ads;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Sandboxes;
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

    /// <summary>The windowed scene the host opens; a missing or unknown level plays the first normal one.</summary>
    public static Scene Build(SceneContext context)
    {
        var content = MatchContent.Load(context.ContentDirectory);
        var level = (context.Level is { } name ? content.FindLevel(name) : null) ?? content.Levels.Levels.FirstOrDefault() ?? content.Levels.Tutorial!;
        var scene = new Scene(context.SceneOptions);
        var rig = MatchRig.Compose(scene, content, context.SceneOptions.Seed ?? 1, windowed: true);
        rig.field.analytics = context.Services.Analytics;
        var game = scene.CreateObject("Match Flow").AddComponent<MatchFlow>();
        game.rig = rig;
        game.level = level;
        game.mode = context.Mode ?? GameMode.SOLO;
        game.difficulty = context.Difficulty;
        rig.controller.SetJoysticType(JoysticMode.OneAxis);
        // The player's own bindings, as the game's controls page stored them; the debug panel with --debug.
        if (rig.player.GetComponentInChildren<DesktopInputSource>(includeInactive: true) is { } keys)
            _ = new ControlBindings(context.Services.Preferences, keys.bindings);
        Debug.DebugPanel.Attach(scene, context.Debug, GameDebugActions.Create(null, null, null, rig.field));
        game.Play();
        return scene;
    }

    /// <summary>
    /// A match with no window for the simulator: the autopilot drives and takes the revive (an idle
    /// player drives nothing and declines it), nothing is drawn.
    /// </summary>
    public static MatchSession BuildHeadless(MatchContent content, MatchSetup setup)
    {
        var level = content.FindLevel(setup.Level) ?? throw new ArgumentException($"There is no level called '{setup.Level}'.", nameof(setup));
        var scene = new Scene(new SceneOptions { Seed = setup.Seed, CatchComponentErrors = true });
        var rig = MatchRig.Compose(scene, content, setup.Seed, windowed: false);
        var autoRevive = scene.CreateObject("Revive Taker").AddComponent<AutoRevive>();
        autoRevive.answer = rig.fieldCallbacks.Revive;
        // A player who only waits declines the revive as well.
        autoRevive.accept = !setup.IdlePlayer;
        rig.showRevive = autoRevive.Ask;
        // Odd seeds drive with the one-axis stick, even ones with the free stick: both schemes get played.
        rig.controller.SetJoysticType(setup.Seed % 2 == 0 ? JoysticMode.Joystick : JoysticMode.OneAxis);
        if (!setup.IdlePlayer)
        {
            var pilot = Autopilot.Attach(rig.player, rig.script!, content.Bots, setup.Autopilot);
            pilot.oneAxis = rig.controller.jMode == JoysticMode.OneAxis;
        }
        return rig.Load(level, setup.Mode, setup.BotDifficulty);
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
    public required PlayerController controller;
    public required GameFieldCallbacks fieldCallbacks;
    public required FXPoolManager effects;
    public required RocketPool rockets;
    /// <summary>The autopilot's sticks; null in a window, where the desktop's own devices drive.</summary>
    public ScriptedInputSource? script;
    public InGamePanel? hud;
    public CamerFollowController? follow;

    /// <summary>The match being played; a new one on every load.</summary>
    public MatchSession? session;

    /// <summary>What the revive offer does in this scene: a panel in a window, an automatic yes headless.</summary>
    public Action? showRevive;

    /// <summary>Runs when a match is decided.</summary>
    public Action<MatchSession>? onDecided;

    public static MatchRig Compose(Scene scene, MatchContent content, int seed, bool windowed)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = MatchScene.CameraSize;
        cam.BackgroundColor = MatchScene.SkyColor;
        CamerFollowController? follow = null;
        if (windowed)
        {
            follow = camera.AddComponent<CamerFollowController>();
            follow.offset = new Vector3(0, 1.5f, -10);
            SoundSystem.AddTo(scene.CreateObject("Sound")).Init();
        }

        var shovel = scene.CreateObject("Shovel").AddComponent<ShovelBehaviour>();
        shovel.shovel = shovel.GameObject.CreateChild("Blade").AddComponent<Shovel>();
        shovel.shovel.segmentCount = TerrainSandbox.ShovelSegments;
        var weapons = content.Weapons;
        var rockets = RocketPool.Create(scene, RocketTemplateBuilder.Build(weapons), weapons.RocketPoolSize, weapons.RocketPoolGrowBy, weapons.OutOfBoundsMargin);
        var effects = FXPoolManager.Create(scene, weapons);
        effects.Init();
        var fire = scene.CreateObject("Fire Manager").AddComponent<FireManager>();
        fire.shovel = shovel;

        var names = scene.CreateObject("Names").AddComponent<NamesManager>();
        names.names = [.. content.Names];
        var skins = scene.CreateObject("Skins").AddComponent<SkinManager>();
        // The bots' parts follow the match's seed like every other draw.
        skins.Setup(content.Catalog.itemsCollection.ToDictionary(p => p.Key, p => (IReadOnlyList<ShopItem>)p.Value),
            content.Catalog.defaults.ToDictionary(p => p.Key, p => p.Value.id), new Random(seed));

        var tuning = content.Vehicles;
        var player = scene.Instantiate(PlayerCarTemplate.Create(tuning.car)).GetComponent<Vehicle>()!;
        // Headless, only the autopilot's sticks drive the car.
        if (!windowed) scene.Destroy(player.GetComponent<DesktopInputSource>());
        player.playerInfo.id = FieldManager.DefaultPlayerId;
        var controller = (PlayerController)player.controller!;
        var botTemplate = BotController.CreateTemplate("bot", tuning.car, content.Bots).GetComponent<Vehicle>()!;
        var field = FieldManager.Create(scene, content.Match, tuning.globalStats, player, botTemplate, names, fire, follow);

        var rig = new MatchRig
        {
            scene = scene,
            content = content,
            field = field,
            player = player,
            controller = controller,
            fieldCallbacks = null!,
            effects = effects,
            rockets = rockets,
            follow = follow,
        };
        var fireCallbacks = fire.Init(tuning.globalStats, field.SetExplosionDamage, field.GetGround, field.GetGroundInRadius, rig.OnGroundHit,
            effects.GetFromPool, rockets.GetFromPool, rockets.SetToPool);
        rockets.Init(fireCallbacks);
        field.rocketPool = rockets;
        var ads = new InstantAds(rig);
        rig.fieldCallbacks = field.Init(ads.Callbacks(), NoSaves(), skins.GetRandomShopItem, skins.GetPlayerColor, fireCallbacks,
            effects.GetFromPool, rig.OnGameOver);

        InGameUiCallbacks hudCallbacks = InGameUiCallbacks.Empty();
        if (windowed)
        {
            var sticks = PlayerSticks.Build(scene);
            sticks.AttachTo(controller);
            rig.hud = HudBuilder.Build(scene, HudSettings.Load(content.Folder));
            hudCallbacks = rig.hud.Init(rig.fieldCallbacks);
            rig.hud.SetPlayerGun(controller.tankGun);
        }
        else
        {
            rig.script = new ScriptedInputSource();
            controller.AddInputSource(rig.script);
        }
        field.Subscribe(new UiCallbacks(rig.InGame(hudCallbacks), new SetupUICallbacks(null, null, null), new MainMenuUiCallbacks(null),
            null, null, new WinUiCallbacks(null), null));
        // The player wears the shop's first parts; bots draw theirs near them.
        skins.player = player.customizer;
        foreach (var item in skins.playerSkin.Values.ToList()) skins.SetPlayerPart(item);
        return rig;
    }

    /// <summary>What the field tells the HUD, and the match's own count of frags and the revive offer beside it.</summary>
    InGameUiCallbacks InGame(InGameUiCallbacks hud) => new(
        hud.updatePlayerUiState,
        () => { hud.showRevive(); showRevive?.Invoke(); },
        hud.onRevive,
        hud.updateKillLog,
        (kind, victim, frags) => { session?.OnFrag(kind); hud.onFrag(kind, victim, frags); },
        hud.updatePlayerAmmo,
        hud.updatePlayerCharge,
        hud.onPlayerLoaded,
        hud.OnStartPlayerLoad,
        hud.OnSessionCountChange,
        hud.Revive,
        hud.StopReviveTimer);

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
    }

    /// <summary>The revive was paid: counted here, where the pay is.</summary>
    internal void OnRevivePaid()
    {
        if (session is not null) session.Revives++;
    }

    /// <summary>Loads a level into the field and starts a new match on it.</summary>
    public MatchSession Load(Level level, GameMode mode, int? botDifficulty)
    {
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
        field.OnLevelLoad(level, mode);
        // The bots join during the lobby, each drawing a difficulty from the level's range: a fixed
        // one is a range of one.
        if (botDifficulty is int d && field.levelInfo is { } info)
        {
            info.botsMinDifficult = d;
            info.botsMaxDifficult = d + 1;
        }
        hud?.OnLevelinit(0, s.Mode);
        return s;
    }

    static SaveDataCallbacks NoSaves() => new(null, null, null, null, null, null, null, null, null, null, null, null, null, null,
        null, null, null, null, null, null, null);

    /// <summary>
    /// Rewarded ads that are always ready and pay the moment they are shown: a match scene has no
    /// ad network, and the revive is part of the match being measured.
    /// </summary>
    sealed class InstantAds(MatchRig rig)
    {
        readonly List<Action<bool, RewardedAdType>> listeners = new();

        public AdCallbacks Callbacks() => new(listeners.Add, null, null, Show, _ => true, () => true);

        void Show(PLACEMENT_TYPE placement, RewardedAdType type)
        {
            if (type == RewardedAdType.REVIVE) rig.OnRevivePaid();
            foreach (var listener in listeners.ToArray()) listener(true, type);
        }
    }
}

/// <summary>The simulator's answer to the revive offer, on the frame after it was asked: yes, or no for a player who only waits.</summary>
public sealed class AutoRevive : Component, IUpdatable
{
    public Action<bool>? answer;
    public bool accept = true;
    [NotCopied] bool asked;

    public void Ask() => asked = true;

    public void Update()
    {
        if (!asked) return;
        asked = false;
        answer?.Invoke(accept);
    }
}
