using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Rendering;

namespace Craterfall.Vehicles;

/// <summary>A car's rocket cannon: one charge that refills, a magazine of whole shots.</summary>
public sealed class TankGun : Component
{
    /// <summary>The muzzle: where new rockets appear.</summary>
    public Transform? firePoint;
    /// <summary>Muzzle flash, played on every shot.</summary>
    public ParticleSystem? firePs;
    /// <summary>Tinted with the car's second colour.</summary>
    public SpriteRenderer? colorGunSprite;

    public float curCharge = 1;
    public int charcgeCount;
    public float angle;

    public void Init(PlayerInfo playerInfo, GlobalStats globalStats, Stats stats, Func<float> getDamage, FireCallbacks fireCallbacks) { }
    public void OnLevelInit(PlayerInfo playerInfo, Stats stats) { }
    public bool CanFire() => false;
    public bool Fire() => false;
    public void UpdateFireFill() { }
    public void Rotate(float angle) { }
    public void SmoothRotate(float angle, float rotateSpeed) { }
    public Vector2 GetDirection() => Vector2.Zero;
    public void SetColor(ColorSet colorSet) { }
    public void OnReset() { }
    public void SetDebugFastReload(bool on) { }
}
