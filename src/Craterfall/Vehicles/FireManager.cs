using System.Numerics;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Fx;
using Craterfall.Terrain;

namespace Craterfall.Vehicles;

/// <summary>
/// Decides what a rocket's first touch does, by the layer of what it touched: ground is dug and
/// the rocket explodes; a car is hit, the ground around it bitten and the rocket explodes;
/// another rocket makes both explode; water swallows it without a sound. Every blast is raised
/// while the rocket is still out, so the damage handling reads its place and its shot. Anything
/// on another layer is not a hit: the rocket flies on.
/// </summary>
public sealed class FireManager : Component
{
    public const int groundLayer = 3;
    public const int waterLayer = 4;
    public const int carLayer = 6;
    public const int rocketLayer = 7;

    /// <summary>The dig tool, moved to each crater's centre.</summary>
    public ShovelBehaviour? shovel;
    /// <summary>Colour of the dirt thrown up by a dig; the field sets it from each level.</summary>
    public Color particleColor = Color.White;

    const string Of = nameof(FireManager) + ".";

    [NotCopied] GlobalStats globalStats = new();
    [NotCopied] Action<Rocket> MakeExplosion = static _ => { };
    [NotCopied] Func<GameObject, Ground?> getGround = static _ => null;
    [NotCopied] Func<Vector3, IReadOnlyList<Ground>?> getGroundInRadius = static _ => null;
    [NotCopied] Action<Vector2, float> onGroundHit = static (_, _) => { };
    [NotCopied] Func<FXType, AutoDestractableParticle?> getParticle = static _ => null;
    [NotCopied] Action<Rocket> returnToPool = static _ => { };
    /// <summary>A rocket went into the sea: no blast, it just comes home.</summary>
    [NotCopied] public Action<Rocket>? onSunk;

    /// <summary>
    /// Takes what the shot handling needs from the field, the effects and the pool, and returns
    /// the record cannons and rockets use: <c>onHit</c> is <see cref="OnRocketHit"/>, <c>getrocket</c>
    /// the pool's.
    /// </summary>
    public FireCallbacks Init(GlobalStats globalStats, Action<Rocket>? makeExplosion, Func<GameObject, Ground?>? getGround,
        Func<Vector3, IReadOnlyList<Ground>?>? getGroundInRadius, Action<Vector2, float>? onGroundHit,
        Func<FXType, AutoDestractableParticle?>? getParticle, Func<Rocket?>? getrocket, Action<Rocket>? returnToPool)
    {
        this.globalStats = globalStats ?? new GlobalStats();
        MakeExplosion = makeExplosion ?? Callbacks.Nothing<Rocket>(Of + nameof(makeExplosion));
        this.getGround = getGround ?? Callbacks.Default<GameObject, Ground?>(Of + nameof(getGround));
        this.getGroundInRadius = getGroundInRadius ?? Callbacks.Default<Vector3, IReadOnlyList<Ground>?>(Of + nameof(getGroundInRadius));
        this.onGroundHit = onGroundHit ?? Callbacks.Nothing<Vector2, float>(Of + nameof(onGroundHit));
        this.getParticle = getParticle ?? Callbacks.Default<FXType, AutoDestractableParticle?>(Of + nameof(getParticle));
        this.returnToPool = returnToPool ?? Callbacks.Nothing<Rocket>(Of + nameof(returnToPool));
        return new FireCallbacks { onHit = OnRocketHit, getrocket = getrocket ?? Callbacks.Default<Rocket?>(Of + nameof(getrocket)) };
    }

    public void OnRocketHit(GameObject hit, Rocket rocket)
    {
        if (hit is null || rocket is null) return;
        var at = rocket.Transform.Position;
        switch (hit.Layer)
        {
            case groundLayer:
                DigGround(getGround(hit), at, globalStats.digRadius);
                Explose(rocket, ParticleSound.GroundHit);
                break;
            case waterLayer:
                onSunk?.Invoke(rocket);
                break;
            case carLayer:
                var grounds = getGroundInRadius(at);
                if (grounds is not null)
                    for (int i = 0; i < grounds.Count; i++)
                        DigGround(grounds[i], at, globalStats.tankCollissionDigRadius);
                Explose(rocket, ParticleSound.TankHit);
                break;
            case rocketLayer:
                Explose(rocket, ParticleSound.RocketHit);
                break;
            default:
                return;
        }
        returnToPool(rocket);
    }

    /// <summary>The blast: its effect and sound where the rocket is, then damage and push through the field.</summary>
    public void Explose(Rocket rocket, ParticleSound sound)
    {
        var fx = getParticle(FXType.RocketExplosion);
        if (fx is not null)
        {
            fx.Transform.SetPositionAndRotation(rocket.Transform.Position with { Z = fx.Transform.Position.Z }, 0);
            fx.PlaySound(sound);
        }
        MakeExplosion(rocket);
    }

    /// <summary>A crater at a point: the dirt thrown up, the dig, the island's new surface, and the props around it.</summary>
    public void DigGround(Ground? ground, Vector3 point, float radius)
    {
        var fx = getParticle(FXType.GroundExplosion);
        if (fx is not null)
        {
            if (fx.ps is not null) fx.ps.StartColor = particleColor;
            fx.Transform.Position = point with { Z = fx.Transform.Position.Z };
        }
        if (shovel is not null)
        {
            shovel.Transform.Position = point with { Z = shovel.Transform.Position.Z };
            shovel.Dig(radius);
        }
        if (Component.IsAlive(ground)) ground!.UpdatePointsN();
        onGroundHit(new Vector2(point.X, point.Y), radius);
    }
}
