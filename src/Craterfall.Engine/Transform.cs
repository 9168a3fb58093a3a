using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine;

/// <summary>
/// Position, z-rotation (degrees, counter-clockwise, y up) and scale of an object relative to its
/// parent. Positions are 3D so depth can order things, but only x and y take part in rotation and
/// scale; z adds up along the parents. World values are cached and recomputed when the object or
/// any parent changes. A change only marks the branch below as out of date, and the marking stops
/// at a part of the branch that is already out of date (everything under it is too): a car moved
/// several times a frame marks its parts once, not once per move.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    float localRotation;
    Vector3 localScale = Vector3.One;

    Matrix3x2 localToWorld = Matrix3x2.Identity;
    float worldZ;
    bool dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent
    {
        get => parent;
        private set
        {
            var old = parent;
            parent = value;
            Interlocked.Increment(ref parentChanges);
            // Both child lists changed, and the moved branch is placed against its new parent.
            old?.MarkForLayout();
            value?.MarkForLayout();
            MarkBranchForLayout();
        }
    }

    Transform? parent;

    // What the interface's layout pass has to visit under this transform. A widget is looked at
    // again only when something it reads may have changed behind its back: its transform moved,
    // its parent or its child list changed, a child came or went or was switched on or off.
    // The flags are kept on the way up (a parent knows a branch below it is marked), so a still
    // interface costs the pass nothing; a branch skipped while it is hidden keeps its marks.
    internal bool layoutSelf = true, layoutBelow, layoutBranch;

    /// <summary>The layout pass looks at this widget again.</summary>
    internal void MarkForLayout()
    {
        layoutSelf = true;
        MarkAncestorsForLayout();
    }

    /// <summary>The layout pass looks at every widget of this branch again.</summary>
    internal void MarkBranchForLayout()
    {
        layoutBranch = true;
        MarkAncestorsForLayout();
    }

    void MarkAncestorsForLayout()
    {
        for (var p = parent; p is not null && !p.layoutBelow; p = p.parent) p.layoutBelow = true;
    }

    /// <summary>
    /// Counts every change of any transform's parent (in any scene): the interface keeps each
    /// widget's rectangle while neither its widgets nor the tree under them changed.
    /// </summary>
    internal static int ParentChanges => Volatile.Read(ref parentChanges);

    static int parentChanges;

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Grows each time the world placement of this object changes (its own or a parent's): it
    /// differs from any earlier reading whenever the object or a parent moved since.
    /// </summary>
    public int Version
    {
        get
        {
            if (dirty) Recompute();
            return version;
        }
    }

    int version;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
            if (!layoutSelf) MarkForLayout();
        }
    }

    /// <summary>Z rotation relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(m.M31, m.M32, worldZ);
        }
        set
        {
            if (Parent is null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the scales down the hierarchy (rotation does not skew it here).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>The object's +x axis in world space, unit length.</summary>
    public Vector2 Right
    {
        get
        {
            float a = Rotation * Mathf.Deg2Rad;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>The object's +y axis in world space, unit length.</summary>
    public Vector2 Up
    {
        get
        {
            float a = Rotation * Mathf.Deg2Rad;
            return new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (dirty) Recompute();
            return localToWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            var m = LocalToWorld;
            return Matrix3x2.Invert(m, out var inv) ? inv : NearestInverse(m);
        }
    }

    /// <summary>
    /// An object scaled to nothing on an axis (a pop-in starting at scale 0) has no inverse; the
    /// plain inverse is all NaN and would stick in any child placed meanwhile. This maps a world
    /// point to the nearest local point instead (the pseudo-inverse of a rank-one matrix).
    /// </summary>
    static Matrix3x2 NearestInverse(Matrix3x2 m)
    {
        float norm = m.M11 * m.M11 + m.M12 * m.M12 + m.M21 * m.M21 + m.M22 * m.M22;
        if (!(norm > 0) || !float.IsFinite(norm)) return new Matrix3x2(0, 0, 0, 0, 0, 0);
        float p11 = m.M11 / norm, p12 = m.M21 / norm, p21 = m.M12 / norm, p22 = m.M22 / norm;
        return new Matrix3x2(p11, p12, p21, p22,
            -(m.M31 * p11 + m.M32 * p21), -(m.M31 * p12 + m.M32 * p22));
    }

    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        return new Vector3(p, worldZOrCompute() + local.Z);
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), WorldToLocal);
        return new Vector3(p, world.Z - worldZOrCompute());
    }

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space, ignoring scale.</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        float a = Rotation * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    public Vector2 InverseTransformDirection(Vector2 world)
    {
        float a = -Rotation * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(world.X * c - world.Y * s, world.X * s + world.Y * c);
    }

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // A destroyed object stays where it is, so the end of the frame still finds it under
        // its dying parent and a stale reference cannot hang it back into the live tree.
        if (GameObject.IsDestroyed) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child.");
        if (parent is not null && parent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException("A transform can only be parented within its own scene (or template).");

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        var scene = GameObject.Scene;
        if (Parent is null) scene?.RemoveRoot(GameObject);
        else Parent.children.Remove(this);

        Parent = parent;
        if (parent is null) scene?.AddRoot(GameObject);
        else parent.children.Add(this);

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            localRotation = parent is null ? worldRot : worldRot - parent.Rotation;
            Invalidate();
            Position = worldPos;
        }
        else Invalidate();

        // Under a parent that is going away it goes too; left alive it would go on updating, out of reach.
        if (parent is not null && parent.GameObject.IsDestroyed) scene?.Destroy(GameObject);
        else scene?.RefreshHierarchyState(GameObject);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public void SetAsLastSibling()
    {
        if (Parent is null) { GameObject.Scene?.MoveRootToEnd(GameObject); return; }
        Parent.children.Remove(this);
        Parent.children.Add(this);
        SiblingsChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        SiblingsChanged();
    }

    void SiblingsChanged()
    {
        Parent?.MarkForLayout();
        GameObject.Scene?.TreeChanged();
    }

    /// <summary>Finds a direct child by name; a path "a/b" descends.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent?.MarkForLayout();
    }

    internal void AttachChildOnCopy(Transform child)
    {
        child.Parent = this;
        children.Add(child);
        child.Invalidate();
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Invalidate();
        MarkForLayout();
    }

    float worldZOrCompute()
    {
        if (dirty) Recompute();
        return worldZ;
    }

    /// <summary>
    /// Marks this object and its branch out of date. A branch already out of date stops the walk:
    /// whatever lies under an out-of-date object is out of date too, because bringing an object up
    /// to date brings its parents first.
    /// </summary>
    void Invalidate()
    {
        if (dirty) return;
        dirty = true;
        var below = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        for (int i = 0; i < below.Length; i++) below[i].Invalidate();
    }

    void Recompute()
    {
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                  * Matrix3x2.CreateRotation(localRotation * Mathf.Deg2Rad)
                  * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (Parent is null)
        {
            localToWorld = local;
            worldZ = localPosition.Z;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldZ = Parent.worldZOrCompute() + localPosition.Z;
        }
        version++;
        dirty = false;
    }
}
