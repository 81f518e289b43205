using System.Numerics;
using Inkhole.Desktop.Ui;

namespace Inkhole.Desktop.Tests.Ui;

/// <summary>Measures a shape mesh the way raylib will draw it: each quad as the triangles 0-1-2 and 0-2-3.</summary>
internal static class MeshMeasure
{
    /// <summary>The triangles of the mesh with their vertices' alpha shares.</summary>
    public static IEnumerable<(Vector2 A, Vector2 B, Vector2 C, float Aa, float Ab, float Ac)> Triangles(ShapePainter.Mesh mesh)
    {
        var p = mesh.Positions.ToArray();
        var a = mesh.Alphas.ToArray();
        for (var q = 0; q + 3 < p.Length; q += 4)
        {
            yield return (p[q], p[q + 1], p[q + 2], a[q], a[q + 1], a[q + 2]);
            yield return (p[q], p[q + 2], p[q + 3], a[q], a[q + 2], a[q + 3]);
        }
    }

    /// <summary>Twice the signed area with y down: negative is anticlockwise on screen, the winding raylib keeps.</summary>
    public static float Winding(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>The area all triangles cover, counted once per triangle.</summary>
    public static double Area(ShapePainter.Mesh mesh) => Triangles(mesh).Sum(t => MathF.Abs(Winding(t.A, t.B, t.C)) * 0.5);

    /// <summary>The alpha the mesh lays down in all, in pixels of full coverage.</summary>
    public static double Coverage(ShapePainter.Mesh mesh) =>
        Triangles(mesh).Sum(t => MathF.Abs(Winding(t.A, t.B, t.C)) * 0.5 * (t.Aa + t.Ab + t.Ac) / 3.0);

    /// <summary>The alpha share at a point (0 outside the mesh), from the first triangle that holds it.</summary>
    public static float AlphaAt(ShapePainter.Mesh mesh, Vector2 point)
    {
        foreach (var t in Triangles(mesh))
        {
            var area = Winding(t.A, t.B, t.C);
            if (MathF.Abs(area) < 1e-9f) continue;
            var wa = Winding(point, t.B, t.C) / area;
            var wb = Winding(t.A, point, t.C) / area;
            var wc = 1f - wa - wb;
            const float slack = -1e-5f;
            if (wa >= slack && wb >= slack && wc >= slack) return wa * t.Aa + wb * t.Ab + wc * t.Ac;
        }
        return 0f;
    }
}
