using System.Numerics;
using Craterfall.Engine.Mathematics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Craterfall.Engine.Physics;

/// <summary>
/// Makes its object a rigid body: the colliders on the object and its children (down to the next
/// body) move with it. The physics step reads the transform when game code moved it and writes it
/// back after moving a dynamic or kinematic body. Angles are degrees, angular velocities degrees per
/// second; forces, impulses and torques are in plain SI units of the world (torque and angular
/// impulse about the body's centre, as the physics library takes them).
/// A disabled rigidbody, or one on an inactive object, is out of the simulation and keeps its
/// colliders; destroying it hands them to the next body up, or makes them static.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    float mass = 1f;
    bool useAutoMass;
    float gravityScale = 1f;
    float linearDamping;
    float angularDamping = 0.05f;
    bool freezeRotation;
    bool isBullet;
    bool simulated = true;
    bool sleepingAllowed = true;

    [NotCopied] internal Body? body;
    [NotCopied] internal PhysicsWorld? physics;
    [NotCopied] internal int syncedVersion = -1;
    [NotCopied] Vector2 pendingVelocity;
    [NotCopied] float pendingAngularVelocity;
    [NotCopied] internal Vector2? movePosition;
    [NotCopied] internal float? moveRotation;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (body is null) return;
            // One delegate for the body's lifetime: a car is pushed (made kinematic and back) on every blast.
            physics!.RunUnlocked(applyBodyType ??= ApplyBodyType);
        }
    }

    Action? applyBodyType;

    void ApplyBodyType()
    {
        if (body is null) return;
        body.BodyType = ToAether(bodyType);
        ApplyMass();
        body.Awake = true;
    }

    public bool IsStatic => bodyType == RigidbodyType2D.Static;

    public bool IsDynamic => bodyType == RigidbodyType2D.Dynamic;

    public bool IsKinematic => bodyType == RigidbodyType2D.Kinematic;

    /// <summary>
    /// The body's mass. Setting it switches automatic mass off; the rotational inertia follows the
    /// colliders' shapes scaled to this mass. Static and kinematic bodies keep the value for when
    /// they turn dynamic.
    /// </summary>
    public float Mass
    {
        get => useAutoMass && body is not null && bodyType == RigidbodyType2D.Dynamic ? body.Mass : mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            mass = value;
            useAutoMass = false;
            ApplyMass();
        }
    }

    /// <summary>When true the mass comes from the colliders' areas times their densities.</summary>
    public bool UseAutoMass
    {
        get => useAutoMass;
        set
        {
            useAutoMass = value;
            ApplyMass();
        }
    }

    /// <summary>Rotational inertia about the centre of mass (0 when rotation is frozen or the body is not dynamic).</summary>
    public float Inertia => body is null || bodyType != RigidbodyType2D.Dynamic ? 0 : body.Inertia - body.Mass * body.LocalCenter.LengthSquared();

    /// <summary>World position of the centre of mass.</summary>
    public Vector2 WorldCenterOfMass => body?.WorldCenter.ToNumerics() ?? Position;

    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity scale must be finite.");
            gravityScale = value;
            if (body is not null) body.IgnoreGravity = gravityScale != 1f;
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = MathF.Max(0, value);
            if (body is not null) body.LinearDamping = linearDamping;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = MathF.Max(0, value);
            if (body is not null) body.AngularDamping = angularDamping;
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (body is null) return;
            body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Swept against other moving bodies too, so a fast thin body cannot pass through them.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (body is not null) body.IsBullet = value;
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation and the queries.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            RefreshEnabled();
        }
    }

    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (body is not null) body.SleepingAllowed = value;
        }
    }

    /// <summary>Linear velocity, units per second. A static body has none and ignores a new one.</summary>
    public Vector2 Velocity
    {
        get => body is null ? pendingVelocity : body.LinearVelocity.ToNumerics();
        set
        {
            if (body is null) pendingVelocity = value;
            else body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity, degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => body is null ? pendingAngularVelocity : body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            if (body is null) pendingAngularVelocity = value;
            else body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>World position of the body's origin (its object's position).</summary>
    public Vector2 Position
    {
        get => body is null ? new Vector2(Transform.Position.X, Transform.Position.Y) : body.Position.ToNumerics();
        set => Place(value, Rotation);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => body is null ? Transform.Rotation : body.Rotation * Mathf.Rad2Deg;
        set => Place(Position, value);
    }

    public bool IsAwake => body?.Awake ?? false;

    public void WakeUp()
    {
        if (body is not null) body.Awake = true;
    }

    public void Sleep()
    {
        if (body is not null && sleepingAllowed) body.Awake = false;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force.ToAether());
        else body.ApplyForce(force.ToAether(), body.WorldCenter);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force.ToAether(), position.ToAether());
        else body.ApplyForce(force.ToAether(), position.ToAether());
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse) => AddForce(impulse, ForceMode2D.Impulse);

    /// <summary>A torque acts during the next step; an impulse changes the spin at once by impulse / inertia (radians per second).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null) return;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    public void AddAngularImpulse(float impulse) => AddTorque(impulse, ForceMode2D.Impulse);

    /// <summary>
    /// Moves the body to a position during the next step, sweeping through the world on the way
    /// (a static body is simply placed there).
    /// </summary>
    public void MovePosition(Vector2 position) => movePosition = position;

    /// <summary>Turns the body to a rotation (degrees) during the next step.</summary>
    public void MoveRotation(float rotation) => moveRotation = rotation;

    void Place(Vector2 position, float rotation)
    {
        var z = Transform.Position.Z;
        Transform.SetPositionAndRotation(new Vector3(position, z), rotation);
        if (body is null) return;
        // A pooled rocket is placed on every shot: no closure unless the world is stepping.
        if (physics!.IsLocked) physics.Defer(PlaceBodyNow);
        else PlaceBodyNow();
    }

    void PlaceBodyNow()
    {
        if (body is null) return;
        physics!.PlaceBody(body, Transform);
        syncedVersion = Transform.Version;
    }

    protected internal override void Awake() => EnsureBody();

    protected internal override void OnEnable()
    {
        EnsureBody();
        RefreshEnabled();
        // Colliders below that were already in the world sit on another body or are static: take them over.
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>())
            if (c.InWorld && c.attached != this && FindsThis(c)) c.Reattach();
    }

    protected internal override void OnDisable() => RefreshEnabled();

    protected internal override void OnDestroy()
    {
        if (body is null) return;
        var orphans = new List<Collider2D>();
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
            if (c.attached == this) orphans.Add(c);
        foreach (var c in orphans) c.Detach();
        physics!.UnregisterBody(this);
        physics.RemoveBody(body);
        body = null;
        // Colliders that live on: static, or on a body further up.
        foreach (var c in orphans)
            if (!c.IsDestroyed) c.Attach();
    }

    protected internal override void OnCopied(Component source)
    {
        body = null;
        physics = null;
        syncedVersion = -1;
        movePosition = null;
        moveRotation = null;
    }

    bool FindsThis(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb is not null) return rb == this;
        }
        return false;
    }

    /// <summary>Makes the physics body on first need (a collider may ask before this component woke up).</summary>
    internal Body EnsureBody()
    {
        if (body is not null) return body;
        physics = Scene!.Physics;
        var p = Transform.Position;
        body = physics.CreateBody(new Vector2(p.X, p.Y), Transform.Rotation, ToAether(bodyType));
        body.Tag = this;
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.FixedRotation = freezeRotation;
        body.IsBullet = isBullet;
        body.SleepingAllowed = sleepingAllowed;
        body.IgnoreGravity = gravityScale != 1f;
        body.Enabled = simulated && IsActiveAndEnabled;
        ApplyMass();
        body.LinearVelocity = pendingVelocity.ToAether();
        body.AngularVelocity = pendingAngularVelocity * Mathf.Deg2Rad;
        syncedVersion = Transform.Version;
        physics.RegisterBody(this);
        return body;
    }

    internal void RefreshEnabled()
    {
        if (body is null) return;
        bool on = simulated && IsActiveAndEnabled;
        if (body.Enabled == on) return;
        if (physics!.IsLocked) physics.Defer(RefreshEnabledNow);
        else RefreshEnabledNow();
    }

    void RefreshEnabledNow()
    {
        if (body is null) return;
        bool now = simulated && IsActiveAndEnabled;
        if (body.Enabled == now) return;
        if (now) physics!.PlaceBody(body, Transform);
        body.Enabled = now;
        syncedVersion = Transform.Version;
    }

    internal void OnCollidersChanged() => ApplyMass();

    /// <summary>Mass from the colliders, then, unless automatic, scaled to the set mass with the inertia in proportion.</summary>
    void ApplyMass()
    {
        if (body is null || bodyType != RigidbodyType2D.Dynamic) return;
        if (physics!.IsLocked) physics.Defer(ApplyMassNow);
        else ApplyMassNow();
    }

    void ApplyMassNow()
    {
        if (body is null || body.BodyType != AetherBodyType.Dynamic) return;
        body.ResetMassData();
        if (useAutoMass) return;
        float autoMass = body.Mass;
        float autoInertia = body.Inertia;
        body.Mass = mass;
        if (autoMass > 0 && autoInertia > 0 && !freezeRotation) body.Inertia = autoInertia * mass / autoMass;
    }

    static AetherBodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Static => AetherBodyType.Static,
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Dynamic,
    };
}
