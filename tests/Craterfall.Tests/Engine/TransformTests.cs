/*
 * Checks Transform hierarchies built through Scene.CreateObject: local and world conversion,
 * reparenting, refusal of loops, and parents scaled to zero. Positions and rotations that pass
 * through a parent are compared to four decimals, as the maths rounds.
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
        var back = b.Transform.InverseTransformPoint(world);
        Assert.Equal(local.X, back.X, 4);
        Assert.Equal(local.Y, back.Y, 4);
        // Depth adds up through the parent's z scale of 1: 1 + 2 = 3. Rotations add too, 30 - 75 =
        // -45, and b has no scale of its own, so it shows its parent's.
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
        // The parent is moved and turned, so keeping the child at (3, 4) in the world means its
        // local values must be worked out anew.
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(3, child.Transform.Position.X, 4);
        Assert.Equal(4, child.Transform.Position.Y, 4);
        // Reparenting also takes the child off the scene's root list, which leaves only the
        // parent.
        Assert.Single(scene.RootObjects);

        int version = child.Transform.Version;
        parent.Transform.Position += new Vector3(1, 0, 0);
        Assert.Equal(4, child.Transform.Position.X, 4);
        // The child's version must rise although only its parent was moved, because its world
        // position changed with it.
        Assert.True(child.Transform.Version > version);
    }

    [Fact]
    public void AChildCannotBecomeItsOwnParent()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        // b already hangs under a, so this would close a loop in the hierarchy.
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

        // Finding the local position for a world one means undoing the parent's scale, and a scale
        // of 0 cannot be divided out.
        child.Transform.Position = new Vector3(7, 9, 2);
        var loose = scene.CreateObject("loose");
        loose.Transform.Position = new Vector3(1, 1, 0);
        // Reaches the same division by another way, since SetParent keeps the world placement.
        loose.Transform.SetParent(parent.Transform);

        // At full scale, a bad number stored in the local values would spread into the world
        // position.
        parent.Transform.LocalScale = Vector3.One;
        foreach (var t in new[] { child.Transform, loose.Transform })
        {
            Assert.True(float.IsFinite(t.LocalPosition.X) && float.IsFinite(t.LocalPosition.Y), $"{t.GameObject.Name}: {t.LocalPosition}");
            Assert.True(float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y));
        }
        // The z scale stayed 1 throughout, so depth survives even though x or y was flattened.
        Assert.Equal(2, child.Transform.Position.Z, 4);
    }
}
