using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Services;
using Craterfall.Fx;
using Craterfall.Progress;
using Craterfall.Terrain;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>
/// The match field: the level instance of the current match, the player's car, the bots, the game
/// mode in force and the table of islands that cars and rockets look up. It builds the field when a
/// level loads, fills the lobby with bots one by one, starts and stops every car, raises the water,
/// answers ground and nearest-enemy queries and tears everything down when the level is left.
/// Blasts and deaths are in <c>FieldManager.Damage.cs</c>, the revive offer and the result in
/// <c>FieldManager.Revive.cs</c>.
///
/// The player's car lives for the whole run and is reset between matches; bots and the level
/// instance live for one match.
/// </summary>
public sealed partial class FieldManager : Component, IUpdatable, IGroundRegistry
{
    /// <summary>The player's id when the designer left it empty or gave it a number a bot could get.</summary>
    public const string DefaultPlayerId = "player";

    // ---- designer values ----

    public GlobalStats globalStats = new();
    /// <summary>The camera that follows the player; active only while a level is loaded.</summary>
    public CamerFollowController? camController;
    public FireManager? fireManager;
    public RocketPool? rocketPool;
    /// <summary>The player's car, reused in every match.</summary>
    public Vehicle? player;
    /// <summary>Copied once per bot.</summary>
    public Vehicle? botTemplate;
    public NamesManager? namesManager;
    /// <summary>The two game-mode objects, SOLO and TEAM.</summary>
    public Dictionary<GameMode, GameModeBase> gameModeBase = new();
    /// <summary>Seconds over which the lobby fills.</summary>
    public float timeToLoadLobby = 2f;
    /// <summary>Lowest push factor inside a blast's radius.</summary>
    public float minExplosionCoef = 0.35f;
    /// <summary>Real seconds between the player's first death and the revive offer.</summary>
    public float reviveDelay = 1f;
    /// <summary>Where "GameMode" and "player_place" are reported; none in tests that do not look.</summary>
    public IAnalytics? analytics;
    /// <summary>Asks for a buzz; unset, the settings' own vibration is used.</summary>
    public Action<VibroType>? vibrate;

    // ---- run-time state ----

    /// <summary>The field of the match on this thread (matches played side by side each have their own).</summary>
    public static FieldManager? Instance { get => instance; private set => instance = value; }

    [ThreadStatic] static FieldManager? instance;

    [NotCopied] public Dictionary<GameObject, Ground?> groundCol = new();
    [NotCopied] public List<Vehicle> fieldPlayers = new();
    [NotCopied] public Dictionary<GameObject, Vehicle> playersCollection = new();
    [NotCopied] public Dictionary<string, Vehicle> playersIdCollection = new();
    [NotCopied] public PlayerCallbacks? playerCallbacks;
    [NotCopied] public Level? level;
    [NotCopied] public GameMode gameModeType;
    [NotCopied] public GameModeBase? gameMode;
    [NotCopied] public LevelInfo? levelInfo;
    [NotCopied] public UiCallbacks? uiCallbacks;
    [NotCopied] public Action<MatchResults, bool> OnGameOver = static (_, _) => { };
    [NotCopied] public AdCallbacks? adCallbacks;
    [NotCopied] public SaveDataCallbacks? saveCallbacs;
    public bool gameOver;
    public bool isListening;
    public bool canRevive;
    public int dynamicBotsCount;
    public bool createLobby;
    public float curCreateTime;
    public float createTimePerBot;
    public int totalReward;
    public int frags;

    [NotCopied] Func<ItemType, ShopItem?> getRandomShopItem = static _ => null;
    [NotCopied] Func<ColorSet?> getPlayerColor = static () => null;
    // Reused by every blast that bites the ground around a car, so a hit allocates nothing.
    [NotCopied] readonly List<Collider2D> overlapBuffer = new();
    [NotCopied] readonly List<Ground> groundsInRadius = new();
    [NotCopied] readonly List<Ground> spawnCandidates = new();

    static readonly InGameUiCallbacks NoHud = InGameUiCallbacks.Empty();

    InGameUiCallbacks InGame => uiCallbacks?.inGameCallbacks ?? NoHud;

    Vehicle Player => player ?? throw new InvalidOperationException($"{this} has no player car.");

    /// <summary>
    /// Builds the field object with its two game modes (children "SOLO" and "TEAM") and gives it
    /// the match tuning and its designer links. The player's car is an object of the scene that
    /// lives for the whole run; <paramref name="botTemplate"/> is a car template copied once per bot.
    /// Then: <see cref="Init(AdCallbacks, SaveDataCallbacks, SkinManager, FXPoolManager, RocketPool, Action{MatchResults, bool})"/>
    /// and <see cref="Subscribe"/>.
    /// </summary>
    public static FieldManager Create(Scene scene, MatchTuning tuning, GlobalStats globalStats, Vehicle player, Vehicle botTemplate,
        NamesManager namesManager, FireManager? fireManager = null, CamerFollowController? camController = null, Transform? under = null)
    {
        var o = scene.CreateObject("Field", under);
        var field = o.AddComponent<FieldManager>();
        var solo = o.CreateChild(nameof(GameMode.SOLO)).AddComponent<GameModeSolo>();
        var team = o.CreateChild(nameof(GameMode.TEAM)).AddComponent<GameModeTeam>();
        field.gameModeBase[GameMode.SOLO] = solo;
        field.gameModeBase[GameMode.TEAM] = team;
        tuning.ApplyTo(field, solo, team);
        field.globalStats = globalStats;
        field.player = player;
        field.botTemplate = botTemplate;
        field.namesManager = namesManager;
        field.fireManager = fireManager;
        field.camController = camController;
        return field;
    }

    /// <summary>
    /// Wires the field to the shot handling and the pools and returns what the screens may ask of
    /// the match. Bots take random parts from the skins, and the player keeps the colour chosen in
    /// the shop in SOLO.
    /// </summary>
    public GameFieldCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks saveCallbacs, SkinManager skinManager,
        FXPoolManager fxPool, RocketPool rocketPool, Action<MatchResults, bool> OnGameOver)
    {
        ArgumentNullException.ThrowIfNull(skinManager);
        return Init(adCallbacks, saveCallbacs, skinManager.GetRandomShopItem, skinManager.GetPlayerColor, fxPool, rocketPool, OnGameOver);
    }

    /// <summary>The same, with the skins' two questions given one by one.</summary>
    public GameFieldCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks saveCallbacs, Func<ItemType, ShopItem?> getRandomShopItem,
        Func<ColorSet?> getPlayerColor, FXPoolManager fxPool, RocketPool rocketPool, Action<MatchResults, bool> OnGameOver)
    {
        ArgumentNullException.ThrowIfNull(fxPool);
        ArgumentNullException.ThrowIfNull(rocketPool);
        var fire = fireManager ?? throw new InvalidOperationException($"{this} has no fire manager.");
        this.rocketPool = rocketPool;
        rocketPool.onLost = OnRocketLost;
        fire.onSunk = OnRocketLost;
        var fireCallbacks = WeaponsRig.Join(fire, rocketPool, fxPool, globalStats, SetExplosionDamage, GetGround, GetGroundInRadius, OnGroundHit);
        return Init(adCallbacks, saveCallbacs, getRandomShopItem, getPlayerColor, fireCallbacks, fxPool.GetFromPool, OnGameOver);
    }

    /// <summary>The same wiring for a field whose shots are handled elsewhere (sandboxes, tests).</summary>
    public GameFieldCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks saveCallbacs, Func<ItemType, ShopItem?> getRandomShopItem,
        Func<ColorSet?> getPlayerColor, FireCallbacks fireCallbacks, Func<FXType, AutoDestractableParticle?> getFx,
        Action<MatchResults, bool> OnGameOver)
    {
        this.OnGameOver = OnGameOver ?? throw new ArgumentNullException(nameof(OnGameOver));
        this.saveCallbacs = saveCallbacs;
        Instance = this;
        IsListening = false;
        namesManager?.Initialize();
        this.getRandomShopItem = getRandomShopItem ?? (static _ => null);
        this.getPlayerColor = getPlayerColor ?? (static () => null);
        camController?.GameObject.SetActive(false);
        foreach (var mode in gameModeBase.Values) mode.Init(this, namesManager);
        this.adCallbacks = adCallbacks;
        adCallbacks?.SubscribeOnAdClosed(RewardRevive);
        playersIdCollection = new Dictionary<string, Vehicle>();
        groundCol = new Dictionary<GameObject, Ground?>();
        fieldPlayers = new List<Vehicle>();
        playersCollection = new Dictionary<GameObject, Vehicle>();
        playerCallbacks = new PlayerCallbacks
        {
            fireCallbacks = fireCallbacks,
            onDie = OnPlayerDie,
            getGround = GetGround,
            getnearestGround = GetNearestGround,
            getNearestVehicle = GetNearestPlayer,
            getWaterHeight = GetWaterDistance,
            getFx = getFx,
            getnearestOtherGround = GetNearestGround,
        };
        return new GameFieldCallbacks { Revive = TryToRevive, MultiplyCoins = TryMultiplyReward, getTeamType = GetPlayerTeam };
    }

    /// <summary>Gives the screens' record to the game modes and readies the player's car.</summary>
    public void Subscribe(UiCallbacks uiCallbacks)
    {
        this.uiCallbacks = uiCallbacks;
        foreach (var mode in gameModeBase.Values) mode.uiCallbacks = uiCallbacks;
        Player.Init(globalStats, playerCallbacks ?? throw new InvalidOperationException($"{this} was not initialised."),
            uiCallbacks.inGameCallbacks, getRandomShopItem);
        Player.OnReset();
        if (camController is not null && camController.target is null) camController.target = Player.Transform;
    }

    public ColorSet? GetPlayerColor() => getPlayerColor();

    public bool IsListening
    {
        get => isListening;
        set
        {
            isListening = value;
            if (camController is not null) camController.IsListening = value;
        }
    }

    public bool CanRevive => canRevive;

    // ---- a match ----

    public void OnLevelLoad(Level template, GameMode mode)
    {
        ArgumentNullException.ThrowIfNull(template);
        camController?.GameObject.SetActive(true);
        gameOver = false;
        canRevive = true;
        ResetRewardGuards();
        level = World.Instantiate(template.GameObject).GetComponent<Level>()
            ?? throw new InvalidOperationException($"The level template '{template.Name}' lost its Level.");
        frags = 0;
        ResetPressure();
        levelInfo = level.Init();
        SetGameMode(mode);
        foreach (var ground in levelInfo.grounds)
            if (Component.IsAlive(ground)) groundCol[ground.GameObject] = ground;
        if (fireManager is not null) fireManager.particleColor = levelInfo.groundparticleColor;
        FitRocketsToLevel();
        IsListening = true;
        CreatePlayers();
    }

    /// <summary>
    /// A rocket that leaves the islands far behind can never hit anything again: the pool takes it
    /// back by itself once it is beside the islands' span, or under the water's depth.
    /// </summary>
    void FitRocketsToLevel()
    {
        if (rocketPool is null) return;
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var ground in levelInfo!.grounds)
        {
            if (!Component.IsAlive(ground) || ground.col is null) continue;
            var b = ground.col.Bounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
        }
        if (!any)
        {
            rocketPool.ClearLevelBounds();
            return;
        }
        float floor = (levelInfo.water?.Position.Y ?? min.Y) - LevelTemplateBuilder.WaterDepth;
        rocketPool.SetLevelBounds(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), floor);
    }

    /// <summary>The tutorial is always played alone against all, and is not a choice worth reporting.</summary>
    public void SetGameMode(GameMode mode)
    {
        var info = levelInfo ?? throw new InvalidOperationException("No level is loaded.");
        if (info.tutorialLevel) mode = GameMode.SOLO;
        else if (analytics is not null)
            analytics.ReportEvent("GameMode", new Dictionary<string, object> { ["GameModeType"] = mode.ToString() });
        if (!gameModeBase.TryGetValue(mode, out var chosen))
            throw new InvalidOperationException($"{this} has no game mode {mode}.");
        gameModeType = mode;
        gameMode = chosen;
        gameMode.SetLevelInfo(info);
    }

    public void CreatePlayers()
    {
        var info = levelInfo!;
        var me = Player;
        dynamicBotsCount = 0;
        playersCollection.Clear();
        playersIdCollection.Clear();
        fieldPlayers.Clear();
        EnsurePlayerId(me);
        fieldPlayers.Add(me);
        playersCollection[me.GameObject] = me;
        gameMode!.OnPlayerCreated(me, 0);
        playersIdCollection[me.playerInfo.id] = me;
        if (info.tutorialLevel)
        {
            for (int i = 0; i < info.botsCount; i++)
            {
                dynamicBotsCount++;
                CreateBot(true);
            }
            StartMove();
            return;
        }
        InGame.OnStartPlayerLoad(true);
        createLobby = true;
        createTimePerBot = timeToLoadLobby / info.botsCount;
    }

    /// <summary>
    /// Bots are known by their creation number ("1", "2", …); a player id that is empty or a
    /// plain number could one day be a bot's, and the field would mistake one for the other.
    /// </summary>
    static void EnsurePlayerId(Vehicle me)
    {
        var id = me.playerInfo.id;
        if (!string.IsNullOrEmpty(id) && !id.All(char.IsAsciiDigit)) return;
        if (!string.IsNullOrEmpty(id)) Log.Info($"The player's id '{id}' could be a bot's; it is now '{DefaultPlayerId}'");
        me.playerInfo.id = DefaultPlayerId;
    }

    public void CreateBot(bool tutorialBot)
    {
        var template = botTemplate ?? throw new InvalidOperationException($"{this} has no bot template.");
        var bot = World.Instantiate(template.GameObject).GetComponent<Vehicle>()
            ?? throw new InvalidOperationException($"The bot template '{template.Name}' lost its Vehicle.");
        playersCollection[bot.GameObject] = bot;
        fieldPlayers.Add(bot);
        bot.Init(globalStats, playerCallbacks!, InGame, getRandomShopItem);
        gameMode!.OnPlayerCreated(bot, dynamicBotsCount);
        playersIdCollection[bot.playerInfo.id] = bot;
        if (tutorialBot) bot.SetTutorialState();
    }

    public void Update()
    {
        if (!isListening) return;
        if (createLobby) LobbyStep(World.Time.DeltaTime);
        level?.UpdateLevel();
        PressureStep(World.Time.DeltaTime);
    }

    /// <summary>
    /// One bot per interval of game time. The countdown carries over from the last lobby, so the
    /// first lobby after start-up gets its first bot at once; the remainder of each interval is
    /// kept, so the pace does not drift with the frame rate.
    /// </summary>
    void LobbyStep(float deltaTime)
    {
        if (dynamicBotsCount < levelInfo!.botsCount)
        {
            // A whisker of tolerance, so float sums of frame times do not cost a bot a whole frame.
            if (curCreateTime <= 1e-4f)
            {
                dynamicBotsCount++;
                curCreateTime += createTimePerBot;
                if (curCreateTime < 0) curCreateTime = 0;
                CreateBot(false);
            }
            curCreateTime -= deltaTime;
            return;
        }
        StartMove();
        InGame.OnStartPlayerLoad(false);
        createLobby = false;
    }

    public void StartMove() => SetMoving(true);

    public void StopMove() => SetMoving(false);

    void SetMoving(bool on)
    {
        foreach (var vehicle in playersCollection.Values)
            if (Component.IsAlive(vehicle)) vehicle.StartMove(on);
    }

    /// <summary>Leaves the match: every bot goes, the player's car stays, reset, and no pause of the match outlives it.</summary>
    public void OnReset()
    {
        CancelRevive();
        dynamicBotsCount = 0;
        IsListening = false;
        StopMove();
        player?.OnReset();
        namesManager?.OnReset();
        createLobby = false;
        frags = 0;
        groundCol.Clear();
        foreach (var (o, vehicle) in playersCollection)
            if (vehicle != player && !o.IsDestroyed) World.Destroy(o);
        playersCollection.Clear();
        fieldPlayers.Clear();
    }

    public void UnLoadLevel()
    {
        camController?.GameObject.SetActive(false);
        rocketPool?.ClearLevelBounds();
        OnReset();
        if (Component.IsAlive(level)) World.Destroy(level!.GameObject);
        level = null;
    }

    // ---- ground queries ----

    /// <summary>The island of a scene object, remembered for the next ask; null for anything that is no island.</summary>
    public Ground? GetGround(GameObject o)
    {
        if (o is null) return null;
        if (!groundCol.TryGetValue(o, out var ground))
        {
            ground = o.GetComponent<Ground>();
            groundCol[o] = ground;
        }
        return Component.IsAlive(ground) ? ground : null;
    }

    /// <summary>
    /// The islands a blast at <paramref name="position"/> reaches, each once, in the order the
    /// physics found them. The list is reused by the next call; it is empty, never null, when
    /// there is none.
    /// </summary>
    public IReadOnlyList<Ground> GetGroundInRadius(Vector3 position)
    {
        groundsInRadius.Clear();
        overlapBuffer.Clear();
        World.Physics.OverlapCircleAll(new Vector2(position.X, position.Y), globalStats.bulletRadius, globalStats.groundMask, overlapBuffer);
        foreach (var col in overlapBuffer)
        {
            var ground = GetGround(col.GameObject);
            if (ground is not null && !groundsInRadius.Contains(ground)) groundsInRadius.Add(ground);
        }
        overlapBuffer.Clear();
        return groundsInRadius;
    }

    public Ground? GetNearestGround(Vector3 position) => GetNearestGround(position, null);

    /// <summary>The island whose centre is nearest, skipping <paramref name="excluded"/>; the first met wins a tie.</summary>
    public Ground? GetNearestGround(Vector3 position, Ground? excluded)
    {
        Ground? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var ground in groundCol.Values)
        {
            if (ground is null || ground == excluded || ground.IsDestroyed) continue;
            float d = Vector3.Distance(ground.Center, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = ground;
            }
        }
        return best;
    }

    /// <summary>A height minus the water line; with no water every height is far above it.</summary>
    public float GetWaterDistance(float height) =>
        levelInfo?.water is { } water && !water.GameObject.IsDestroyed ? height - water.Position.Y : float.PositiveInfinity;

    public Vehicle? GetNearestPlayer(Vehicle vehicle) => gameMode?.GetNearestPlayer(vehicle);

    public TeamType GetPlayerTeam() => gameMode?.GetPlayerTeam() ?? TeamType.None;

    /// <summary>
    /// A point above the water on a random island. Each island is asked once, in random order; with
    /// none able to offer one the answer is false, and the caller must not pretend otherwise.
    /// </summary>
    public bool TryGetRandomSpawnPoint(out Vector3 point)
    {
        point = default;
        float waterLine = levelInfo?.water is { } water && !water.GameObject.IsDestroyed ? water.Position.Y : float.NegativeInfinity;
        spawnCandidates.Clear();
        foreach (var ground in groundCol.Values)
            if (Component.IsAlive(ground) && !spawnCandidates.Contains(ground!)) spawnCandidates.Add(ground!);
        spawnCandidates.Shuffle(World.Random);
        foreach (var ground in spawnCandidates)
        {
            var p = ground.CreateRandomSpawnPoints(waterLine);
            if (Vector2.DistanceSquared(p, Ground.NoSpawnPoint) < 1e-10f) continue;
            point = new Vector3(p, 0);
            spawnCandidates.Clear();
            return true;
        }
        spawnCandidates.Clear();
        return false;
    }

    /// <summary>Islands made by a split enter the table as they start; destroyed ones leave it.</summary>
    public void OnGroundChange(Ground ground, bool present)
    {
        if (ground is null) return;
        var o = ground.GameObject;
        if (present)
        {
            if (!groundCol.TryGetValue(o, out var known) || known is null) groundCol[o] = ground;
        }
        else if (groundCol.TryGetValue(o, out var gone) && gone == ground) groundCol.Remove(o);
    }

    /// <summary>Props a crater reaches fall with the ground.</summary>
    public void OnGroundHit(Vector2 point, float radius) => levelInfo?.UpdateProps(point, radius);

    void Vibrate(VibroType type)
    {
        if (vibrate is not null) vibrate(type);
        else SetupController.Instance?.Vibrate(type);
    }
}
