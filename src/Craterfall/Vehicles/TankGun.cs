using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Rendering;

namespace Craterfall.Vehicles;

/// <summary>
/// A car's rocket cannon. Its ammunition is one charge from 0 to 1 that refills all the time; a
/// full charge holds <see cref="charcgeCount"/> shots and each shot costs an equal share of it.
/// The cannon's angle is a world angle, so it keeps aiming where it was told while the car tilts
/// over the ground beneath it.
/// </summary>
public sealed class TankGun : Component
{
    /// <summary>The debug tools' fast reload rate, in shots per second, unless the tuning says otherwise.</summary>
    public const float FastReloadSpeed = 0.9f;

    /// <summary>
    /// How far below a whole shot the charge may be and still fire, in shots. Taking thirds off a
    /// single-precision 1 leaves a hair less than the last third; without this slack a magazine of
    /// three would fire two.
    /// </summary>
    const float ShotTolerance = 1e-4f;

    /// <summary>A bulletCapacity beyond this is a broken value, not a magazine.</summary>
    const int MaxShots = 1000;

    /// <summary>The muzzle: where new rockets appear.</summary>
    public Transform? firePoint;
    /// <summary>Muzzle flash, played on every shot.</summary>
    public ParticleSystem? firePs;
    /// <summary>Tinted with the car's second colour.</summary>
    public SpriteRenderer? colorGunSprite;

    public float curCharge = 1;
    public int charcgeCount;
    public float angle;
    public bool fastReload;
    /// <summary>Shots per second while <see cref="fastReload"/> is on (the weapons tuning's value).</summary>
    public float fastReloadSpeed = FastReloadSpeed;

    public Stats? stats;
    public GlobalStats? globalStats;
    public PlayerInfo? playerInfo;
    [NotCopied] public FireCallbacks? fireCallbacks;
    [NotCopied] public Func<float>? getDamageStat;

    /// <summary>The charge one shot costs; 0 when the cannon holds no whole shot.</summary>
    public float ShotCost => charcgeCount > 0 ? 1f / charcgeCount : 0f;

    public void Init(PlayerInfo playerInfo, GlobalStats globalStats, Stats stats, Func<float> getDamage, FireCallbacks fireCallbacks)
    {
        this.globalStats = globalStats;
        this.stats = stats;
        getDamageStat = getDamage;
        this.fireCallbacks = fireCallbacks;
        curCharge = 1;
    }

    public void OnLevelInit(PlayerInfo playerInfo, Stats stats)
    {
        this.playerInfo = playerInfo;
        this.stats = stats;
        charcgeCount = ShotsIn(stats.bulletCapacity);
    }

    /// <summary>Whole shots in a magazine: 2.9 holds 2; below 1, or a broken number, holds none.</summary>
    public static int ShotsIn(float bulletCapacity) =>
        float.IsFinite(bulletCapacity) && bulletCapacity >= 1 ? (int)MathF.Min(bulletCapacity, MaxShots) : 0;

    public bool CanFire() => charcgeCount > 0 && curCharge * charcgeCount >= 1 - ShotTolerance;

    /// <summary>
    /// Fires one rocket along the cannon. False when the charge holds no whole shot or no rocket
    /// can be had; then nothing is spent, and the caller sounds the empty magazine.
    /// </summary>
    public bool Fire()
    {
        if (!CanFire() || fireCallbacks is null || stats is null || playerInfo is null) return false;
        var rocket = fireCallbacks.getrocket();
        if (rocket is null) return false;

        var muzzle = firePoint ?? Transform;
        rocket.Transform.SetPositionAndRotation(muzzle.Position with { Z = rocket.Transform.Position.Z }, Transform.Rotation);
        var right = Transform.Right;
        var impulse = new Vector3(right * stats.fireDistance, 0);
        float damage = getDamageStat?.Invoke() ?? stats.dmg;
        var info = new FireInfo(playerInfo, globalStats?.bulletRadius ?? 0, globalStats?.fireSpeed ?? 0, impulse, damage);
        rocket.Fire(info, playerInfo.colorSet ?? DefaultColors, playerInfo.ignoreCols);
        firePs?.Play();

        curCharge -= ShotCost;
        // What is left of a last shot's rounding is no charge at all.
        if (curCharge * charcgeCount < ShotTolerance) curCharge = 0;
        return true;
    }

    static readonly ColorSet DefaultColors = new();

    /// <summary>Reloads a frame's worth; one shot's worth comes back in 1 / rate seconds.</summary>
    public void UpdateFireFill()
    {
        if (curCharge >= 1 || charcgeCount <= 0 || stats is null) return;
        float rate = fastReload ? fastReloadSpeed : stats.reloadSpeed;
        float dt = Scene?.Time.DeltaTime ?? 0;
        curCharge = Math.Clamp(curCharge + rate * dt / charcgeCount, 0f, 1f);
    }

    /// <summary>Turns the cannon to a world angle in degrees, whatever the car's tilt.</summary>
    public void Rotate(float angle)
    {
        this.angle = angle;
        Transform.Rotation = angle;
    }

    /// <summary>Turns the cannon toward a world angle by a frame's share of <paramref name="rotateSpeed"/>, the short way round.</summary>
    public void SmoothRotate(float angle, float rotateSpeed)
    {
        float dt = Scene?.Time.DeltaTime ?? 0;
        Transform.Rotation = Mathf.LerpAngle(Transform.Rotation, angle, dt * rotateSpeed);
    }

    /// <summary>The way a shot pushes the car back: opposite to the cannon.</summary>
    public Vector2 GetDirection() => -Transform.Right;

    public void SetColor(ColorSet colorSet)
    {
        if (colorGunSprite is not null) colorGunSprite.Color = colorSet.extraColor;
    }

    public void OnReset()
    {
        curCharge = 1;
        Rotate(0);
    }

    public void SetDebugFastReload(bool on) => fastReload = on;
}
