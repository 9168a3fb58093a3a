using System.Numerics;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Vehicles;

/// <summary>
/// A pooled rocket. Fired, it is an ordinary body flying under gravity; nothing steers it and it
/// has no lifetime. Its first touch of anything is handed to the shot handling, which decides
/// whether it digs, explodes or just vanishes. It passes through its shooter's own colliders
/// while in flight and meets them again once it is back in the pool, so the same rocket fired
/// later by someone else can hit that car.
/// </summary>
public sealed class Rocket : Component, ICollisionEnter2D, ITriggerEnter2D, ILateUpdatable
{
    public Rigidbody2D? rb;
    /// <summary>The main collider.</summary>
    public Collider2D? col;
    /// <summary>The nose: a second collider that reports its own touches.</summary>
    public RocketGroundHitter? groundHitter;
    /// <summary>Tinted with the shooter's second colour.</summary>
    public List<SpriteRenderer> coloredSprites = new();
    /// <summary>The exhaust flame, tinted with the shooter's first colour.</summary>
    public ParticleSystem? firePs;
    /// <summary>The smoke trail behind the flame; takes a touch of the shooter's first colour.</summary>
    public ParticleSystem? trailPs;
    public RocketAusioSystem? audioSustem;

    public FireInfo fireInfo;
    /// <summary>
    /// The shooter's colliders this rocket passes through: its own copy, so a shooter that changes
    /// parts mid-flight cannot leave a pair ignored after the rocket is home.
    /// </summary>
    public List<Collider2D> ignoreCols = new();
    [NotCopied] public FireCallbacks? fireCallbacks;

    /// <summary>How much of the shooter's colour the smoke takes; the rest stays smoke grey.</summary>
    const float TrailTint = 0.3f;

    internal static readonly Color SmokeGrey = new(0.66f, 0.66f, 0.7f, 0.8f);

    [NotCopied] bool inFlight;

    public FireInfo FireInfo
    {
        get => fireInfo;
        set => fireInfo = value;
    }

    /// <summary>True from <see cref="Fire"/> until the rocket is back in its pool.</summary>
    public bool IsInFlight => inFlight;

    public void Init(FireCallbacks fireCallbacks)
    {
        this.fireCallbacks = fireCallbacks;
        audioSustem?.Init();
        groundHitter?.Init(OnGroundHitterCollision);
    }

    public void Fire(FireInfo info, ColorSet skinColor, List<Collider2D>? ignoreCols)
    {
        foreach (var sprite in coloredSprites)
            if (sprite is not null) sprite.Color = skinColor.extraColor;
        fireInfo = info;
        if (firePs is not null) firePs.StartColor = skinColor.mainColor;
        if (trailPs is not null) trailPs.StartColor = Color.Lerp(SmokeGrey, skinColor.mainColor.WithAlpha(SmokeGrey.A), TrailTint);
        audioSustem?.OnFire();

        SetIgnored(false);
        this.ignoreCols.Clear();
        if (ignoreCols is not null)
            foreach (var c in ignoreCols)
                if (Component.IsAlive(c)) this.ignoreCols.Add(c);
        SetIgnored(true);

        inFlight = true;
        rb?.AddImpulse(new Vector2(info.dir.X, info.dir.Y));
    }

    public void OnReset()
    {
        inFlight = false;
        if (rb is not null)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
        SetIgnored(false);
        ignoreCols.Clear();
    }

    void SetIgnored(bool ignore)
    {
        if (ignoreCols.Count == 0 || Scene is not { } scene) return;
        var physics = scene.Physics;
        var nose = groundHitter?.col;
        foreach (var other in ignoreCols)
        {
            // A collider gone with its car took its pairs with it.
            if (!Component.IsAlive(other)) continue;
            if (col is not null) physics.IgnoreCollision(col, other, ignore);
            if (nose is not null) physics.IgnoreCollision(nose, other, ignore);
        }
    }

    public void LateUpdate()
    {
        if (rb is null) return;
        var v = rb.Velocity;
        if (v.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // The nose reports its own touches; this body hears them too and leaves them to it.
        if (collision.OwnCollider == col) ReportHit(collision.GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other) => ReportHit(other.GameObject);

    void OnGroundHitterCollision(Collision2D collision) => ReportHit(collision.GameObject);

    /// <summary>
    /// Once a hit has sent the rocket home, any other touch of the same step (the nose and the
    /// body meeting the ground together) is not a second blast.
    /// </summary>
    void ReportHit(GameObject touched)
    {
        if (!inFlight || fireCallbacks is null) return;
        fireCallbacks.onHit(touched, this);
    }
}
