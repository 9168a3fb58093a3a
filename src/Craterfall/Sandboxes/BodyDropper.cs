/*
 * Each Update forgets bodies that are gone, destroys those that have sunk, then counts nextDrop
 * down and calls Drop when time and room allow. Drop builds a complete object and adds its body to
 * the list that both the limit and the sinking check work from. Setup must supply both sprites
 * before the first Update, because the first drop is due at once.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Sandboxes;

/// <summary>
/// Drops crates and balls onto the island one after another, so bodies falling onto a concave
/// outline, landing, rolling and tipping into the water can be watched. Bodies that sink below
/// the water are removed; at most <see cref="MaxBodies"/> are about at once.
/// </summary>
public sealed class BodyDropper : Component, IUpdatable
{
    public const int BodyLayer = 6;

    readonly List<Rigidbody2D> bodies = new();
    Sprite crate = null!;
    Sprite ball = null!;
    float nextDrop;

    public float Interval { get; set; } = 1.1f;

    public int MaxBodies { get; set; } = 9;

    public float DropHeight { get; set; } = 6.5f;

    public float SinkDepth { get; set; } = -6f;

    public IReadOnlyList<Rigidbody2D> Bodies => bodies;

    public void Setup(Sprite crateSprite, Sprite ballSprite)
    {
        crate = crateSprite;
        ball = ballSprite;
    }

    public void Update()
    {
        // Gone bodies leave first, so the loop below reads no position from them. The loop only
        // destroys, since removing while enumerating would throw; a sunk body therefore still
        // counts towards MaxBodies this frame.
        bodies.RemoveAll(b => !IsAlive(b));
        foreach (var b in bodies)
            if (b.Position.Y < SinkDepth) World.Destroy(b.GameObject);

        nextDrop -= World.Time.DeltaTime;
        // The timer keeps falling while the list is full, so a freed place is filled without a
        // fresh wait.
        if (nextDrop > 0 || bodies.Count >= MaxBodies) return;
        nextDrop = Interval;
        Drop(World.Random.Range(0, 2) == 0);
    }

    void Drop(bool asCrate)
    {
        var random = World.Random;
        var o = World.CreateObject(asCrate ? "Falling Crate" : "Falling Ball");
        o.Layer = BodyLayer;
        o.Transform.Position = new Vector3(random.Range(-4.5f, 4.5f), DropHeight, 0);
        o.Transform.Rotation = random.Range(0f, 360f);

        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingLayerID = SandboxScene.WorldLayer;
        renderer.SortingOrder = 3;
        float size = random.Range(0.5f, 0.9f);
        if (asCrate)
        {
            renderer.Sprite = crate;
            // Dividing by the sprite's own size makes the crate size units wide and high whatever
            // the art: 0.6 over 1.2 gives 0.5. The collider takes the unscaled size to match the
            // sprite in local space.
            o.Transform.LocalScale = new Vector3(size / crate.WorldSize.X, size / crate.WorldSize.Y, 1);
            o.AddComponent<BoxCollider2D>().Size = crate.WorldSize;
        }
        else
        {
            renderer.Sprite = ball;
            renderer.Color = Color.Lerp(new Color(0.95f, 0.35f, 0.35f), new Color(0.35f, 0.55f, 1f), random.Value);
            o.Transform.LocalScale = new Vector3(size / ball.WorldSize.X, size / ball.WorldSize.Y, 1);
            o.AddComponent<CircleCollider2D>().Radius = ball.WorldSize.X / 2;
        }

        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.AngularVelocity = random.Range(-120f, 120f);
        bodies.Add(body);
    }
}
