using System.Numerics;
using Inkhole.Game.Collect.Art;

namespace Inkhole.Game.Tests.Art.Behaviour;

public class ArtBuilderTests
{
    // Area of a regular n-gon with circumradius 1: the exact cross-section of an n-segment lathe.
    private static float PolygonArea(int segments) => segments / 2f * MathF.Sin(MathF.Tau / segments);

    [Theory]
    [InlineData(16, 0.5f, 2f)]
    [InlineData(6, 1f, 0.5f)]
    [InlineData(3, 0.3f, 1f)] // the coarsest lathe: a triangular pyramid
    public void Lathe_Cone_VolumeAndCentroidMatchTheClosedForm(int segments, float radius, float height)
    {
        var outline = new Profile().At(0f, 0f).Corner(radius, 0f).Corner(0f, height);
        var builder = new ArtBuilder().Lathe(outline, segments);

        var expectedVolume = PolygonArea(segments) * radius * radius * height / 3f;
        Assert.Equal(expectedVolume, builder.Volume, expectedVolume * 1e-4f);
        // A cone's centroid lies a quarter of the way up from its base.
        Assert.Equal(height / 4f, builder.CenterOfMass.Y, 1e-4f);

        var (measured, centroid) = MeshMeasure.Enclosed(builder.Build("cone", Vector3.Zero));
        Assert.Equal(expectedVolume, measured, expectedVolume * 1e-3);
        Assert.Equal(height / 4f, centroid.Y, 1e-3f);
    }

    [Fact]
    public void Lathe_FlatHexPrism_HasTheHexagonsVolume_AndFaceNormalsSquareToTheFaces()
    {
        const float r = 0.085f, h = 1f;
        var outline = new Profile().At(0f, 0f).Corner(r, 0f).Corner(r, h).At(0f, h);
        var builder = new ArtBuilder().Lathe(outline, 6, flat: true, angleOffset: MathF.PI / 6f);
        var mesh = builder.Build("hex", Vector3.Zero);

        var expected = 3f * MathF.Sqrt(3f) / 2f * r * r * h;
        Assert.Equal(expected, builder.Volume, expected * 1e-4f);
        Assert.Equal(expected, MeshMeasure.Enclosed(mesh).Volume, expected * 1e-3);

        var sideNormals = mesh.Normals.Where(n => MathF.Abs(n.Y) < 1e-4f).Distinct().ToList();
        Assert.Equal(6, sideNormals.Count);
        // Turned by 30°, one face looks straight along +X: that is the face the pencil rests on.
        Assert.Contains(sideNormals, n => Vector3.Distance(n, Vector3.UnitX) < 1e-4f);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var faceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(faceNormal, mesh.Normals[mesh.Indices[i]]) > 0.999f, "A flat face's vertices carry its own normal.");
        }
    }

    [Fact]
    public void Ellipsoid_ThroughPlacement_MovesTheMassAndFollowsTheSquash()
    {
        var builder = new ArtBuilder { Placement = Matrix4x4.CreateTranslation(1f, 0f, 0f) };
        builder.Ellipsoid(new Vector3(0f, 2f, 0f), new Vector3(0.5f, 1f, 0.25f), 24, 16, Vector4.One);

        // A fine lathe comes close to the smooth ellipsoid's 4/3·π·abc.
        var smooth = 4f / 3f * MathF.PI * 0.5f * 1f * 0.25f;
        Assert.Equal(smooth, builder.Volume, smooth * 0.03f);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), builder.CenterOfMass) < 1e-4f);

        // On a squashed sphere the normal at the end of the long semi-axis still points along it.
        var mesh = builder.Build("egg", Vector3.Zero);
        var top = Array.FindIndex(mesh.Positions, p => Vector3.Distance(p, new Vector3(1f, 3f, 0f)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, mesh.Normals[top]) < 1e-4f);
        var side = Array.FindIndex(mesh.Positions, p => Vector3.Distance(p, new Vector3(1.5f, 2f, 0f)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, mesh.Normals[side]) < 1e-3f);
    }

    [Fact]
    public void Lathe_Skin_AddsGeometryButNoMass()
    {
        var solid = new Profile().At(0f, 0f).Corner(1f, 0f).Corner(1f, 1f).At(0f, 1f);
        var skin = new Profile().At(1.01f, 0.5f).At(1.01f, 3f);
        var builder = new ArtBuilder().Lathe(solid, 12).NextPart().Lathe(skin, 12, solid: false);

        Assert.Equal(0.5f, builder.CenterOfMass.Y, 1e-4f);
        Assert.Equal(PolygonArea(12), builder.Volume, 1e-4f);
        Assert.Equal(2, builder.Build("skinned", Vector3.Zero).SubMeshes.Length);
    }

    [Fact]
    public void Profile_PointRepeatingTheLast_MergesSoEveryNormalIsSound()
    {
        // The arc starts exactly where the straight side ends, as the rounded recipes do.
        var outline = new Profile().At(0f, 0f).At(0.1f, 0f).At(0.1f, 0.5f).Arc(0.05f, 0.5f, 0.05f, 0f, 90f, 3).At(0f, 0.55f);
        Assert.Equal(7, outline.Points.Count);

        var mesh = new ArtBuilder().Lathe(outline, 12).Build("rounded", Vector3.Zero);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 1e-4f);
        // The side's vertices face straight out, the arc's lean up toward the top.
        foreach (var i in Enumerable.Range(0, mesh.VertexCount).Where(i => MathF.Abs(mesh.Positions[i].Y - 0.25f) < 1e-4f))
        {
            Assert.True(MathF.Abs(mesh.Normals[i].Y) < 1e-4f);
        }
    }

    [Fact]
    public void Build_MovesEveryPositionByTheOrigin()
    {
        var builder = new ArtBuilder().Lathe(new Profile().At(0f, 0f).Corner(1f, 0f).Corner(1f, 2f).At(0f, 2f), 8);
        var mesh = builder.Build("shifted", builder.CenterOfMass);
        Assert.Equal(-1f, mesh.BoundsMin.Y, 1e-5f);
        Assert.Equal(1f, mesh.BoundsMax.Y, 1e-5f);
    }
}
