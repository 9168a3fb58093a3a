/*
 * Checks how transforms combine local values through their parents, keep world placement across a
 * change of parent, and report moves through Version. The first tests use small hierarchies with
 * results that can be worked out by hand. The last one applies thousands of seeded random moves
 * and compares each read with a reference that FromScratch recomputes from local values, while a
 * set of moved transforms predicts when Version must differ.
 */
using System.Numerics;
using Craterfall.Engine;

namespace Craterfall.Tests.Engine;

public class TransformTests
{
    [Fact]
    public void PointsRoundTripThroughANestedRotatedScaledHierarchy()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(5, -3, 1);
        a.Transform.LocalRotation = 30;
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = scene.CreateObject("b", a.Transform);
        b.Transform.LocalPosition = new Vector3(1, 1, 2);
        b.Transform.LocalRotation = -75;

        var local = new Vector3(0.5f, -4f, 0);
        var world = b.Transform.TransformPoint(local);
        // The inverse must undo both levels of translation, rotation and scale, so getting the
        // local point back covers the whole chain.
        var back = b.Transform.InverseTransformPoint(world);
        Assert.Equal(local.X, back.X, 4);
        Assert.Equal(local.Y, back.Y, 4);
        // Depth adds up as 1 + 2 = 3 and rotation as 30 - 75 = -45 degrees, while b's own scale of
        // one leaves a's (2, 2, 1).
        Assert.Equal(3, b.Transform.Position.Z, 4);
        Assert.Equal(-45, b.Transform.Rotation, 4);
        Assert.Equal(new Vector3(2, 2, 1), b.Transform.LossyScale);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementAndMovingAParentMovesChildren()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = 90;
        var child = scene.CreateObject("c");
        child.Transform.Position = new Vector3(3, 4, 0);
        // The parent is moved and turned, so keeping the world position means rewriting the local
        // one: the world offset (-7, 4) becomes (4, 7) under a 90 degree turn.
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(3, child.Transform.Position.X, 4);
        Assert.Equal(4, child.Transform.Position.Y, 4);
        // The child must have left the root list when it got a parent, which leaves only p.
        Assert.Single(scene.RootObjects);

        int version = child.Transform.Version;
        parent.Transform.Position += new Vector3(1, 0, 0);
        Assert.Equal(4, child.Transform.Position.X, 4);
        // Nothing was set on the child itself, so its version has to reflect a parent's move as
        // well.
        Assert.True(child.Transform.Version > version);
    }

    [Fact]
    public void AChildCannotBecomeItsOwnParent()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        // b is already under a, so accepting this would close a loop, and a walk up Parent such as
        // IsUnder might never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    public void PlacingAChildOfAFlattenedParentNeverPoisonsItWithNaN(float scaleX, float scaleY)
    {
        // A pop-in starts at scale 0; a name tag under it still gets its position every frame.
        var scene = new Scene();
        var parent = scene.CreateObject("popup");
        parent.Transform.Position = new Vector3(4, 5, 0);
        parent.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var child = scene.CreateObject("tag", parent.Transform);

        // A world position is turned into a local one by undoing the parent's scale, and a scale
        // of 0 has no inverse. This covers the Position setter; the loose object below covers
        // SetParent with the world placement kept.
        child.Transform.Position = new Vector3(7, 9, 2);
        var loose = scene.CreateObject("loose");
        loose.Transform.Position = new Vector3(1, 1, 0);
        loose.Transform.SetParent(parent.Transform);

        // With the scale back at one, a NaN or infinity stored in a local position would still
        // show in the checks below.
        parent.Transform.LocalScale = Vector3.One;
        foreach (var t in new[] { child.Transform, loose.Transform })
        {
            Assert.True(float.IsFinite(t.LocalPosition.X) && float.IsFinite(t.LocalPosition.Y), $"{t.GameObject.Name}: {t.LocalPosition}");
            Assert.True(float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y));
        }
        Assert.Equal(2, child.Transform.Position.Z, 4);
    }
    /// <summary>The world placement built from scratch out of the local values, parent first.</summary>
    static Matrix3x2 FromScratch(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so scale applies first, then
        // rotation, then translation, and the parent's matrix goes on the right. The rotation is
        // in degrees and needs converting to radians.
        var local = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                  * Matrix3x2.CreateRotation(t.LocalRotation * (MathF.PI / 180f))
                  * Matrix3x2.CreateTranslation(t.LocalPosition.X, t.LocalPosition.Y);
        return t.Parent is null ? local : local * FromScratch(t.Parent);
    }

    /// <summary>
    /// A transform counts as under itself. The random test relies on that twice: to refuse t as its
    /// own parent, and to mark t along with its descendants as moved.
    /// </summary>
    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CachedPlacementsAndVersionsFollowEveryMoveReadOrNot(int seed)
    {
        // Moves come several times between reads, to parents and children alike, and branches
        // change parents: every read must see the placement its locals give now, and a version
        // must differ from its last reading exactly when the object or a parent moved since.
        var scene = new Scene();
        var all = new List<Transform>();
        // Builds a binary tree in which node i hangs under (i - 1) / 2, so nodes 3 and 4 go under
        // 1, and node 5 under 2.
        for (int i = 0; i < 12; i++)
            all.Add(scene.CreateObject($"n{i}", i == 0 ? null : all[(i - 1) / 2]).Transform);
        // Includes transforms made by Instantiate, so that caches and versions of copies are held
        // to the same rules.
        var copy = scene.Instantiate(all[1].GameObject);
        all.AddRange(new[] { copy.Transform }.Concat(copy.Transform.Children));

        var random = new Random(seed);
        var lastVersion = new Dictionary<Transform, int>();
        var movedSince = new HashSet<Transform>();
        // Gives each transform a first reading, against which the version checks compare.
        foreach (var t in all) lastVersion[t] = t.Version;
        for (int step = 0; step < 3000; step++)
        {
            var t = all[random.Next(all.Count)];
            // Cases 0 to 3 move t and fall through to the marking loop. The last two only read,
            // and their continue skips the marking.
            switch (random.Next(6))
            {
                case 0: t.LocalPosition = new Vector3(random.NextSingle() * 10 - 5, random.NextSingle() * 10 - 5, random.Next(3)); break;
                case 1: t.LocalRotation = random.NextSingle() * 360 - 180; break;
                // Factors from 0.5 up to 1.5 never flatten a parent, so its placement can be
                // inverted when a child is attached with its world position kept.
                case 2: t.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1); break;
                case 3:
                    Transform? parent = random.Next(4) == 0 ? null : all[random.Next(all.Count)];
                    // Skips a parent that would close a loop, and one that t already has, since
                    // that changes nothing and must not be marked as a move.
                    if ((parent is not null && IsUnder(parent, t)) || parent == t.Parent) continue;
                    t.SetParent(parent, worldPositionStays: random.Next(2) == 0);
                    break;
                case 4:
                    // Equality is exact, with no tolerance, so a cached product formed in another
                    // order could fail through rounding alone.
                    Assert.Equal(FromScratch(t), t.LocalToWorld);
                    continue;
                default:
                    int version = t.Version;
                    // Checks both directions: a move must change the version, and an unmoved
                    // branch must keep it.
                    Assert.Equal(movedSince.Contains(t), version != lastVersion[t]);
                    lastVersion[t] = version;
                    movedSince.Remove(t);
                    continue;
            }
            // A move reaches the whole branch, so each listed transform at or below t is marked
            // until its version is next read.
            foreach (var other in all)
                if (IsUnder(other, t)) movedSince.Add(other);
        }
        // Reads every transform once more, which catches stale placements that the random reads
        // happened to miss.
        foreach (var t in all) Assert.Equal(FromScratch(t), t.LocalToWorld);
    }
}
