/*
 * Assembles the particle effects for rocket blasts, dug dirt, car deaths and splashes. Each public
 * method gets a root object from Root, puts the main particle system on it and the other layers on
 * child objects, so switching the root on starts them together. System gives each layer its
 * one-shot settings; Fireball, Flash, Sparks and Smoke serve both explosions with different
 * counts, sizes and speeds. The lifeTime passed in is not checked against the particles' own
 * lifetimes, so it must outlast the slowest layer, or the effect goes home with particles still
 * showing.
 */
using Craterfall.Art;
using Craterfall.Audio;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Particles;

namespace Craterfall.Fx;

/// <summary>
/// Builds the effect templates the pools copy. Every effect is a set of one-shot bursts that
/// start when the effect is switched on (handed out of its pool's inactive holder), and an
/// <see cref="AutoDestractableParticle"/> that sends it home after its lifetime. Effects draw
/// above the water, so a blast at the shore is never half hidden.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// The middle of a narrow band: layers are offset from -2 (dust, 23) to +2 (flash and sparks,
    /// 27), so changing this moves them together and keeps their order.
    /// </summary>
    public const int SortingOrder = 25;

    /// <summary>
    /// Fire and HotFire are the two ends of the range from which a fireball particle takes its
    /// start colour.
    /// </summary>
    static readonly Color Fire = new(1f, 0.5f, 0.12f);
    static readonly Color HotFire = new(1f, 0.86f, 0.4f);
    static readonly Color Spark = new(1f, 0.86f, 0.45f);

    /// <summary>A rocket's blast: a flash, a fireball, sparks and a cloud of smoke; it plays the hit sound it is told.</summary>
    public static AutoDestractableParticle RocketExplosion(float lifeTime)
    {
        // Smoke is the last layer to go: born at 0.05 s and living up to 1.4 s, it can last until
        // 1.45 s, which lifeTime should exceed.
        var (root, fx) = Root("Rocket Explosion", lifeTime);
        fx.ps = Fireball(root, 30, new FloatRange(0.7f, 1.3f), new FloatRange(1.2f, 3.4f), new FloatRange(0.35f, 0.6f));
        Flash(root.CreateChild("Flash"), 1.6f);
        Sparks(root.CreateChild("Sparks"), 36, new FloatRange(4f, 9f));
        Smoke(root.CreateChild("Smoke"), 14, new FloatRange(0.7f, 1.2f), new FloatRange(0.9f, 1.4f));
        fx.audioSystem = ParticleAudioSystem.AddTo(root);
        return fx;
    }

    /// <summary>Dirt thrown up by a dig, with a puff of dust; the shot handling gives the dirt the level's ground colour.</summary>
    public static AutoDestractableParticle GroundExplosion(float lifeTime)
    {
        var (root, fx) = Root("Ground Explosion", lifeTime);
        var dirt = System(root, SortingOrder - 1);
        dirt.Duration = 0.1f;
        // The whole burst comes at once, so MaxParticles has to be at least this count or pieces
        // would be missing; raise the two together.
        dirt.Bursts = [new ParticleBurst(0f, 32)];
        dirt.Shape = ParticleShape.Circle;
        dirt.ShapeRadius = 0.2f;
        dirt.StartLifetime = new FloatRange(0.6f, 1.1f);
        dirt.StartSpeed = new FloatRange(2.5f, 6.5f);
        dirt.StartSize = new FloatRange(0.16f, 0.32f);
        dirt.StartRotation = new FloatRange(0f, 360f);
        // White at both ends, so only the alpha changes and the colour given to the dirt from
        // outside survives the fade.
        dirt.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        dirt.GravityModifier = 1.3f;
        dirt.Drag = 0.6f;
        // In world space, pieces already thrown keep their own paths even if the effect's object
        // moves.
        dirt.SimulationSpace = ParticleSimulationSpace.World;
        dirt.Sprite = RocketSprites.Shard;
        dirt.MaxParticles = 36;
        // This is the system that gets recoloured, so it must be the dirt and not the dust. No
        // audio system is added here, so PlaySound on this effect only records LastSound.
        fx.ps = dirt;

        var dust = System(root.CreateChild("Dust"), SortingOrder - 2);
        dust.Duration = 0.1f;
        dust.Bursts = [new ParticleBurst(0f, 10)];
        dust.Shape = ParticleShape.Circle;
        dust.ShapeRadius = 0.3f;
        dust.StartLifetime = new FloatRange(0.7f, 1.2f);
        dust.StartSpeed = new FloatRange(0.5f, 1.5f);
        dust.StartSize = new FloatRange(0.7f, 1.2f);
        dust.StartRotation = new FloatRange(0f, 360f);
        dust.StartColor = new ColorRange(new Color(0.72f, 0.64f, 0.54f, 0.6f), new Color(0.6f, 0.53f, 0.45f, 0.5f));
        dust.ColorOverLifetime = ColorGradient.FadeOut;
        // Each puff swells as it thins out: one born at the largest size, 1.2, ends at about 2.3.
        dust.SizeOverLifetime = new LinearCurve(0.8f, 1.9f);
        dust.Drag = 2.5f;
        dust.Sprite = RocketSprites.Puff;
        dust.MaxParticles = 12;
        return fx;
    }

    /// <summary>A car blown up: a bigger blast, flying wreckage and a column of dark smoke.</summary>
    public static AutoDestractableParticle PlayerDie(float lifeTime)
    {
        // The smoke below can last until 2.25 s (0.05 s delay plus 2.2 s of life), longer than the
        // debris at 1.8 s, so it sets the shortest useful lifeTime.
        var (root, fx) = Root("Car Death", lifeTime);
        fx.ps = Fireball(root, 48, new FloatRange(1.1f, 2f), new FloatRange(1.5f, 5f), new FloatRange(0.5f, 0.9f));
        Flash(root.CreateChild("Flash"), 2.6f);
        Sparks(root.CreateChild("Sparks"), 60, new FloatRange(5f, 12f));
        Smoke(root.CreateChild("Smoke"), 24, new FloatRange(1f, 1.7f), new FloatRange(1.4f, 2.2f));

        // Drawn on the fireball's order, 26, and so in front of the smoke at 24, which would
        // otherwise cover the wreckage.
        var debris = System(root.CreateChild("Debris"), SortingOrder + 1);
        debris.Duration = 0.1f;
        debris.Bursts = [new ParticleBurst(0f, 18)];
        debris.Shape = ParticleShape.Circle;
        debris.ShapeRadius = 0.3f;
        debris.StartLifetime = new FloatRange(1.2f, 1.8f);
        debris.StartSpeed = new FloatRange(4f, 10f);
        debris.StartSize = new FloatRange(0.12f, 0.28f);
        debris.StartRotation = new FloatRange(0f, 360f);
        debris.StartColor = new ColorRange(new Color(0.3f, 0.3f, 0.33f), new Color(0.58f, 0.58f, 0.62f));
        debris.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        debris.GravityModifier = 1.4f;
        debris.Drag = 0.3f;
        debris.SimulationSpace = ParticleSimulationSpace.World;
        debris.Sprite = RocketSprites.Shard;
        debris.MaxParticles = 20;
        fx.audioSystem = ParticleAudioSystem.AddTo(root);
        return fx;
    }

    /// <summary>Water thrown up where a car falls in: droplets, a spray cloud and foam on the surface.</summary>
    public static AutoDestractableParticle WaterSplash(float lifeTime)
    {
        var (root, fx) = Root("Water Splash", lifeTime);
        // Three layers share the splash, told apart mostly by cone angle: 28 for a tight jet of
        // drops, 60 for the spray and 85 for foam that spreads almost flat. The drops live
        // longest, up to 1 s.
        var drops = System(root, SortingOrder);
        drops.Duration = 0.1f;
        drops.Bursts = [new ParticleBurst(0f, 34)];
        drops.Shape = ParticleShape.Cone;
        drops.ShapeAngle = 28f;
        drops.ShapeRadius = 0.35f;
        drops.StartLifetime = new FloatRange(0.6f, 1f);
        drops.StartSpeed = new FloatRange(3.5f, 7.5f);
        drops.StartSize = new FloatRange(0.08f, 0.18f);
        drops.StartColor = new ColorRange(new Color(0.88f, 0.96f, 1f, 0.95f), new Color(0.55f, 0.8f, 0.95f, 0.9f));
        // Ends at a tenth of the alpha rather than zero, so drops stay faintly visible until they
        // expire.
        drops.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0.1f));
        drops.GravityModifier = 1.4f;
        drops.SimulationSpace = ParticleSimulationSpace.World;
        drops.MaxParticles = 40;
        fx.ps = drops;

        var spray = System(root.CreateChild("Spray"), SortingOrder - 1);
        spray.Duration = 0.1f;
        spray.Bursts = [new ParticleBurst(0f, 10)];
        spray.Shape = ParticleShape.Cone;
        spray.ShapeAngle = 60f;
        spray.ShapeRadius = 0.3f;
        spray.StartLifetime = new FloatRange(0.5f, 0.9f);
        spray.StartSpeed = new FloatRange(0.8f, 2f);
        spray.StartSize = new FloatRange(0.4f, 0.7f);
        spray.StartRotation = new FloatRange(0f, 360f);
        spray.StartColor = new Color(1f, 1f, 1f, 0.5f);
        spray.ColorOverLifetime = ColorGradient.FadeOut;
        spray.SizeOverLifetime = new LinearCurve(0.7f, 1.6f);
        spray.Drag = 2f;
        spray.Sprite = RocketSprites.Puff;
        spray.MaxParticles = 12;

        // Foam has the highest order of the three, so the spray cloud does not hide it, and its
        // strong drag stops it close to where it was born.
        var foam = System(root.CreateChild("Foam"), SortingOrder + 1);
        foam.Duration = 0.1f;
        foam.Bursts = [new ParticleBurst(0f, 12)];
        foam.Shape = ParticleShape.Cone;
        foam.ShapeAngle = 85f;
        foam.ShapeRadius = 0.5f;
        foam.StartLifetime = new FloatRange(0.4f, 0.7f);
        foam.StartSpeed = new FloatRange(0.5f, 1.5f);
        foam.StartSize = new FloatRange(0.2f, 0.35f);
        foam.StartColor = Color.White;
        foam.ColorOverLifetime = ColorGradient.FadeOut;
        foam.Drag = 3f;
        foam.MaxParticles = 14;
        return fx;
    }

    /// <summary>
    /// Sets only the lifetime. The callback that returns an effect to its pool is marked as not
    /// copied, so each copy needs its own Init; without it, Update finds no callback and the effect
    /// stays out.
    /// </summary>
    static (GameObject Root, AutoDestractableParticle Fx) Root(string name, float lifeTime)
    {
        var root = GameObject.CreateTemplate(name);
        var fx = root.AddComponent<AutoDestractableParticle>();
        fx.lifeTime = lifeTime;
        return (root, fx);
    }

    /// <summary>A one-shot system that bursts as soon as its effect is switched on.</summary>
    static ParticleSystem System(GameObject o, int order)
    {
        // With no looping and a zero rate, particles come from Bursts alone, so a caller that sets
        // none gets an empty layer. Playing on awake is what ties the burst to the moment the
        // object is switched on.
        var ps = o.AddComponent<ParticleSystem>();
        ps.SortingOrder = order;
        ps.PlayOnAwake = true;
        ps.Looping = false;
        ps.RateOverTime = 0f;
        return ps;
    }

    /// <summary>
    /// The size, speed and life ranges set the scale of the blast; the caller stores the returned
    /// system as the effect's main particles.
    /// </summary>
    static ParticleSystem Fireball(GameObject o, int count, FloatRange size, FloatRange speed, FloatRange life)
    {
        var ps = System(o, SortingOrder + 1);
        ps.Duration = 0.1f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleShape.Circle;
        // Born over a wide disc, so the first frame is a lumpy cloud, not one flat ball.
        ps.ShapeRadius = 0.4f;
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.Sprite = RocketSprites.Puff;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = new ColorRange(HotFire, Fire);
        // Particles darken towards a deep red while fading out, so the fire seems to cool instead
        // of just vanishing.
        ps.ColorOverLifetime = new ColorGradient(Color.White, new Color(0.55f, 0.18f, 0.08f, 0f));
        ps.SizeOverLifetime = new LinearCurve(0.7f, 1.5f);
        // Negative gravity makes the fire drift upwards, while the high drag brakes the first
        // outward push.
        ps.GravityModifier = -0.1f;
        ps.Drag = 3f;
        // Covering, not adding light: added to a pale sky, fire would wash out to white.
        ps.MaxParticles = count + 4;
        return ps;
    }

    /// <summary>
    /// A single particle with no speed and no spawn radius, so it stays centred on the blast. It
    /// grows by 1.4 over its 0.12 s: a size of 1.6 ends at 2.24.
    /// </summary>
    static void Flash(GameObject o, float size)
    {
        var ps = System(o, SortingOrder + 2);
        ps.Duration = 0.05f;
        ps.Bursts = [new ParticleBurst(0f, 1)];
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0f;
        ps.StartLifetime = 0.12f;
        ps.StartSpeed = 0f;
        ps.StartSize = size;
        ps.StartColor = new Color(1f, 0.97f, 0.85f, 0.7f);
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.SizeOverLifetime = new LinearCurve(1f, 1.4f);
        // Adds its light to what lies behind it, unlike the fireball, and is brief and partly
        // transparent.
        ps.Additive = true;
        ps.MaxParticles = 1;
    }

    /// <summary>
    /// Tiny, fast particles from almost a single point; gravity bends them into falling arcs. They
    /// share the flash's order, above the fireball.
    /// </summary>
    static void Sparks(GameObject o, int count, FloatRange speed)
    {
        var ps = System(o, SortingOrder + 2);
        ps.Duration = 0.1f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.05f;
        ps.StartLifetime = new FloatRange(0.3f, 0.7f);
        ps.StartSpeed = speed;
        ps.StartSize = new FloatRange(0.05f, 0.1f);
        ps.StartColor = new ColorRange(Spark, new Color(1f, 0.55f, 0.2f));
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.GravityModifier = 0.9f;
        ps.Drag = 1.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = count + 4;
    }

    static void Smoke(GameObject o, int count, FloatRange size, FloatRange life)
    {
        var ps = System(o, SortingOrder - 1);
        ps.Duration = 0.15f;
        // Starts 0.05 s after the flash and fire, so the blast shows before its smoke. Duration
        // must stay longer than this delay for the burst to fall inside the run.
        ps.Bursts = [new ParticleBurst(0.05f, count)];
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.25f;
        ps.StartLifetime = life;
        ps.StartSpeed = new FloatRange(0.4f, 1.4f);
        ps.StartSize = size;
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.StartColor = new ColorRange(new Color(0.24f, 0.23f, 0.23f, 0.75f), new Color(0.46f, 0.44f, 0.43f, 0.6f));
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        // Smoke more than doubles in size while it fades and slowly rises: the largest puff of a
        // car's death, 1.7, ends at 3.74.
        ps.SizeOverLifetime = new LinearCurve(0.8f, 2.2f);
        ps.GravityModifier = -0.08f;
        ps.Drag = 2f;
        ps.Sprite = RocketSprites.Puff;
        ps.MaxParticles = count + 2;
    }
}
