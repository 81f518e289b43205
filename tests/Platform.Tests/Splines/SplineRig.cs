using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Splines;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Splines;

/// <summary>A world with helpers to make strokes (a spline and its ribbon) and to read back the ribbon's triangles.</summary>
internal sealed class SplineRig : IDisposable
{
    public SplineRig() => World = new TestWorld(1 / 60.0);

    public TestWorld World { get; }

    public Spline MakeSpline(string name, params SplinePoint[] points)
    {
        var spline = World.Create(name).AddComponent<Spline>();
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>A spline and a flat ribbon (facing +Z) on one object.</summary>
    public RibbonRenderer MakeStroke(string name, params SplinePoint[] points)
    {
        var obj = World.Create(name);
        var spline = obj.AddComponent<Spline>();
        spline.SetPoints(points);
        var ribbon = obj.AddComponent<RibbonRenderer>();
        ribbon.AutoOrient = false;
        ribbon.RebuildImmediate();
        return ribbon;
    }

    public void Frame() => World.Frame();

    public void Dispose() => World.Dispose();

    /// <summary>A straight Bezier along +X from 0 to <paramref name="length"/> with uneven handles, so its parameter runs at very uneven speed.</summary>
    public static SplinePoint[] UnevenStraight(float length) => new[]
    {
        new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(length * 0.02f, 0, 0)),
        new SplinePoint(new Vector3(length, 0, 0), new Vector3(-length * 0.7f, 0, 0), Vector3.Zero),
    };

    /// <summary>Up +Y by 2, then back down 0.05 to the right: a hairpin much tighter than the stroke is wide.</summary>
    public static SplinePoint[] Hairpin() => new[]
    {
        new SplinePoint(Vector3.Zero),
        new SplinePoint(new Vector3(0, 2, 0), Vector3.Zero, new Vector3(0.02f, 0.05f, 0)),
        new SplinePoint(new Vector3(0.05f, 0, 0), new Vector3(0, 0.3f, 0), Vector3.Zero),
    };

    /// <summary>The mesh's active triangles, as corner triples.</summary>
    public static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh mesh)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        var part = mesh.SubMeshes[0];
        for (var i = part.IndexStart; i < part.IndexStart + part.IndexCount; i += 3)
        {
            list.Add((mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]));
        }
        return list;
    }

    /// <summary>Whether a point of the plane z = 0 lies inside any active triangle (projected along Z).</summary>
    public static bool Covers(Mesh mesh, Vector2 point)
    {
        foreach (var (a, b, c) in Triangles(mesh))
        {
            if (Inside(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y), point)) return true;
        }
        return false;
    }

    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        const float eps = 1e-7f;
        var hasNegative = d1 < -eps || d2 < -eps || d3 < -eps;
        var hasPositive = d1 > eps || d2 > eps || d3 > eps;
        return !(hasNegative && hasPositive);
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)})");
    }
}
