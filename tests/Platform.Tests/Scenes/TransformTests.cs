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

    [Fact]
    public void SetParent_KeepsTheWorldPlacement_WhenAsked()
    {
        using var world = new TestWorld();
        var parent = world.Create("p");
        parent.Transform.Position = new Vector3(3, 1, -2);
        parent.Transform.LocalScale = new Vector3(2);
        var obj = world.Create("o");
        obj.Transform.Position = new Vector3(5, 5, 5);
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
        Assert.NotEqual(before, child.Transform.Version);
        AssertClose(new Vector3(1, 4, 0), child.Transform.Position);
        child.Transform.Position = Vector3.Zero;
        AssertClose(new Vector3(0, -4, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void TranslateWorld_IgnoresTheObjectsOwnRotation()
    {
        using var world = new TestWorld();
        var obj = world.Create("o");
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
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
