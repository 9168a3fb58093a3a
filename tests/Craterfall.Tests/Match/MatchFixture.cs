using System.Numerics;
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Tests.Ads;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Match;

/// <summary>A car that never drives by itself; it remembers what the field made of it.</summary>
public sealed class MatchTestController : Controller
{
    public int difficulty = -1;
    public bool tutorial;

    public override float GetInput(bool isListening) => 0;

    public override void OnDie() { }

    public override void SetBotsSetups(int difficulty) => this.difficulty = difficulty;

    public override void SetTutorialState() => tutorial = true;

    /// <summary>As the player's controller does: the car goes to the revive point.</summary>
    public override void OnRevive(Vector2 startPoint) => Transform.Position = new Vector3(startPoint, 0);
}

/// <summary>The ad service as the match sees it: the test decides whether an ad can show and how each one ends.</summary>
public sealed class FakeAds
{
    public bool canTakeReward = true;
    public readonly List<(PLACEMENT_TYPE Placement, RewardedAdType Type)> shown = new();
    readonly List<Action<bool, RewardedAdType>> listeners = new();

    public AdCallbacks Callbacks() => new() { SubscribeOnAdClosed = listeners.Add, ShowReward = (p, t) => shown.Add((p, t)), CanTakeReward = () => canTakeReward };

    /// <summary>A rewarded ad closes, paid or not; every listener hears it.</summary>
    public void Close(bool rewarded, RewardedAdType type)
    {
        foreach (var l in listeners) l(rewarded, type);
    }
}

/// <summary>Everything the HUD was told, in order.</summary>
public sealed class HudLog
{
    public readonly List<string> calls = new();
    public readonly List<(int Present, int Total)> loaded = new();
    public readonly List<bool> lobby = new();
    public readonly List<(KillType Kind, string Victim, int Frags)> frags = new();
    public readonly List<(string? Killer, string Victim)> kills = new();
    public readonly List<(string Id, PlayerChangeState Change)> states = new();
    public readonly List<int> multiplied = new();
    public readonly List<bool> surges = new();

    public UiCallbacks Callbacks()
    {
        var inGame = new InGameUiCallbacks
        {
            updatePlayerUiState = (who, change) => { states.Add((who.playerInfo.id, change)); calls.Add("state " + change); },
            showRevive = () => calls.Add("showRevive"),
            onRevive = () => calls.Add("onRevive"),
            updateKillLog = (killer, victim) => kills.Add((killer?.id, victim.id)),
            onFrag = (kind, victim, n) => frags.Add((kind, victim.playerInfo.id, n)),
            onPlayerLoaded = (present, total) => loaded.Add((present, total)),
            OnStartPlayerLoad = on => lobby.Add(on),
            StopReviveTimer = () => calls.Add("stopTimer"),
            onWaterSurge = surges.Add,
        };
        return new UiCallbacks
        {
            inGameCallbacks = inGame,
            setupUiCallbacks = new SetupUICallbacks(),
            mainMenucallbacks = new MainMenuUiCallbacks(),
            winUiCallbacks = new WinUiCallbacks { onMultiplyCoins = n => multiplied.Add(n) },
        };
    }
}

/// <summary>
/// A match field in a headless scene: the real field, both game modes and real cars built from the
/// car template, on a level built from a level file. The test plays the part of the game flow.
/// </summary>
public sealed class MatchFixture
{
    public const float Frame = 0.1f;

    public readonly Scene scene = new(new SceneOptions { Seed = 7 });
    public readonly VehicleTuning tuning = new();
    public readonly FieldManager field;
    public readonly GameModeSolo solo;
    public readonly GameModeTeam team;
    public readonly NamesManager names;
    public readonly Vehicle player;
    public readonly HudLog hud = new();
    public readonly FakeAds ads = new();
    public readonly RecordingAnalytics analytics = new();
    public readonly List<(MatchResults Results, bool Win)> gameOvers = new();
    public readonly List<VibroType> buzzes = new();
    public int coinsAdded;
    public GameFieldCallbacks callbacks = null!;

    public FireManager? fire;
    public RocketPool? rockets;
    public FXPoolManager? effects;

    /// <param name="realWeapons">Wire the real shot handling, rocket pool and effect pools, as the game does.</param>
    public MatchFixture(string playerId = "me", MatchTuning? matchTuning = null, bool realWeapons = false)
    {
        names = scene.CreateObject("names").AddComponent<NamesManager>();
        names.names = ["Ace", "Bolt", "Comet", "Dart", "Echo", "Flint", "Gale", "Hawk"];
        player = scene.Instantiate(VehicleTemplate.Create<MatchTestController>("player", tuning.car, isPlayer: true)).GetComponent<Vehicle>()!;
        player.playerInfo.id = playerId;
        var botTemplate = VehicleTemplate.Create<MatchTestController>("bot", tuning.car, isPlayer: false).GetComponent<Vehicle>()!;
        field = FieldManager.Create(scene, matchTuning ?? new MatchTuning(), tuning.globalStats, player, botTemplate, names);
        solo = (GameModeSolo)field.gameModeBase[GameMode.SOLO];
        team = (GameModeTeam)field.gameModeBase[GameMode.TEAM];
        field.analytics = analytics;
        field.vibrate = buzzes.Add;
        var save = new SaveDataCallbacks
        {
            addCoins = n => coinsAdded += n,
        };
        Action<MatchResults, bool> onGameOver = (r, win) => gameOvers.Add((r, win));
        if (realWeapons)
        {
            fire = scene.CreateObject("fire").AddComponent<FireManager>();
            field.fireManager = fire;
            rockets = RocketPool.Create(scene, RocketTemplateBuilder.Build(WeaponsTuning.Defaults), 4, 2, 5f);
            effects = FXPoolManager.Create(scene, WeaponsTuning.Defaults);
            effects.Init();
            callbacks = field.Init(ads.Callbacks(), save, _ => null, () => null, effects, rockets, onGameOver);
        }
        else callbacks = field.Init(ads.Callbacks(), save, _ => null, () => null, new FireCallbacks(), _ => null, onGameOver);
        field.Subscribe(hud.Callbacks());
    }

    /// <summary>A level of one wide flat island with spawn points along its top, water well below.</summary>
    public static Level LevelTemplate(int bots, bool tutorial = false, int minDifficulty = 0, int maxDifficulty = 2, float waterSpeed = 0)
    {
        var spawns = string.Join(", ", Enumerable.Range(0, bots + 2).Select(i => $"[{2 + 3 * i}, 5]"));
        var text = $$"""
        {
          "tutorialLevel": {{(tutorial ? "true" : "false")}},
          "botsCount": {{bots}},
          "botsMinDifficult": {{minDifficulty}},
          "botsMaxDifficult": {{maxDifficulty}},
          "waterLine": -6,
          "waterSpeed": {{waterSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
          "groundColor": "#6FA23C",
          "groundParticleColor": "#8A6A44",
          "props": ["rock"],
          "islands": [
            { "name": "Wide", "position": [0, 0], "fill": "Earth", "rim": "Turf", "outline": [[0, 0], [40, 0], [40, 4], [0, 4]] }
          ],
          "spawnPoints": [{{spawns}}]
        }
        """;
        var file = LevelFileReader.Parse(text, "test-level.json", out var error) ?? throw new InvalidOperationException(error);
        var catalog = PropCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content"), out var catalogError)
            ?? throw new InvalidOperationException(catalogError);
        return LevelTemplateBuilder.Build(file, catalog).GetComponent<Level>()!;
    }

    public void Load(int bots, GameMode mode = GameMode.SOLO, bool tutorial = false, float waterSpeed = 0)
    {
        field.OnLevelLoad(LevelTemplate(bots, tutorial, waterSpeed: waterSpeed), mode);
        scene.Tick(0); // the islands start and announce themselves
    }

    /// <summary>Loads a level and runs the lobby until every car listens.</summary>
    public void LoadAndStart(int bots, GameMode mode = GameMode.SOLO, float waterSpeed = 0)
    {
        Load(bots, mode, waterSpeed: waterSpeed);
        for (int i = 0; i < 200 && field.createLobby; i++) scene.Tick(Frame);
        if (field.createLobby) throw new InvalidOperationException("The lobby never filled.");
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) scene.Tick(Frame);
    }

    public List<Vehicle> Bots => this.field.playersCollection.Values.Where(v => v != player).OrderBy(v => int.Parse(v.playerInfo.id)).ToList();

    public Vehicle Bot(int id) => field.playersIdCollection[id.ToString()];

    /// <summary>A blast of the player's rocket, or a bot's, at a point.</summary>
    public void Blast(Vector3 at, Vehicle shooter, float dmg = 1000) =>
        field.SetExplosionDamage(at, new FireInfo(shooter.playerInfo, tuning.globalStats.bulletRadius, 1, Vector3.Zero, dmg));

    /// <summary>A blast at a point from someone who is no car of the field (a rocket outliving its shooter).</summary>
    public void Blast(Vector3 at, PlayerInfo shooter, float dmg = 1000) =>
        field.SetExplosionDamage(at, new FireInfo(shooter, tuning.globalStats.bulletRadius, 1, Vector3.Zero, dmg));

    public static PlayerInfo Shooter(string id) => new() { id = id };

    /// <summary>Kills a car with the player's (or another car's) blast right on it.</summary>
    public void Kill(Vehicle victim, Vehicle? by = null)
    {
        victim.curInvulTime = 0;
        Blast(victim.Transform.Position, by ?? player);
        if (!victim.isDead) throw new InvalidOperationException($"{victim.playerInfo.id} survived.");
    }

    public static void Place(Vehicle v, float x, float y) => v.Transform.Position = new Vector3(x, y, 0);
}
