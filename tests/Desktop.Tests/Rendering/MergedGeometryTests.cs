/*
 * Checks MergedGeometry.Append against a plain merge worked out in the test: move each corner into
 * the world, then ask FacesTheEye about the triangle. Sphere builds the part, Placement supplies
 * the matrices, and Triangles turns indexed output back into corner positions, so results with
 * different vertex numbering can be compared. Further tests cover two parts in one merge and a
 * placement that has no inverse.
 */
using System.Numerics;
using Inkhole.Desktop.Rendering;
using Raylib_cs;

namespace Inkhole.Desktop.Tests.Rendering;

/// <summary>
/// Parts merged on the CPU: the triangles kept and where their corners land are those a merge in the world would give
/// (which way each faces is found in the part's own space), the normals are the placement's inverse transpose, and
/// only the vertices that kept triangles use are written. No window is needed: nothing here reaches the card.
/// </summary>
public class MergedGeometryTests
{
    /// <summary>
    /// A new eye must see some but not all of the sphere under every placement, or the range check
    /// in the test fails; one inside the sphere would see no outward face.
    /// </summary>
    private static readonly Vector3[] Eyes = [new(3.1f, 2.3f, -4.7f), new(-0.4f, 6.2f, 1.3f), new(0.2f, -3.3f, 0.9f), new(11f, 0.7f, 9f)];

    /// <summary>
    /// The theory passes names and looks the matrices up in Placement, so a name added here needs
    /// an arm there or the test throws.
    /// </summary>
    public static TheoryData<string> Placements => new() { "identity", "turned and scaled", "turned, scaled and far", "squashed", "mirrored", "nearly uniform" };

    /// <summary>
    /// System.Numerics treats vectors as rows, so a product applies from left to right: scale, then
    /// turn, then move. Swapping the factors would scale or turn the offset as well.
    /// </summary>
    private static Matrix4x4 Placement(string name) => name switch
    {
        "identity" => Matrix4x4.Identity,
        "turned and scaled" => Matrix4x4.CreateScale(0.37f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -1.1f, 0.3f) * Matrix4x4.CreateTranslation(1.5f, 0.2f, -0.8f),
        "turned, scaled and far" => Matrix4x4.CreateScale(2.5f) * Matrix4x4.CreateFromYawPitchRoll(-2.1f, 0.4f, 1.9f) * Matrix4x4.CreateTranslation(40f, -3f, 25f),
        // Not a turn and one scale: normals need the true inverse transpose.
        "squashed" => Matrix4x4.CreateScale(2f, 0.5f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f),
        // A mirror turns every winding around.
        "mirrored" => Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(0f, 1f, 0f),
        "nearly uniform" => Matrix4x4.CreateScale(1f, 1.000001f, 0.999999f) * Matrix4x4.CreateRotationX(0.9f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Append_KeepsTheTrianglesFacingTheEye_AsAMergeInTheWorldDoes(string placement)
    {
        // 132 triangles: sixteen blocks of eight and four over.
        var part = Sphere(11, 7);
        var world = Placement(placement);
        Assert.True(Matrix4x4.Invert(world, out var inverse));
        // Normals need the inverse transpose to stay square to a squashed surface: a scale of (2,
        // 0.5, 1) scales them by (0.5, 2, 1) before they are normalised.
        var normalWorld = Matrix4x4.Transpose(inverse);
        foreach (var eye in Eyes)
        {
            var merged = new MergedGeometry();
            merged.Append(part, world, eye);

            var expected = new List<(Vector3, Vector3, Vector3)>();
            for (var t = 0; t < part.Indices.Length; t += 3)
            {
                var a = Vector3.Transform(part.Positions[part.Indices[t]], world);
                var b = Vector3.Transform(part.Positions[part.Indices[t + 1]], world);
                var c = Vector3.Transform(part.Positions[part.Indices[t + 2]], world);
                if (MergedGeometry.FacesTheEye(a, b, c, eye)) expected.Add((a, b, c));
            }
            // Of the 132 triangles at least 1 and at most 131 must face the eye; otherwise a merge
            // that kept everything or nothing could pass.
            Assert.InRange(expected.Count, 1, part.Indices.Length / 3 - 1);
            // Compares exact floats and the order too, so Append must keep triangles in the part's
            // index order and place corners just as Vector3.Transform does.
            Assert.Equal(expected, Triangles(merged));

            // Only what the kept triangles use is written, each vertex once.
            var used = new HashSet<ushort>(merged.Indices.ToArray());
            Assert.Equal(merged.VertexCount, used.Count);
            Assert.True(merged.VertexCount < part.Positions.Length, $"{merged.VertexCount} of {part.Positions.Length} vertices written");
            for (var i = 0; i < merged.VertexCount; i++)
            {
                // Unused vertices are dropped, so an index in the merge no longer matches one in
                // the part. The source is found by its exact world position, which works because
                // no two vertices of the sphere share one.
                var source = Array.IndexOf(part.Positions.Select(p => Vector3.Transform(p, world)).ToArray(), merged.Positions[i]);
                Assert.True(source >= 0);
                var normal = Vector3.Normalize(Vector3.TransformNormal(part.Normals[source], normalWorld));
                Assert.True(Vector3.Distance(normal, merged.Normals[i]) < 1e-5f, $"{placement}: normal {merged.Normals[i]}, expected {normal}");
                Assert.Equal(part.Colors[source], merged.Colors[i]);
            }
        }
    }

    [Fact]
    public void Append_PutsEachPartAfterTheOnesBefore()
    {
        var part = Sphere(8, 5);
        var eye = Eyes[0];
        var first = Matrix4x4.CreateTranslation(-2f, 0f, 0f);
        var second = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(2f, 0f, 1f);
        var both = new MergedGeometry();
        both.Append(part, first, eye);
        both.Append(part, second, eye);
        var one = new MergedGeometry();
        one.Append(part, first, eye);
        var other = new MergedGeometry();
        other.Append(part, second, eye);

        Assert.Equal(one.VertexCount + other.VertexCount, both.VertexCount);
        // Since the corners are looked up through the indices, this fails if the second part's
        // indices are not shifted by the number of vertices the first part wrote.
        Assert.Equal(Triangles(one).Concat(Triangles(other)), Triangles(both));
    }

    [Fact]
    public void Append_WithAFlatteningPlacement_KeepsEveryVertex_AndLooksInTheWorld()
    {
        // Scale nought on one axis has no inverse; the part is merged as it was before there was any other way.
        var part = Sphere(8, 5);
        var world = Matrix4x4.CreateScale(1f, 0f, 1f);
        var eye = new Vector3(0.3f, 5f, 0.2f);
        var merged = new MergedGeometry();
        merged.Append(part, world, eye);
        var reference = new MergedGeometry();
        // The overload that takes both matrices serves as the reference, with world in both places
        // as there is no inverse to use. The shorter call has to give the same triangles and leave
        // all 34 vertices in, used or not.
        reference.Append(part, world, world, eye);

        Assert.Equal(part.Positions.Length, merged.VertexCount);
        Assert.Equal(Triangles(reference), Triangles(merged));
    }

    /// <summary>
    /// Corners stay in index order, so a triangle that starts at another corner or is wound the
    /// other way counts as different.
    /// </summary>
    private static List<(Vector3, Vector3, Vector3)> Triangles(MergedGeometry merged)
    {
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        var indices = merged.Indices;
        for (var t = 0; t < indices.Length; t += 3) triangles.Add((merged.Positions[indices[t]], merged.Positions[indices[t + 1]], merged.Positions[indices[t + 2]]));
        return triangles;
    }

    // A unit sphere of rings around Y, wound to face outward, each vertex a different colour.
    private static PartGeometry Sphere(int segments, int rings)
    {
        // Vertex 0 is the bottom pole, then come rings - 1 rings of segments vertices each, and
        // the top pole is last. Sphere(11, 7) has 2 + 6 * 11 = 68 vertices.
        var positions = new List<Vector3> { -Vector3.UnitY };
        for (var r = 1; r < rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s < segments; s++)
            {
                var around = MathF.Tau * s / segments;
                positions.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(around), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around)));
            }
        }
        positions.Add(Vector3.UnitY);
        var indices = new List<ushort>();
        // Callers may give corners in either direction. The sum of the corners points away from
        // the centre, so a positive dot product with the face's cross product means it already
        // faces outward; otherwise b and c are swapped. It reads positions, which must be complete
        // by then.
        void Triangle(int a, int b, int c)
        {
            var outward = Vector3.Dot(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), positions[a] + positions[b] + positions[c]) > 0f;
            indices.AddRange(outward ? [(ushort)a, (ushort)b, (ushort)c] : [(ushort)a, (ushort)c, (ushort)b]);
        }
        // Takes r from 1 to rings - 1. The remainder closes the ring: with 11 segments, Ring(1,
        // 11) is vertex 1 again, the same as Ring(1, 0), and ring 2 starts at vertex 12.
        int Ring(int r, int s) => 1 + (r - 1) * segments + (s % segments);
        var top = positions.Count - 1;
        for (var s = 0; s < segments; s++)
        {
            Triangle(0, Ring(1, s), Ring(1, s + 1));
            Triangle(top, Ring(rings - 1, s), Ring(rings - 1, s + 1));
            // Stops one ring short because each band joins ring r to r + 1. For Sphere(11, 7) that
            // is 5 bands of 22 triangles, and the two caps add 22, which makes 132.
            for (var r = 1; r < rings - 1; r++)
            {
                Triangle(Ring(r, s), Ring(r + 1, s), Ring(r + 1, s + 1));
                Triangle(Ring(r, s), Ring(r + 1, s + 1), Ring(r, s + 1));
            }
        }
        // The byte casts wrap, so vertex 37 gets red 259 - 256 = 3. As 7 is odd, red does not
        // repeat within 256 vertices, and a colour copied from the wrong vertex shows up.
        var colors = positions.Select((_, i) => new Color((byte)(i * 7), (byte)(i * 13), (byte)(i * 29), (byte)255)).ToArray();
        // Positions are passed a second time as the normals: on a unit sphere around the origin
        // the two are the same.
        return new PartGeometry(positions.ToArray(), positions.ToArray(), colors, indices.ToArray());
    }
}
