/*
 * Checks how a transform's world placement follows from its local values and its chain of parents,
 * and how world setters work back down to local ones. Each test builds objects in its own
 * TestWorld, changes a local value, a world value or a parent, and then reads the result from the
 * other side. Version counts stand in for change notices. Exact equality is used where two routes
 * must give the same bits, and AssertClose where rounding is allowed.
 */
using System.Numerics;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Scenes;

public class TransformTests
{
    [Fact]
    public void WorldPlacement_ComposesThroughParents()
    {
        using var world = new TestWorld();
        var parent = world.Create("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2);
        var child = world.Create("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        var p = child.Transform.Position;
        Assert.Equal(12f, p.X, 4); // +Z turned a quarter about Y points along +X, doubled
        Assert.Equal(0f, p.Z, 4);
        Assert.Equal(new Vector3(2), child.Transform.LossyScale);
    }

    // Physics writes a body's pose back with one call: it must land exactly where the two separate setters put it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetPositionAndRotation_GivesTheSetters_Result_WithOneChange(bool underAParent)
    {
        using var world = new TestWorld();
        var parent = world.Create("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 0.5f)), 0.8f);
        parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 2f);
        var one = world.Create("one", underAParent ? parent.Transform : null);
        var two = world.Create("two", underAParent ? parent.Transform : null);
        var position = new Vector3(-4, 0.25f, 7);
        // The squared length is 0.01 + 0.49 + 0.04 + 0.36 = 0.9, so this is not a unit quaternion.
        // Both routes must therefore treat its length alike to end up equal.
        var rotation = new Quaternion(0.1f, 0.7f, -0.2f, 0.6f);

        one.Transform.Position = position;
        one.Transform.Rotation = rotation;
        // Taken after the object is created and parented, so the difference counts the combined
        // call alone.
        var before = two.Transform.Version;
        two.Transform.SetPositionAndRotation(position, rotation);

        // Compared without a tolerance: a combined call that did its sums in another order could
        // differ in the last bits and fail here.
        Assert.Equal(one.Transform.LocalPosition, two.Transform.LocalPosition);
        Assert.Equal(one.Transform.LocalRotation, two.Transform.LocalRotation);
        Assert.Equal(one.Transform.LocalToWorldMatrix, two.Transform.LocalToWorldMatrix);
        Assert.Equal(before + 1, two.Transform.Version);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPlacement_WhenAsked()
    {
        using var world = new TestWorld();
        var parent = world.Create("p");
        parent.Transform.Position = new Vector3(3, 1, -2);
        parent.Transform.LocalScale = new Vector3(2);
        var obj = world.Create("o");
        obj.Transform.Position = new Vector3(5, 5, 5);
        // By default the world placement is kept, so the local values have to change: the position
        // becomes ((5, 5, 5) - (3, 1, -2)) / 2 = (1, 2, 3.5), and the scale 0.5 cancels the
        // parent's 2.
        obj.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(5, 5, 5), obj.Transform.Position);
        Assert.Equal(new Vector3(1), obj.Transform.LossyScale);
        obj.Transform.SetParent(null);
        AssertClose(new Vector3(5, 5, 5), obj.Transform.Position);
        Assert.Contains(obj, world.Scene.Roots);
    }

    [Fact]
    public void MovingAParent_MovesItsChildren_AndTheWorldSetterInvertsTheChain()
    {
        using var world = new TestWorld();
        var parent = world.Create("p");
        var child = world.Create("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var before = child.Transform.Version;
        parent.Transform.Position = new Vector3(0, 4, 0);
        // The child's own local values were not touched, yet its version must differ, or anyone
        // comparing versions would miss that it moved in the world.
        Assert.NotEqual(before, child.Transform.Version);
        AssertClose(new Vector3(1, 4, 0), child.Transform.Position);
        // The parent stands at (0, 4, 0), so reaching the world origin takes a local position of
        // (0, -4, 0).
        child.Transform.Position = Vector3.Zero;
        AssertClose(new Vector3(0, -4, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void TranslateWorld_IgnoresTheObjectsOwnRotation()
    {
        using var world = new TestWorld();
        var obj = world.Create("o");
        // With this quarter turn about Y the object's own X axis points along world -Z, so a move
        // along its own axes would end at (0, 0, -6) instead.
        obj.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        obj.Transform.TranslateWorld(new Vector3(6, 0, 0));
        AssertClose(new Vector3(6, 0, 0), obj.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(15, 270, 0)]
    [InlineData(350, 10, 200)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.9999 lets through a
        // difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        using var world = new TestWorld();
        var obj = world.Create("o");
        obj.Transform.Position = new Vector3(0, 10, -10);
        obj.Transform.LookAt(Vector3.Zero);
        AssertClose(Vector3.Normalize(new Vector3(0, -1, 1)), obj.Transform.Forward);
    }

    [Fact]
    public void SetParent_RejectsCycles()
    {
        using var world = new TestWorld();
        var a = world.Create("a");
        var b = world.Create("b", a.Transform);
        // b already hangs under a, so accepting this would close a loop, and a walk up the parents
        // would never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    // The world rotation and the inverse matrix are kept between reads: a move anywhere up the chain must refresh them,
    // bit for bit as if they were worked out afresh from the chain.
    [Theory]
    [InlineData("grandparent")]
    [InlineData("parent")]
    [InlineData("reparent")]
    public void CachedRotationAndInverse_FollowEveryChangeUpTheChain(string change)
    {
        using var world = new TestWorld();
        var grandparent = world.Create("g");
        var parent = world.Create("p", grandparent.Transform);
        var other = world.Create("o");
        var child = world.Create("c", parent.Transform);
        grandparent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        other.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.1f);
        other.Transform.LocalPosition = new Vector3(-5, 0, 2);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        // These two reads fill the kept values before the change. Without them there would be
        // nothing stale to catch, and the test would pass even if changes were not noticed.
        _ = child.Transform.Rotation;
        _ = parent.Transform.WorldToLocalMatrix;

        // Each case reaches the child differently: a turn two levels up, a move of the parent that
        // alters its inverse but no rotation, and a new parent. The last keeps the child's local
        // values, so its world rotation must change.
        switch (change)
        {
            case "grandparent": grandparent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.3f); break;
            case "parent": parent.Transform.LocalPosition = new Vector3(-2, 0.5f, 4); break;
            default: child.Transform.SetParent(other.Transform, worldPositionStays: false); break;
        }

        // Looked up after the change, since in the reparent case it is the other object and no
        // longer the first parent.
        var holder = child.Transform.Parent!;
        Assert.Equal(Quaternion.Normalize(Fresh(holder) * child.Transform.LocalRotation), child.Transform.Rotation);
        Assert.True(Matrix4x4.Invert(holder.LocalToWorldMatrix, out var inverse));
        Assert.Equal(inverse, holder.WorldToLocalMatrix);
        // The world setter goes through the parent's inverse: a stale one would put the child somewhere else.
        child.Transform.Position = new Vector3(7, -1, 3);
        AssertClose(new Vector3(7, -1, 3), child.Transform.Position);

        // Works from the root down and normalizes after each product. The comparison above is
        // exact, so the order and the normalizing steps have to match those of the transform.
        static Quaternion Fresh(Transform t) => t.Parent is null ? t.LocalRotation : Quaternion.Normalize(Fresh(t.Parent) * t.LocalRotation);
    }

    [Fact]
    public void DestroyingAChild_RemovesThatOneOnly_KeepingTheOthersInOrder()
    {
        using var world = new TestWorld();
        var parent = world.Create("p");
        var children = Enumerable.Range(0, 5).Select(i => world.Create($"c{i}", parent.Transform)).ToArray();

        // A middle child is chosen on purpose: filling the gap with the last one would give c0,
        // c1, c4, c3 and fail the order check.
        world.Engine.Destroy(children[2]);
        world.Frame();

        Assert.Equal(new[] { "c0", "c1", "c3", "c4" }, parent.Transform.Children.Select(c => c.SceneObject.Name));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Measures the straight distance between the points, not each axis alone. A NaN in either
        // vector fails too, as comparing NaN is false.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
