using System.Numerics;

namespace Inkhole.Game.Tests.Scenes;

/// <summary>The tabletop's flat surfaces are closed: no pixel of the backdrop shows through them.</summary>
public class TableMeshesTests
{
    /// <summary>
    /// Corners of one triangle that lie inside an edge of another in the same plane: the rasteriser rounds the two sides
    /// of such a joint apart, and a pixel of whatever is behind shows through on large windows.
    /// </summary>
    private static List<string> TJunctions(Platform.Rendering.Mesh mesh, float planeY)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var part = mesh.SubMeshes[0];
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        for (var i = part.IndexStart; i < part.IndexStart + part.IndexCount; i += 3)
        {
            var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
            if (MathF.Abs(a.Y - planeY) < 1e-5f && MathF.Abs(b.Y - planeY) < 1e-5f && MathF.Abs(c.Y - planeY) < 1e-5f) triangles.Add((a, b, c));
        }
        Assert.NotEmpty(triangles);
        var corners = triangles.SelectMany(t => new[] { t.A, t.B, t.C }).Distinct().ToArray();
        var found = new List<string>();
        foreach (var (a, b, c) in triangles)
        {
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
            {
                var edge = to - from;
                foreach (var p in corners)
                {
                    var t = Vector3.Dot(p - from, edge) / edge.LengthSquared();
                    if (t <= 1e-4f || t >= 1f - 1e-4f) continue;
                    if (Vector3.Distance(from + t * edge, p) < 1e-4f) found.Add($"{p} inside {from}–{to}");
                }
            }
        }
        return found;
    }

    [Theory]
    [InlineData(12f, 20f, 0)]
    [InlineData(16f, 28f, 6)]
    [InlineData(9.5f, 14f, 3)]
    public void Desk_HasNoCornerInsideAnotherPiecesEdge(float width, float depth, int planks)
    {
        var mesh = TableMeshes.Tabletop(width, depth, 0.8f, planks);
        var junctions = TJunctions(mesh, TableMeshes.DeskHeight);
        Assert.True(junctions.Count == 0, $"{junctions.Count} T-junctions in the desk, e.g. {string.Join("; ", junctions.Take(3))}");
    }
}
