using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Tests.Art;

/// <summary>Measures meshes independently of how they were built: enclosed volume by the divergence theorem, colours, radii.</summary>
internal static class MeshMeasure
{
    /// <summary>
    /// Signed volume and its centroid of the triangles of one sub-mesh (or all): positive when the surface is closed and
    /// wound to face outward.
    /// </summary>
    public static (double Volume, Vector3 Centroid) Enclosed(Mesh mesh, int? subMesh = null)
    {
        var start = subMesh is { } s ? mesh.SubMeshes[s].IndexStart : 0;
        var count = subMesh is { } c ? mesh.SubMeshes[c].IndexCount : mesh.Indices.Length;
        double volume = 0;
        double mx = 0, my = 0, mz = 0;
        for (var i = start; i < start + count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var d = mesh.Positions[mesh.Indices[i + 2]];
            double v = Vector3.Dot(a, Vector3.Cross(b, d)) / 6.0;
            volume += v;
            mx += v * (a.X + b.X + d.X) / 4.0;
            my += v * (a.Y + b.Y + d.Y) / 4.0;
            mz += v * (a.Z + b.Z + d.Z) / 4.0;
        }
        return (volume, new Vector3((float)(mx / volume), (float)(my / volume), (float)(mz / volume)));
    }

    public static float Radial(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    /// <summary>The vertices a sub-mesh uses.</summary>
    public static IEnumerable<int> VerticesOf(Mesh mesh, int subMesh)
    {
        var part = mesh.SubMeshes[subMesh];
        var seen = new HashSet<int>();
        for (var i = part.IndexStart; i < part.IndexStart + part.IndexCount; i++)
        {
            if (seen.Add(mesh.Indices[i])) yield return mesh.Indices[i];
        }
    }

    public static void AssertColor(string hex, Vector4 actual, float tolerance = 0.002f)
    {
        var expected = ColorUtil.Hex(hex);
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"Expected {hex} {expected}, got {actual}.");
    }
}
