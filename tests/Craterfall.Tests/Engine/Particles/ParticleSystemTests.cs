/*
 * Checks particle systems by ticking a seeded scene in small steps and reading back the live
 * particles. Most tests create an object, attach a system through Burst or directly, set its
 * properties before the first tick and then compare counts, colours, sizes or positions with
 * values worked out from rate, lifetime and elapsed time. Others cover pooling through an inactive
 * parent, copies of a template and the garbage made by a step.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Particles;
using Craterfall.Tests.Shared;

namespace Craterfall.Tests.Engine.Particles;

public class ParticleSystemTests
{
    // A burst-only effect: no steady emission, one cycle.
    static ParticleSystem Burst(GameObject o, int count, float lifetime = 0.5f)
    {
        // Settings made after AddComponent still count, because nothing is emitted until the scene
        // ticks. Callers may therefore change the returned system further before the first tick.
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.StartLifetime = lifetime;
        ps.Bursts = [new ParticleBurst(0f, count)];
        return ps;
    }

    /// <summary>
    /// The fixed seed makes each new scene draw the same random numbers, which the test of equal
    /// particles depends on.
    /// </summary>
    static Scene NewScene() => new(new SceneOptions { Seed = 5 });

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(100)]
    public void BurstEmitsExactlyItsCount(int count)
    {
        var scene = NewScene();
        var ps = Burst(scene.CreateObject("fx"), count);
        // Well above the largest count tested, so the cap can't hide a wrong burst.
        ps.MaxParticles = 1000;
        scene.Tick(0.02f);
        Assert.Equal(count, ps.ParticleCount);
        scene.Tick(0.02f);
        Assert.Equal(count, ps.ParticleCount); // a burst fires once per cycle
    }

    [Fact]
    public void MaxParticlesCapsEmission()
    {
        var scene = NewScene();
        var ps = Burst(scene.CreateObject("fx"), 50);
        ps.MaxParticles = 20;
        // At 0.05 s a tick this asks for 50 particles each time, on top of the burst of 50, so the
        // cap of 20 is under pressure throughout.
        ps.RateOverTime = 1000f;
        for (int i = 0; i < 10; i++)
        {
            scene.Tick(0.05f);
            Assert.True(ps.ParticleCount <= 20);
        }
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void RateOverTimeEmitsItsRate()
    {
        var scene = NewScene();
        var ps = scene.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 40f;
        ps.StartLifetime = 10f;
        // Ten ticks of 0.05 s make half a second, and 40 a second gives 20. With a lifetime of 10
        // s none has died by then.
        for (int i = 0; i < 10; i++) scene.Tick(0.05f);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndTheEffectEnds()
    {
        var scene = NewScene();
        var ps = Burst(scene.CreateObject("fx"), 10, lifetime: 0.3f);
        // Emission ends long before the particles do, so the effect must stay alive for them and
        // end only once the last is gone.
        ps.Duration = 0.1f;
        scene.Tick(0.05f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0.3f, p.Lifetime));

        for (int i = 0; i < 5; i++) scene.Tick(0.05f);
        Assert.Equal(10, ps.ParticleCount); // 0.25 s old
        Assert.True(ps.IsAlive());

        // The particles are now 0.31 s old, past their 0.3. Going a little beyond the limit avoids
        // a result that hangs on float rounding at exactly 0.3.
        scene.Tick(0.06f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void StartColorAppliesToParticlesBornAfterwards()
    {
        var scene = NewScene();
        var ps = scene.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 100f;
        ps.StartLifetime = 5f;
        var dirt = new Color(0.4f, 0.3f, 0.1f);

        // Set right after the effect wakes, as a pooled hit effect is recoloured: its first particles take it.
        ps.StartColor = dirt;
        scene.Tick(0.05f);
        int before = ps.ParticleCount;
        Assert.True(before > 0);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(dirt, p.Color));

        ps.StartColor = Color.Red;
        scene.Tick(0.05f);
        var all = ps.Particles.ToArray();
        // Splitting at the old count works because new particles follow the old ones, and a
        // lifetime of 5 s means none has died and shifted the order.
        Assert.All(all[..before], p => Assert.Equal(dirt, p.Color));
        Assert.All(all[before..], p => Assert.Equal(Color.Red, p.Color));
    }

    [Fact]
    public void ColourAndSizeFollowTheLifetimeCurves()
    {
        var scene = NewScene();
        var ps = Burst(scene.CreateObject("fx"), 1, lifetime: 1f);
        ps.StartSize = 2f;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.SizeOverLifetime = new LinearCurve(1f, 0f);
        scene.Tick(0.02f);
        // The first tick gives birth to the particle and these five age it by 0.5 s, half its
        // lifetime. Alpha has then faded from 1 to 0.5, and the size is 2 × 0.5 = 1.
        for (int i = 0; i < 5; i++) scene.Tick(0.1f);
        var p = Assert.Single(ps.Particles.ToArray());
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(1f, p.Size, 3);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAndLocalOnesFollow()
    {
        var scene = NewScene();
        var worldFx = Burst(scene.CreateObject("world"), 1);
        worldFx.SimulationSpace = ParticleSimulationSpace.World;
        var localFx = Burst(scene.CreateObject("local"), 1);
        foreach (var ps in new[] { worldFx, localFx })
        {
            // With no speed and no radius each particle is born exactly at its object and stays
            // there, so any shift seen later comes from moving the object.
            ps.StartSpeed = 0f;
            ps.ShapeRadius = 0f;
        }
        scene.Tick(0.02f);
        // Moved after the birth: the world particle keeps the position it was born at, while the
        // local one is reported 5 units along with its object.
        worldFx.Transform.Position = new Vector3(5, 0, 0);
        localFx.Transform.Position = new Vector3(5, 0, 0);
        scene.Tick(0.02f);
        Assert.Equal(Vector2.Zero, worldFx.Particles[0].Position);
        Assert.Equal(new Vector2(5, 0), localFx.Particles[0].Position);
    }

    [Fact]
    public void PooledEffectRestartsWhenItLeavesItsInactiveHolder()
    {
        var scene = NewScene();
        var holder = scene.CreateObject("holder");
        // Anything under an inactive parent is inactive too, which is how the pooled effect is
        // kept asleep.
        holder.SetActive(false);
        var fx = scene.CreateObject("fx", holder.Transform);
        var ps = Burst(fx, 8, lifetime: 5f);
        scene.Tick(0.02f);
        Assert.Equal(0, ps.ParticleCount);

        fx.Transform.SetParent(null);
        scene.Tick(0.02f);
        Assert.Equal(8, ps.ParticleCount);

        fx.Transform.SetParent(holder.Transform);
        // No tick comes before this check: going back under the holder must clear the particles at
        // once.
        Assert.Equal(0, ps.ParticleCount);
        fx.Transform.SetParent(null);
        scene.Tick(0.02f);
        // The burst has fired again, so leaving the holder restarts the cycle instead of resuming
        // the one already spent.
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionAndClearRemovesParticles()
    {
        var scene = NewScene();
        var ps = scene.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 100f;
        ps.StartLifetime = 5f;
        scene.Tick(0.05f);
        ps.Stop();
        int n = ps.ParticleCount;
        scene.Tick(0.05f);
        Assert.Equal(n, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // Playing and alive differ: a stopped system emits nothing more but counts as alive while
        // it still has particles. Clear takes those away.
        Assert.True(ps.IsAlive());

        ps.Clear();
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void CopiesOfATemplateSimulateIndependently()
    {
        var scene = NewScene();
        var template = GameObject.CreateTemplate("explosion");
        var t = Burst(template, 12);
        t.StartColor = Color.Blue;

        var a = scene.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = scene.Instantiate(template).GetComponent<ParticleSystem>()!;
        // Recolours one copy only; the other copy and the template must keep the blue set before
        // copying.
        a.StartColor = Color.Red;
        scene.Tick(0.02f);

        Assert.Equal(12, a.ParticleCount);
        Assert.Equal(12, b.ParticleCount);
        // The template is not simulated by the scene, so its own burst never fires.
        Assert.Equal(0, t.ParticleCount);
        Assert.Equal(Color.Red, a.Particles[0].Color);
        Assert.Equal(Color.Blue, b.Particles[0].Color);
        Assert.Equal(Color.Blue, t.StartColor.Min);

        // Clearing one copy would empty the other too if they shared their particle storage.
        a.Clear();
        Assert.Equal(12, b.ParticleCount);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        // Builds a new scene on each call, so both runs start from the same seed and share nothing
        // else.
        Vector2[] Run()
        {
            var scene = NewScene();
            var ps = Burst(scene.CreateObject("fx"), 20);
            ps.Shape = ParticleShape.Circle;
            ps.ShapeRadius = 1f;
            ps.StartSpeed = new FloatRange(1f, 3f);
            scene.Tick(0.02f);
            scene.Tick(0.02f);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Guards against an empty pass: if all the particles sat on one point, the two runs would
        // agree whatever the random numbers were.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void SteppingAPlayingSystemMakesNoGarbage()
    {
        var scene = NewScene();
        var ps = scene.CreateObject("trail").AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RateOverTime = 500f;
        ps.Bursts = [new ParticleBurst(0f, 30)];
        ps.Duration = 0.2f;
        ps.MaxParticles = 200;
        int step = 0;
        // Simulate is called directly, so only the system's own work is measured and not the
        // scene's. Each step asks for 500 × 0.02 = 10 new particles and moves the object, so
        // emission is part of what must not allocate.
        Assert.Equal(0, Allocations.Allocated(() =>
        {
            ps.Transform.Position = new Vector3(step++ * 0.1f, 0, 0);
            ps.Simulate(0.02f);
        }));
        // Shows that the steps really had particles to work on; an idle system would make no
        // garbage either.
        Assert.True(ps.ParticleCount > 0);
    }

    /// <summary>
    /// The start size is 0.2, so a scale of 2 gives 0.4. A mirrored axis gives 0.2 and not -0.2,
    /// and a width of zero gives 0 although the height is 1. The particles are still emitted and
    /// counted in every row.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.2f)]
    [InlineData(2f, 2f, 0.4f)]
    [InlineData(-1f, 1f, 0.2f)] // turned to face the other way
    [InlineData(0f, 1f, 0f)]    // squeezed flat: the dust of a standing car shows nothing
    public void ParticlesTakeTheSizeOfTheirObjectsScale(float scaleX, float scaleY, float expectedSize)
    {
        var scene = NewScene();
        var o = scene.CreateObject("dust");
        o.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var ps = Burst(o, 3);
        ps.StartSize = 0.2f;
        scene.Tick(0.02f);
        Assert.Equal(3, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.Equal(expectedSize, p.Size, 5);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local)]
    [InlineData(ParticleSimulationSpace.World)]
    public void AMirroredSystemEmitsTheOtherWay(ParticleSimulationSpace space)
    {
        // The dust of a car flips with the sign of its vertical scale.
        var scene = NewScene();
        var o = scene.CreateObject("dust");
        o.Transform.LocalScale = new Vector3(1, -1, 1);
        var ps = Burst(o, 1);
        ps.SimulationSpace = space;
        // No spread and no radius leave one straight course, so only the mirrored scale decides
        // between up and down.
        ps.ShapeAngle = 0f;
        ps.ShapeRadius = 0f;
        ps.StartSpeed = 10f;
        scene.Tick(0.02f);
        scene.Tick(0.1f);
        // Speed 10 over 0.1 s covers about one unit, so -0.5 proves the direction without
        // depending on the exact distance.
        Assert.True(ps.Particles[0].Position.Y < -0.5f, $"{ps.Particles[0].Position}");
    }
}
