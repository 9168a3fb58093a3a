using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Craterfall.Engine.Physics;

/// <summary>
/// Turns the physics library's per-edge contacts into one enter and one exit per pair of colliders,
/// and holds them until game code may run. The library reports inside its step, when nothing may
/// be added to or removed from the world, and a chain outline can touch a body with two edges at
/// once; so contacts are only counted here and the notifications go out after the step.
/// A pair that stops and starts touching again before delivery (an island outline rebuilt under a
/// resting car) says nothing.
/// </summary>
internal sealed class ContactTracker
{
    sealed class PairState
    {
        public required ColliderPair Key;
        public int Touching;
        public bool Reported;
        public bool EnterPending;
        public bool ExitPending;
        public bool Queued;
        public bool Trigger;
        public ContactPoint2D[] Points = [];
        public Vector2 NormalFirstToSecond;
        public Vector2 VelocitySecondMinusFirst;
    }

    readonly Dictionary<ColliderPair, PairState> pairs = new();
    List<PairState> queue = new();
    List<PairState> batch = new();
    // One list of receivers per nesting depth: a handler may make the physics deliver again.
    readonly List<List<Component>> receivers = new();
    int depth;

    public void OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b) return;
        var key = new ColliderPair(a, b);
        if (!pairs.TryGetValue(key, out var state))
        {
            state = new PairState { Key = key };
            pairs.Add(key, state);
        }
        if (state.Touching++ > 0) return;

        if (state.ExitPending)
        {
            // Touching again before anyone heard it stopped: nothing happened as far as the game knows.
            state.ExitPending = false;
            if (state.Reported) return;
        }
        if (state.Reported || state.EnterPending) return;

        state.EnterPending = true;
        state.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        if (!state.Trigger) Capture(contact, a == key.First, state);
        Enqueue(state);
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        if (!pairs.TryGetValue(new ColliderPair(a, b), out var state) || state.Touching == 0) return;
        if (--state.Touching > 0) return;
        if (state.Reported || state.EnterPending)
        {
            state.ExitPending = true;
            Enqueue(state);
        }
    }

    static void Capture(Contact contact, bool aIsFirst, PairState state)
    {
        contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        int count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        var n = normal.ToNumerics();
        if (!aIsFirst) n = -n;
        var result = new ContactPoint2D[count];
        for (int i = 0; i < count; i++) result[i] = new ContactPoint2D(points[i].ToNumerics(), n);
        state.Points = result;
        state.NormalFirstToSecond = n;

        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        AVector2 at = count > 0 ? points[0] : bodyB.WorldCenter;
        var relative = (bodyB.GetLinearVelocityFromWorldPoint(at) - bodyA.GetLinearVelocityFromWorldPoint(at)).ToNumerics();
        state.VelocitySecondMinusFirst = aIsFirst ? relative : -relative;
    }

    void Enqueue(PairState state)
    {
        if (state.Queued) return;
        state.Queued = true;
        queue.Add(state);
    }

    /// <summary>Sends every pending enter and exit; notifications raised by the handlers go out in the same call.</summary>
    public void Deliver()
    {
        while (queue.Count > 0)
        {
            (batch, queue) = (queue, batch);
            foreach (var state in batch)
            {
                state.Queued = false;
                if (state.EnterPending)
                {
                    state.EnterPending = false;
                    state.Reported = true;
                    Send(state, enter: true);
                }
                if (state.ExitPending)
                {
                    state.ExitPending = false;
                    state.Reported = false;
                    Send(state, enter: false);
                }
                if (state.Touching == 0 && !state.Reported && !state.Queued) pairs.Remove(state.Key);
            }
            batch.Clear();
        }
    }

    /// <summary>Forgets a collider that left the world for good (its exits were already queued).</summary>
    public void Forget(Collider2D collider)
    {
        List<ColliderPair>? dead = null;
        foreach (var (key, state) in pairs)
            if ((key.First == collider || key.Second == collider) && !state.Queued)
                (dead ??= new()).Add(key);
        if (dead is null) return;
        foreach (var key in dead) pairs.Remove(key);
    }

    void Send(PairState state, bool enter)
    {
        var first = state.Key.First;
        var second = state.Key.Second;
        SendTo(first, second, state, enter, flip: false);
        SendTo(second, first, state, enter, flip: true);
    }

    void SendTo(Collider2D own, Collider2D other, PairState state, bool enter, bool flip)
    {
        // A collider switched off before its enter went out (a rocket already sent back to its
        // pool by an earlier hit of the same step) has nothing more to say.
        if (enter && !own.IsActiveAndEnabled) return;
        if (own.GameObject.IsDestroyed) return;

        if (depth == receivers.Count) receivers.Add(new List<Component>());
        // The components as they are now, kept while handlers add or remove some.
        var snapshot = receivers[depth++];
        try
        {
            snapshot.AddRange(own.GameObject.Components);
            var bodyObject = own.AttachedRigidbody?.GameObject;
            if (bodyObject is not null && bodyObject != own.GameObject) snapshot.AddRange(bodyObject.Components);
            Notify(own, other, state, enter, flip, snapshot);
        }
        finally
        {
            snapshot.Clear();
            depth--;
        }
    }

    static void Notify(Collider2D own, Collider2D other, PairState state, bool enter, bool flip, List<Component> snapshot)
    {
        if (state.Trigger)
        {
            foreach (var c in snapshot)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (enter && c is ITriggerEnter2D te) te.OnTriggerEnter2D(other);
                else if (!enter && c is ITriggerExit2D tx) tx.OnTriggerExit2D(other);
            }
            return;
        }

        Collision2D? collision = null;
        foreach (var c in snapshot)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (enter && c is ICollisionEnter2D ce) ce.OnCollisionEnter2D(collision ??= Make(own, other, state, flip, true));
            else if (!enter && c is ICollisionExit2D cx) cx.OnCollisionExit2D(collision ??= Make(own, other, state, flip, false));
        }
    }

    static Collision2D Make(Collider2D own, Collider2D other, PairState state, bool ownIsSecond, bool withContacts)
    {
        if (!withContacts) return new Collision2D(own, other, [], Vector2.Zero, Vector2.Zero);
        // The stored normal points from the first collider to the second: into the second, out of the first.
        var normal = ownIsSecond ? state.NormalFirstToSecond : -state.NormalFirstToSecond;
        var relative = ownIsSecond ? -state.VelocitySecondMinusFirst : state.VelocitySecondMinusFirst;
        var points = new ContactPoint2D[state.Points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = state.Points[i] with { Normal = normal };
        return new Collision2D(own, other, points, normal, relative);
    }
}
