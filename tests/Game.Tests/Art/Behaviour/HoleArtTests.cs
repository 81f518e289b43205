/*
 * Checks the meshes HoleArt makes for a hole, namely the blob shadow, the pit and the rim, along
 * with their unlit materials. Shading and fades live in the vertex colours, so the tests read them
 * there. Vertices are mostly picked out by radius, normal or height, which leaves their order in
 * the mesh free; only the scaling test pairs them by index. AssertFacesUp serves the shadow and
 * the rim, while the pit proves its inward facing through normals and a negative volume.
 */
using System.Numerics;
using Inkhole.Game.Collect.Art;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Tests.Art.Behaviour;

public class HoleArtTests
{
    [Fact]
    public void BlobShadow_IsDarkestAtTheCentre_AndClearAtTheRim()
    {
        var mesh = HoleArt.BlobShadow();
        // Sorted outward from the axis so that the alpha can be followed ring by ring. Vertices of
        // one ring end up side by side in no set order, so their alphas must agree to within the
        // tolerance.
        var byRadius = Enumerable.Range(0, mesh.VertexCount).OrderBy(i => MeshMeasure.Radial(mesh.Positions[i])).ToList();

        var centre = byRadius[0];
        Assert.Equal(0f, MeshMeasure.Radial(mesh.Positions[centre]));
        Assert.Equal(0.28f, mesh.Colors![centre].W, 1e-4f);
        for (var k = 1; k < byRadius.Count; k++)
        {
            Assert.True(mesh.Colors[byRadius[k]].W <= mesh.Colors[byRadius[k - 1]].W + 1e-6f, "Alpha never rises outward.");
        }
        var rim = byRadius.Where(i => MathF.Abs(MeshMeasure.Radial(mesh.Positions[i]) - 1f) < 1e-4f).ToList();
        Assert.NotEmpty(rim);
        // Alpha has to be exactly zero where the mesh ends, or the disc's edge would show.
        Assert.All(rim, i => Assert.Equal(0f, mesh.Colors[i].W));
        Assert.Equal(1f, MeshMeasure.Radial(mesh.Positions[byRadius[^1]]), 1e-4f);

        Assert.All(mesh.Positions, p => Assert.Equal(0f, p.Y));
        AssertFacesUp(mesh);
        // Repeated calls return one shared mesh, so a change to its arrays would reach every
        // holder.
        Assert.Same(mesh, HoleArt.BlobShadow());
        Assert.True(HoleArt.BlobShadowMaterial().Transparent);
    }

    [Theory]
    [InlineData(0f, 0.28f)]
    [InlineData(0.5f, 0.1575f)] // 0.28 · (1 − 0.25)²
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    public void BlobShadowAlphaAt_FollowsTheSquaredFalloff(float distance, float alpha)
    {
        // Beyond distance 1 the falloff has to be cut off: the bare formula climbs again and would
        // give 0.4375 at 1.5.
        Assert.Equal(alpha, HoleArt.BlobShadowAlphaAt(distance), 1e-5f);
    }

    [Theory]
    [InlineData(0.6f, 1.2f)]
    [InlineData(2.5f, 3f)]
    public void Pit_IsAnInwardWall_FadingDarkerDown_ToADarkFloor(float radius, float depth)
    {
        var mesh = HoleArt.Pit(radius, depth);
        Assert.Equal(-depth, mesh.BoundsMin.Y, 1e-5f);
        Assert.Equal(0f, mesh.BoundsMax.Y, 1e-5f);

        var wall = Enumerable.Range(0, mesh.VertexCount).Where(i => MathF.Abs(mesh.Normals[i].Y) < 1e-4f).ToList();
        var floor = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i].Y > 0.9999f).ToList();
        // Every vertex is either wall or floor. The two meet at the bottom with separate vertices,
        // since their normals differ there.
        Assert.Equal(mesh.VertexCount, wall.Count + floor.Count);
        // The wall's flat faces stand outside the round cut in the table (their middles at the radius), so no sliver
        // between a face and the circle shows what lies behind the pit.
        var corner = radius / MathF.Cos(MathF.PI / 64f);
        foreach (var i in wall)
        {
            var p = mesh.Positions[i];
            // With 64 sides the corners lie slightly beyond the radius: about 2.503 for a radius
            // of 2.5.
            Assert.Equal(corner, MeshMeasure.Radial(p), radius * 1e-4f);
            var outward = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
            // Normals must aim at the axis from each vertex. A face's flat normal would be about
            // 2.8° off at its corners, a dot product near −0.9988, and would fail.
            Assert.True(Vector3.Dot(mesh.Normals[i], outward) < -0.999f, "The wall faces the axis.");
        }
        Assert.All(floor, i => Assert.Equal(-depth, mesh.Positions[i].Y, 1e-5f));
        Assert.All(floor, i => MeshMeasure.AssertColor("#0E0E16", mesh.Colors![i]));

        var top = wall.Where(i => mesh.Positions[i].Y == 0f).ToList();
        Assert.NotEmpty(top);
        Assert.All(top, i => MeshMeasure.AssertColor("#2B2B3C", mesh.Colors![i]));
        // Red alone stands for brightness here, read from the top of the wall down.
        var byHeight = wall.OrderByDescending(i => mesh.Positions[i].Y).Select(i => mesh.Colors![i].X).ToList();
        for (var k = 1; k < byHeight.Count; k++) Assert.True(byHeight[k] <= byHeight[k - 1] + 1e-6f, "Darker with depth.");
        // The open top lies in the plane through the origin, so it adds nothing: the sum is minus the pit's volume.
        var inward = MeshMeasure.Enclosed(mesh).Volume;
        // Area of the 64-sided cross-section, half the side count times the sine of one step times
        // the corner radius squared. For radius 0.6 and depth 1.2 the signed volume comes to about
        // −1.358.
        var polygon = 32f * MathF.Sin(MathF.Tau / 64f) * corner * corner;
        Assert.Equal(-polygon * depth, inward, polygon * depth * 1e-3);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.7f)]
    public void Rim_IsAThinRingOnTheTable_LighterAtItsInnerEdge_SoftOutside(float radius)
    {
        var mesh = HoleArt.Rim(radius);
        // The height is fixed at 0.003 above the pit's open top and does not grow with the radius.
        Assert.All(mesh.Positions, p => Assert.Equal(0.003f, p.Y, 1e-6f));
        AssertFacesUp(mesh);

        var radii = mesh.Positions.Select(MeshMeasure.Radial).ToArray();
        // The inner edge reaches a little inside the opening, so a pixel its circle runs through is covered whole.
        var inner = radii.Min();
        Assert.InRange(inner, radius * 0.95f, radius * 0.99f);
        Assert.InRange(radii.Max(), radius * 1.05f, radius * 1.2f);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (MathF.Abs(radii[i] - inner) < radius * 1e-4f) MeshMeasure.AssertColor("#4A4A66", mesh.Colors![i]);
            // The outermost ring is fully clear, which gives the soft outer edge.
            if (MathF.Abs(radii[i] - radii.Max()) < radius * 1e-4f) Assert.Equal(0f, mesh.Colors![i].W);
        }
        // Some vertex must carry the colour that the pit's wall has at its top.
        Assert.Contains(mesh.Colors!, c => Vector4.Distance(c, ColorUtil.Hex("#2B2B3C")) < 0.002f);
        Assert.True(HoleArt.RimMaterial().Transparent);
    }

    [Fact]
    public void Rim_ScalesWithTheRadius()
    {
        var small = HoleArt.Rim(0.6f);
        var large = HoleArt.Rim(1.5f);
        Assert.Equal(small.VertexCount, large.VertexCount);
        for (var i = 0; i < small.VertexCount; i++)
        {
            // 1.5 / 0.6 is 2.5, applied to X and Z only because the height stays fixed. Pairing by
            // index requires both rims to list their vertices in the same order.
            var expected = small.Positions[i] * new Vector3(2.5f, 1f, 2.5f);
            Assert.True(Vector3.Distance(expected, large.Positions[i]) < 1e-4f);
            // Colours depend on the place across the ring, not on its absolute size.
            Assert.Equal(small.Colors![i], large.Colors![i]);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Sizes_ThatAreNotPositive_Throw(float bad)
    {
        // The other argument is a valid 1, so the exception can only come from the bad one. NaN
        // makes every ordered comparison false, so a check for zero or less would not catch it.
        Assert.Throws<ArgumentOutOfRangeException>(() => HoleArt.Pit(bad, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => HoleArt.Pit(1f, bad));
        Assert.Throws<ArgumentOutOfRangeException>(() => HoleArt.Rim(bad));
    }

    [Fact]
    public void Materials_AreUnlitAndTakeTheVertexColours()
    {
        foreach (var material in new[] { HoleArt.PitMaterial(), HoleArt.RimMaterial(), HoleArt.BlobShadowMaterial() })
        {
            Assert.Equal(Shading.Unlit, material.Shading);
            // Without this flag the fades and depth shading stored in the meshes would not be
            // drawn.
            Assert.True(material.UseVertexColors);
        }
    }

    /// <summary>
    /// Checks normals and winding separately, since one can be right while the other is flipped.
    /// The cross product of two edges points up only when the corners run counter-clockwise seen
    /// from above; a triangle with no area gives zero and fails too.
    /// </summary>
    private static void AssertFacesUp(Mesh mesh)
    {
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.9999f));
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "Triangles wind to face up.");
        }
    }
}
