using System.Numerics;
using Craterfall.Art;
using Craterfall.Audio;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Vehicles;

/// <summary>
/// Builds the rocket template the pool copies: a body on the rocket layer with its mass, gravity
/// and drag from the tuning, a main collider round its middle and a nose collider ahead of it,
/// the two picture layers, an exhaust flame in the shooter's colour with a smoke trail behind,
/// and its sound player. The rocket points along +x.
/// </summary>
public static class RocketTemplateBuilder
{
    /// <summary>Rockets draw over the islands and props and under the water, which swallows them.</summary>
    public const int SortingOrder = 10;

    /// <summary>The nose collider's centre ahead of the rocket's middle, in world units.</summary>
    public const float NoseOffset = 0.27f;

    /// <summary>Where the exhaust leaves the nozzle, behind the rocket's middle.</summary>
    public const float TailOffset = -0.36f;

    public static Rocket Build(WeaponsTuning tuning)
    {
        var o = GameObject.CreateTemplate("Rocket");
        o.Layer = FireManager.rocketLayer;

        var rb = o.AddComponent<Rigidbody2D>();
        rb.Mass = tuning.RocketMass;
        rb.GravityScale = tuning.RocketGravityScale;
        rb.LinearDamping = tuning.RocketDrag;
        // The rocket faces its flight itself; contacts must not spin it, and it never rests.
        rb.FreezeRotation = true;
        rb.SleepingAllowed = false;
        // Swept against cars and other rockets too, so a fast rocket cannot slip through a thin car.
        rb.IsBullet = true;
        var col = o.AddComponent<CircleCollider2D>();
        col.Radius = tuning.RocketColliderRadius;

        var nose = o.CreateChild("Nose");
        nose.Layer = FireManager.rocketLayer;
        nose.Transform.LocalPosition = new Vector3(NoseOffset, 0, 0);
        var noseCollider = nose.AddComponent<CircleCollider2D>();
        noseCollider.Radius = tuning.RocketNoseRadius;
        var hitter = nose.AddComponent<RocketGroundHitter>();
        hitter.col = noseCollider;

        var smoke = Exhaust(o, "Smoke Trail", SortingOrder - 2);
        SmokeTrail(smoke);
        var flame = Exhaust(o, "Flame", SortingOrder - 1);
        Flame(flame);
        var core = Exhaust(o, "Flame Core", SortingOrder - 1);
        FlameCore(core);

        var body = Picture(o, "Hull", RocketSprites.Body, SortingOrder);
        Picture(o, "Details", RocketSprites.Details, SortingOrder + 1);

        var rocket = o.AddComponent<Rocket>();
        rocket.rb = rb;
        rocket.col = col;
        rocket.groundHitter = hitter;
        rocket.coloredSprites = [body];
        rocket.firePs = flame;
        rocket.trailPs = smoke;
        rocket.audioSustem = RocketAusioSystem.AddTo(o);
        return rocket;
    }

    static SpriteRenderer Picture(GameObject rocket, string name, Sprite sprite, int order)
    {
        var r = rocket.CreateChild(name).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A particle system at the nozzle blowing backwards (its +y turned to the rocket's −x).</summary>
    static ParticleSystem Exhaust(GameObject rocket, string name, int order)
    {
        var o = rocket.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(TailOffset, 0, 0);
        o.Transform.LocalRotation = 90f;
        var ps = o.AddComponent<ParticleSystem>();
        ps.SortingOrder = order;
        ps.Looping = true;
        ps.PlayOnAwake = true;
        ps.Shape = ParticleShape.Cone;
        return ps;
    }

    // A short jet that rides with the rocket; its start colour is the shooter's.
    static void Flame(ParticleSystem ps)
    {
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.RateOverTime = 80f;
        ps.StartLifetime = new FloatRange(0.08f, 0.16f);
        ps.StartSpeed = new FloatRange(1.8f, 2.8f);
        ps.StartSize = new FloatRange(0.22f, 0.34f);
        ps.ShapeRadius = 0.02f;
        ps.ShapeAngle = 9f;
        ps.SizeOverLifetime = new LinearCurve(1f, 0.35f);
        ps.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 0.6f, 0.4f, 0f));
        ps.Additive = true;
        ps.MaxParticles = 24;
    }

    // The white-hot heart of the flame, the same for everyone, so the jet glows whatever the colour.
    static void FlameCore(ParticleSystem ps)
    {
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.RateOverTime = 50f;
        ps.StartLifetime = new FloatRange(0.05f, 0.09f);
        ps.StartSpeed = new FloatRange(1f, 1.6f);
        ps.StartSize = new FloatRange(0.13f, 0.18f);
        ps.ShapeRadius = 0.01f;
        ps.ShapeAngle = 5f;
        ps.StartColor = new Color(1f, 0.95f, 0.75f);
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.SizeOverLifetime = new LinearCurve(1f, 0.5f);
        ps.Additive = true;
        ps.MaxParticles = 12;
    }

    // Smoke left hanging in the air where the rocket was, widening as it thins out.
    static void SmokeTrail(ParticleSystem ps)
    {
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RateOverTime = 150f;
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSpeed = new FloatRange(0.2f, 0.5f);
        ps.StartSize = new FloatRange(0.3f, 0.4f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.ShapeRadius = 0.02f;
        ps.ShapeAngle = 20f;
        ps.StartColor = Rocket.SmokeGrey;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.SizeOverLifetime = new LinearCurve(0.8f, 2.6f);
        ps.Drag = 2f;
        ps.GravityModifier = -0.03f;
        ps.Sprite = RocketSprites.Puff;
        ps.MaxParticles = 150;
    }
}
