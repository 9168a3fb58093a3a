using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Engine.Particles;

/// <summary>
/// Short-lived dots and sprites: explosions, debris, exhaust. Simulated by the engine once a frame
/// in game time (frozen while the game is), from a fixed pool of <see cref="MaxParticles"/>
/// slots, so a playing system makes no garbage. A system with <see cref="PlayOnAwake"/> starts
/// afresh each time it is enabled in an active object, which is how pooled effects restart
/// when they leave their holder; switching it off clears it.
///
/// Particles are born at the end of the frame, not inside <see cref="Play"/>, so an effect taken
/// from a pool can still be moved and recoloured (<see cref="StartColor"/>) before its first burst.
/// Each system draws from its own random source, seeded from the scene's when it wakes, so how
/// many particles a frame makes never shifts the game's own random choices.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public static readonly Vector2 Gravity = new(0f, -9.81f);

    const float MinDuration = 0.05f;

    int maxParticles = 100;
    [NotCopied] Particle[] particles = [];
    [NotCopied] int count;
    [NotCopied] GameRandom? random;
    [NotCopied] bool playing;
    [NotCopied] bool emissionDone;
    [NotCopied] float time;
    [NotCopied] float rateCarry;
    [NotCopied] Vector2 lastEmitterPosition;
    [NotCopied] bool hasLastEmitterPosition;
    [NotCopied] Bounds bounds;

    // ---- main ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>World units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>World units across at scale 1; the object's scale scales it (a flattened system shows nothing).</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>The colour of particles born from now on; those already alive keep theirs.</summary>
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>How much of <see cref="Gravity"/> pulls the particles (0 none, 1 full).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (0 none); makes bursts puff out and settle.</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            EnsureCapacity();
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A fixed seed for this system's random source; null takes one from the scene.</summary>
    public int? RandomSeed { get; set; }

    // ---- emission ----

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = [];

    // ---- shape ----

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Cone only: the largest angle in degrees between a particle's direction and the object's +y axis.</summary>
    public float ShapeAngle { get; set; } = 25f;

    // ---- over lifetime ----

    public ColorGradient ColorOverLifetime { get; set; } = ColorGradient.None;

    public LinearCurve SizeOverLifetime { get; set; } = LinearCurve.One;

    // ---- drawing ----

    /// <summary>What each particle shows; null draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Adds light instead of covering (fire, sparks).</summary>
    public bool Additive { get; set; }

    // ---- state ----

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping system has emitted its cycle and every particle died.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => playing && !emissionDone;

    /// <summary>True while particles live or more will be born.</summary>
    public bool IsAlive() => IsEmitting || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>The live particles, ready to draw, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public override Bounds Bounds => count == 0 ? new Bounds(Transform.Position, Vector3.Zero) : bounds;

    // ---- control ----

    /// <summary>Starts a cycle from its beginning; a system already playing goes on undisturbed.</summary>
    public void Play(bool withChildren = true)
    {
        if (!playing)
        {
            playing = true;
            emissionDone = false;
            time = 0;
            rateCarry = 0;
            hasLastEmitterPosition = false;
        }
        if (withChildren) ForChildren(static c => c.Play(false));
    }

    /// <summary>Stops emitting; the particles alive play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        playing = false;
        emissionDone = false;
        if (clear) ClearSelf();
        if (withChildren) ForChildren(clear ? static c => c.Stop(true, false) : static c => c.Stop(false, false));
    }

    /// <summary>Removes every live particle; emission carries on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren) ForChildren(static c => c.Clear(false));
    }

    void ClearSelf()
    {
        count = 0;
        if (playing && emissionDone) playing = false;
    }

    void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var c in GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (!ReferenceEquals(c, this)) action(c);
    }

    protected internal override void Awake() => EnsureRandom();

    // The buffer is made with the system (a pool makes its systems up front, asleep), not on its first burst.
    protected internal override void OnCopied(Component source) => EnsureCapacity();

    protected internal override void OnEnable()
    {
        World.GetOrAddSystem(static s => new ParticleSimulation(s.Time, s.Options.Drawn)).Add(this);
        if (PlayOnAwake) Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        Scene?.GetSystem<ParticleSimulation>()?.Remove(this);
        Stop(clear: true, withChildren: false);
    }

    GameRandom EnsureRandom() =>
        random ??= new GameRandom(RandomSeed ?? (Scene?.Random ?? GameRandom.Shared).Range(int.MinValue, int.MaxValue));

    // ---- simulation ----

    /// <summary>One step of <paramref name="dt"/> game seconds: age and move, then emit, then refresh what is drawn.</summary>
    internal void Simulate(float dt)
    {
        if (dt > 0)
        {
            Age(dt);
            if (IsEmitting) Emit(dt);
            if (playing && emissionDone && count == 0) playing = false;
        }
        Refresh();
    }

    void Age(float dt)
    {
        var pull = Gravity * (GravityModifier * dt);
        float keep = Drag > 0 ? MathF.Exp(-Drag * dt) : 1f;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + pull) * keep;
            p.SimPosition += p.Velocity * dt;
            if (kept != i) particles[kept] = p;
            kept++;
        }
        count = kept;
    }

    void Emit(float dt)
    {
        float duration = MathF.Max(Duration, MinDuration);
        var emitter = new Vector2(Transform.Position.X, Transform.Position.Y);
        var from = hasLastEmitterPosition ? lastEmitterPosition : emitter;
        lastEmitterPosition = emitter;
        hasLastEmitterPosition = true;

        float start = time, end = time + dt;
        while (true)
        {
            float segmentEnd = MathF.Min(end, duration);
            bool cycleEnds = end >= duration;
            foreach (var b in Bursts)
            {
                float at = Math.Clamp(b.Time, 0f, duration);
                if (at >= start && (at < segmentEnd || (cycleEnds && at <= segmentEnd)))
                    EmitMany(b.Count, emitter, emitter);
            }
            rateCarry += MathF.Max(0f, RateOverTime) * (segmentEnd - start);
            int n = (int)rateCarry;
            rateCarry -= n;
            EmitMany(n, from, emitter);

            if (!cycleEnds) { time = end; return; }
            if (!Looping) { time = duration; emissionDone = true; return; }
            end -= duration;
            start = time = 0;
        }
    }

    /// <summary>Spreads the births along the emitter's path this frame, so a fast trail stays unbroken.</summary>
    void EmitMany(int n, Vector2 from, Vector2 to)
    {
        EnsureCapacity();
        for (int i = 0; i < n && count < maxParticles; i++)
            Spawn(Vector2.Lerp(from, to, (i + 1f) / n));
    }

    void EnsureCapacity()
    {
        if (particles.Length == maxParticles) return;
        var next = new Particle[maxParticles];
        count = Math.Min(count, maxParticles);
        particles.AsSpan(0, count).CopyTo(next);
        particles = next;
    }

    void Spawn(Vector2 emitterWorld)
    {
        var rng = EnsureRandom();
        var (offset, direction) = PickShapePoint(rng);
        float speed = StartSpeed.Pick(rng);
        ref var p = ref particles[count++];
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(rng));
        p.StartSize = MathF.Max(0f, StartSize.Pick(rng));
        p.StartRotation = StartRotation.Pick(rng);
        p.StartColor = StartColor.Pick(rng);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            // Through the full matrix, as local particles go, so a mirrored or flattened system
            // shapes its world particles the same way; only the speed keeps its own length.
            var toWorld = Transform.LocalToWorld;
            p.SimPosition = emitterWorld + Vector2.TransformNormal(offset, toWorld);
            var worldDirection = Vector2.TransformNormal(direction, toWorld);
            float length = worldDirection.Length();
            p.Velocity = (length > 1e-6f ? worldDirection / length : Transform.TransformDirection(direction)) * speed;
            p.StartRotation += Transform.Rotation;
        }
        else
        {
            p.SimPosition = offset;
            p.Velocity = direction * speed;
        }
    }

    (Vector2 Offset, Vector2 Direction) PickShapePoint(GameRandom rng)
    {
        float radius = MathF.Max(0f, ShapeRadius);
        if (Shape == ParticleShape.Circle)
        {
            float a = rng.Range(0f, 2f * MathF.PI);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            return (dir * (radius * MathF.Sqrt(rng.Value)), dir);
        }
        float spread = Math.Clamp(ShapeAngle, 0f, 180f) * Mathf.Deg2Rad;
        float angle = rng.Range(-spread, spread);
        return (new Vector2(rng.Range(-radius, radius), 0f), new Vector2(-MathF.Sin(angle), MathF.Cos(angle)));
    }

    void Refresh()
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = Transform.LocalToWorld;
        float baseRotation = local ? Transform.Rotation : 0f;
        // A dot cannot be squashed one way only, so it takes the mean of the two scales: a system
        // flattened to zero width (the dust of a standing car) draws nothing, a mirrored one as usual.
        var scale = Transform.LossyScale;
        float sizeScale = MathF.Sqrt(MathF.Abs(scale.X * scale.Y));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            p.Position = local ? Vector2.Transform(p.SimPosition, toWorld) : p.SimPosition;
            p.Size = p.StartSize * sizeScale * MathF.Max(0f, SizeOverLifetime.Evaluate(t));
            p.Rotation = p.StartRotation + baseRotation;
            p.Color = p.StartColor * ColorOverLifetime.Evaluate(t);
            var half = new Vector2(p.Size * 0.5f);
            min = Vector2.Min(min, p.Position - half);
            max = Vector2.Max(max, p.Position + half);
        }
        if (count > 0)
        {
            float z = Transform.Position.Z;
            bounds = Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }
}
