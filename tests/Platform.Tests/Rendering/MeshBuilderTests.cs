/*
 * Checks the meshes that MeshBuilder produces: normals under an uneven placement, and the order of
 * vertices, colours and sub-meshes. Placement and Color are set before the shapes they should
 * affect are added, and Build then turns everything gathered into one mesh. The tests read that
 * mesh's arrays by index, so they rely on vertices keeping the order in which they were added and
 * on a box giving four in a row to each face.
 */
using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    // Turned, then stretched along the world's X: the faces become parallelograms, and a normal carried by the placement
    // itself (rather than its inverse transpose) leans off them.
    private static readonly Matrix4x4 Skewing = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateScale(3f, 1f, 0.5f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Box_UnderANonUniformPlacement_KeepsNormalsSquareToItsFaces_AndFacingOut(bool textureCoordinates)
    {
        var builder = new MeshBuilder(textureCoordinates) { Placement = Skewing * Matrix4x4.CreateTranslation(1f, 2f, 3f) };
        builder.AddBox(Vector3.Zero, new Vector3(1f, 2f, 0.6f));
        var mesh = builder.Build("box");
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;

        // Six faces of four corners: corners are not shared between faces, because each face needs
        // its own normal.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(textureCoordinates, mesh.Uvs is not null);
        for (var face = 0; face < 6; face++)
        {
            var a = mesh.Positions[face * 4];
            var b = mesh.Positions[face * 4 + 1];
            var d = mesh.Positions[face * 4 + 3];
            var normal = mesh.Normals[face * 4];
            Assert.Equal(1f, normal.Length(), 4);
            // The edges b - a and d - a span the face, so a normal square to both is square to the
            // whole face.
            Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(b - a)), 4);
            Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(d - a)), 4);
            // The mean of three corners lies on the face, and the box is convex about its centre,
            // so an outward normal has a positive product with the line between them.
            Assert.True(Vector3.Dot(normal, (a + b + d) / 3f - centre) > 0f, $"face {face} faces inward");
        }
    }

    [Fact]
    public void Sphere_SquashedByThePlacement_HasTheEllipsoidsNormals()
    {
        // Scaling a sphere of radius 1 makes these the half-axes a, b and c of the formula below.
        var radii = new Vector3(2f, 1f, 0.5f);
        var builder = new MeshBuilder { Placement = Matrix4x4.CreateScale(radii) };
        builder.AddSphere(Vector3.Zero, 1f, segments: 12, rings: 8);
        var mesh = builder.Build("egg");

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // The surface x²/a² + y²/b² + z²/c² = 1 has its gradient (x/a², y/b², z/c²) along the normal.
            var expected = Vector3.Normalize(p / (radii * radii));
            // A product of 0.9999 allows the normal to lean by about 0.8°.
            Assert.True(Vector3.Dot(expected, mesh.Normals[i]) > 0.9999f, $"vertex {i} at {p}: {mesh.Normals[i]} instead of {expected}");
        }
    }

    [Fact]
    public void Build_WithAnOrigin_MovesEveryPosition_AndKeepsThePartsApart()
    {
        var builder = new MeshBuilder();
        builder.Color = new Vector4(1f, 0f, 0f, 1f);
        var a = builder.AddVertex(new Vector3(0f, 0f, 0f), Vector3.UnitY);
        var b = builder.AddVertex(new Vector3(0f, 0f, 1f), Vector3.UnitY);
        var c = builder.AddVertex(new Vector3(1f, 0f, 0f), Vector3.UnitY);
        builder.AddTriangle(a, b, c);
        // Ends the first part after its 3 indices, so the box's 12 triangles form a second one of
        // 36 indices starting at 3.
        builder.NextPart();
        builder.Color = Vector4.One;
        builder.AddBox(new Vector3(5f, 0f, 0f), Vector3.One);

        var mesh = builder.Build("parts", new Vector3(1f, 1f, 1f));

        Assert.Equal(new Vector3(-1f, -1f, -1f), mesh.Positions[0]);
        // The origin is subtracted from every position. The box reaches 5.5 in X and 0.5 in Y,
        // giving 4.5 and -0.5; the largest Z is the triangle's corner at 1, giving 0.
        Assert.Equal(new Vector3(4.5f, -0.5f, 0f), mesh.BoundsMax);
        Assert.Equal(new[] { new SubMesh(0, 3), new SubMesh(3, 36) }, mesh.SubMeshes);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), mesh.Colors![0]);
        // The triangle took vertices 0 to 2, so 3 is the box's first and carries the colour set
        // after it.
        Assert.Equal(Vector4.One, mesh.Colors[3]);
    }
}
