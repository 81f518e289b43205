using System.Numerics;
using Inkhole.Desktop.Rendering;

namespace Inkhole.Desktop.Tests.Rendering;

/// <summary>The blob shadow's ellipse follows the item's long side and its turn on the table.</summary>
public class BlobShadowFootprintTests
{
    private static readonly Vector3 StickMin = new(-1f, -0.05f, -0.05f);
    private static readonly Vector3 StickMax = new(1f, 0.05f, 0.05f);

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(200f)]
    public void LyingStick_CastsALongShadowAlongItsLength_TurnedWithIt(float yawDegrees)
    {
        var world = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(3f, 0.05f, -2f);
        var (axis, along, across) = BlobShadowFootprint.Of(StickMin, StickMax, world);
        // The stick's length in the table's plane, where the renderer puts it.
        var length = Vector3.TransformNormal(Vector3.UnitX, world);
        var stick = Vector2.Normalize(new Vector2(length.X, length.Z));
        Assert.True(MathF.Abs(Vector2.Dot(axis, stick)) > 0.9999f, $"the shadow runs along {axis}, the stick along {stick}");
        Assert.Equal(2f * BlobShadowFootprint.Reach, along, 4);
        Assert.Equal(BlobShadowFootprint.MinAcross * along, across, 4);

        // The placed square's corners reach that far along the stick and that far across it.
        var placement = BlobShadowFootprint.Placement(axis, along, across, 3f, 0f, -2f);
        var tip = Vector3.Transform(new Vector3(1f, 0f, 0f), placement) - new Vector3(3f, 0f, -2f);
        var side = Vector3.Transform(new Vector3(0f, 0f, 1f), placement) - new Vector3(3f, 0f, -2f);
        Assert.Equal(along, MathF.Abs(Vector2.Dot(new Vector2(tip.X, tip.Z), stick)), 4);
        Assert.Equal(across, new Vector2(side.X, side.Z).Length(), 4);
        Assert.True(placement.GetDeterminant() > 0f, "a mirrored square turns its face away");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void RoundItem_OrAStickStandingUp_CastsARoundShadow(float yawDegrees)
    {
        var turn = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f);
        var cube = BlobShadowFootprint.Of(new Vector3(-0.5f), new Vector3(0.5f), turn);
        Assert.Equal(cube.Along, cube.Across, 4);
        // A unit cube's shadow reaches as the round shadow always did: 0.62 of its width, turned or not.
        Assert.Equal(yawDegrees == 0f ? 0.62f : 0.62f * MathF.Sqrt(2f), cube.Along, 3);

        var standing = BlobShadowFootprint.Of(StickMin, StickMax, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * turn);
        Assert.Equal(standing.Along, standing.Across, 4);
    }
}
