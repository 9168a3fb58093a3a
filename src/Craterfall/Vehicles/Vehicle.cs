using System.Numerics;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Physics;
using Craterfall.Fx;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Terrain;

namespace Craterfall.Vehicles;

/// <summary>
/// One armed car on the match field, the player's or a bot's: its health, identity and colours,
/// whether it is alive, listening and recently hit, and who hit it last. Motion and aiming belong
/// to its <see cref="Controller"/>, the parts to its <see cref="VehicleCustomization"/>, sound to
/// its <see cref="CarAudioSystem"/>. A car dies once: every later hit or water check on a dead car
/// is ignored until it is revived or reset.
/// </summary>
public sealed class Vehicle : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
{
    // ---- designer values ----

    public Controller? controller;
    /// <summary>Base stats: only <see cref="Stats.hp"/> and <see cref="Stats.dmg"/> are read, the rest come from the parts.</summary>
    public Stats stats = new(100, 35, 0, 0, 0, 0);
    public PlayerInfo playerInfo = new();
    public bool isPlayer;
    public VehicleCustomization? customizer;
    public CarAudioSystem? audioSystem;
    /// <summary>Debug switch: every hit counts as 0.</summary>
    public bool ignoreDamage;
    /// <summary>Seconds of invulnerability after a damaging hit.</summary>
    public float invulTime = 0.1f;
    /// <summary>The car's visuals, shown and hidden with it.</summary>
    public Transform? container;
    /// <summary>Every collider of the car, switched with it.</summary>
    public List<Collider2D> colliders = new();

    // ---- run-time state ----

    public Stats currentStats = new();
    public bool isDead;
    public bool isListening;
    public UIPlayerInfo? uiPlayerInfo;
    public PlayerCallbacks? callbacks;
    public GlobalStats? globalStats;
    public CarSoundEvents? carSoundEvents;
    public PlayerInfo? lastDamageInitiator;
    /// <summary>The car was hit and may still fall into the water because of it.</summary>
    public bool drownAfterhit;
    /// <summary>The last death was by water.</summary>
    public bool isDrown;
    public float curInvulTime;

    Controller Motion => controller ?? throw new InvalidOperationException($"{this} has no controller.");

    public void Init(GlobalStats globalStats, PlayerCallbacks callbacks, InGameUiCallbacks uiCallbacks, Func<ItemType, ShopItem?> getRandomPart)
    {
        this.callbacks = callbacks;
        this.globalStats = globalStats;
        customizer?.Init(getRandomPart);
        if (audioSystem is not null)
        {
            audioSystem.Init();
            carSoundEvents = audioSystem.Subscribe();
        }
        if (playerInfo is not null && customizer is not null) playerInfo.colorSet = customizer.colorSet;
        Motion.Init(this, callbacks, playerInfo!, globalStats, currentStats, uiCallbacks);
    }

    /// <summary>Per match, for the player.</summary>
    public void OnLevelInit(Vector2 startPoint, Transform? water)
    {
        if (!isPlayer) customizer?.SetupRandomParts();
        CreateStats();
        playerInfo = new PlayerInfo(playerInfo.nickname, playerInfo.id, playerInfo.teamType, playerInfo.ignoreCols, customizer?.colorSet);
        Motion.OnLevelInit(playerInfo, startPoint, water, currentStats);
        uiPlayerInfo = new UIPlayerInfo(Transform, playerInfo, currentStats, stats);
    }

    /// <summary>Per match, for a bot: its nickname and id, then the player's form.</summary>
    public void OnLevelInit(Vector2 startPoint, Transform? water, string nickname, string id)
    {
        playerInfo.nickname = nickname;
        playerInfo.id = id;
        OnLevelInit(startPoint, water);
    }

    void CreateStats() => currentStats = new Stats(stats.hp, stats.dmg,
        PartStat(StatType.Speed), PartStat(StatType.BulletCapacity), PartStat(StatType.FireDistance), PartStat(StatType.ReloadSpeed));

    float PartStat(StatType type) => customizer?.GetStat(type) ?? 0;

    public void SetUpDifficult(int difficulty) => Motion.SetBotsSetups(difficulty);

    public void SetTutorialState() => Motion.SetTutorialState();

    public void SetTeam(TeamType team, ColorSet colorSet)
    {
        playerInfo.teamType = team;
        SetColor(colorSet);
    }

    public void SetColor(ColorSet colorSet)
    {
        Motion.SetColor(colorSet);
        playerInfo.colorSet = colorSet;
        customizer?.ChangeColor(colorSet);
    }

    public void SetRandomParts() => customizer?.SetupRandomParts();

    public void StartMove(bool on) => isListening = on;

    /// <summary>The island the car stands on; null in the air.</summary>
    public Ground? GetGround() => controller?.ground;

    /// <summary>A blast reached the car: hit-mark it, hurt it, and push it if it lives. True when the car is dead afterwards.</summary>
    public bool GetDamageExplosion(PlayerInfo? initiator, Vector3 direction, float damage)
    {
        if (isDead) return true;
        drownAfterhit = true;
        lastDamageInitiator = initiator;
        GetDamage(damage);
        if (isDead) return true;
        Motion.OnExplosion(direction);
        return false;
    }

    /// <summary>A blast close enough to dig under the car: it may now fall into the sea on the shooter's account.</summary>
    public void SetDestroyGroundRadius(PlayerInfo? initiator)
    {
        drownAfterhit = true;
        lastDamageInitiator = initiator;
    }

    /// <summary>Takes damage unless invulnerable; true when this hit killed the car.</summary>
    public bool GetDamage(float damage)
    {
        if (isDead) return false;
        if (ignoreDamage) damage = 0;
        Log.Debug("GetDamage 0" + damage);
        if (!(damage > 0) || curInvulTime > 0) return false;
        Log.Debug("GetDamage " + damage);
        curInvulTime = invulTime;
        currentStats.hp = MathF.Max(0, currentStats.hp - damage);
        bool killed = currentStats.hp <= 0;
        carSoundEvents?.OnGetDamage(killed);
        if (!killed) return false;
        Die(true);
        return true;
    }

    /// <summary>True: killed by a rocket; false: drowned.</summary>
    public void Die(bool rocketDien)
    {
        if (isDead) return;
        audioSystem?.OnReset();
        isDrown = !rocketDien;
        Log.Debug("Die");
        isDead = true;
        controller?.CancelPendingPush();
        if (rocketDien) RocketDie();
        else carSoundEvents?.OnDrown();
        controller?.OnDie();
        callbacks?.onDie(this);
    }

    void RocketDie()
    {
        drownAfterhit = false;
        var fx = callbacks?.getFx(FXType.PlayerDie);
        if (fx is not null) fx.Transform.Position = Transform.Position;
        EnableCar(false);
    }

    public void EnableCar(bool on)
    {
        foreach (var c in colliders)
            if (c is not null) c.Enabled = on;
        if (controller?.rb is { } rb) rb.Simulated = on;
        container?.GameObject.SetActive(on);
    }

    public void CheckDrown()
    {
        if (isDead || callbacks is null) return;
        if (callbacks.getWaterHeight(Transform.Position.Y) < 0) Drown();
    }

    public void Drown()
    {
        if (isDead) return;
        Die(false);
        controller?.Drown();
    }

    public void Revive(Vector2 spawnPoint)
    {
        OnReset();
        GameObject.SetActive(true);
        currentStats.hp = stats.hp;
        isListening = true;
        Motion.OnRevive(spawnPoint);
    }

    public void OnReset()
    {
        EnableCar(true);
        audioSystem?.OnReset();
        drownAfterhit = false;
        isDrown = false;
        isDead = false;
        isListening = false;
        controller?.CancelPendingPush();
        controller?.OnReset();
    }

    /// <summary>The controller landed: a bot's hit no longer counts toward a fall into the sea.</summary>
    public void OnLand()
    {
        if (isListening && !isDead) drownAfterhit = false;
    }

    public void SetDebugFastReload(bool on) => controller?.SetDebugFastReload(on);

    public void FlipVisual(float direction) { }

    // ---- frame work ----

    public void Update()
    {
        if (isDead || controller is null) return;
        controller.UpdateMove(isListening);
        customizer?.RotateWheels(controller.direction);
        if (!isListening) return;
        if (curInvulTime > 0) curInvulTime -= Scene!.Time.DeltaTime;
        CheckDrown();
    }

    public void FixedUpdate()
    {
        if (!isDead) controller?.FixedMove(isListening);
    }

    public void LateUpdate()
    {
        if (!isDead) controller?.LateUpdateMove();
    }
}
