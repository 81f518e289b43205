using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Platform.Splines;

/// <summary>
/// Turns a polyline into a flat stroke, the shape a round pen tip leaves: a rectangle along every piece, a fan on the
/// outer side of every bend and a half disc at each end. Pieces never share corners, so a hairpin cannot fold a quad
/// over, and the fans close every gap; every triangle faces the side its point's normal names. Writes into a mesh of
/// fixed capacity and reports what it used.
/// </summary>
internal sealed class RibbonGeometry
{
    /// <summary>Fan steps for half a turn: a cap uses this many, a bend its share.</summary>
    public const int HalfTurnSteps = 12;

    private const float StepAngle = MathF.PI / HalfTurnSteps;

    // Per polyline point: position, plane normal, distance along the stroke.
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private float[] _along = Array.Empty<float>();
    private int _count;
    private Mesh? _mesh;
    private int _vertices;
    private int _indices;

    /// <summary>Points the polyline may hold with the current capacity.</summary>
    public int PointCapacity => _points.Length;

    public int Count => _count;

    /// <summary>Vertices and indices a stroke of <paramref name="points"/> points may need at most.</summary>
    public static (int Vertices, int Indices) Capacity(int points)
    {
        points = Math.Max(points, 1);
        var pieces = points - 1;
        var bends = Math.Max(0, points - 2);
        // A lone point is a whole disc: two caps' worth.
        var vertices = pieces * 4 + bends * (HalfTurnSteps + 2) + 2 * (HalfTurnSteps + 2);
        var indices = pieces * 6 + bends * HalfTurnSteps * 3 + 2 * HalfTurnSteps * 3;
        return (vertices, indices);
    }

    public void EnsurePointCapacity(int points)
    {
        if (_points.Length >= points) return;
        _points = new Vector3[points];
        _normals = new Vector3[points];
        _along = new float[points];
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// Appends a point. One closer to the previous than <paramref name="merge"/> replaces it instead, so the last
    /// point given always stays exactly where it was put (the leading end of a clipped stroke).
    /// </summary>
    public void Add(Vector3 point, Vector3 normal, float merge)
    {
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], point) <= merge * merge)
        {
            if (_count == 1) return;
            _count--;
        }
        _along[_count] = _count == 0 ? 0f : _along[_count - 1] + Vector3.Distance(_points[_count - 1], point);
        _points[_count] = point;
        _normals[_count] = normal;
        _count++;
    }

    /// <summary>
    /// Writes the stroke into <paramref name="mesh"/> and sets its active counts. <paramref name="dotDirection"/> turns
    /// the disc drawn for a single point.
    /// </summary>
    public void Write(Mesh mesh, float width, Vector3 dotDirection)
    {
        _mesh = mesh;
        _vertices = 0;
        _indices = 0;
        var half = width / 2f;
        if (_count == 0 || !(half > 0))
        {
            mesh.SetActiveCounts(0, 0);
            return;
        }
        if (_count == 1)
        {
            var n = _normals[0];
            var side = Vector3.Cross(n, Flatten(dotDirection, n, Perpendicular(n)));
            Fan(_points[0], n, side, MathF.Tau, half, 0f, Vector3.Zero, width);
            mesh.SetActiveCounts(_vertices, _indices);
            return;
        }

        var previousDirection = Vector3.Zero;
        var previousEnd = Vector3.Zero;
        for (var j = 0; j < _count - 1; j++)
        {
            var a = _points[j];
            var b = _points[j + 1];
            var na = _normals[j];
            var nb = _normals[j + 1];
            var chord = b - a;
            var fallback = previousDirection == Vector3.Zero ? Perpendicular(na) : previousDirection;
            var da = Flatten(chord, na, fallback);
            var db = Flatten(chord, nb, da);
            var sa = Vector3.Cross(na, da);
            var sb = Vector3.Cross(nb, db);

            if (j == 0) Fan(a, na, sa, MathF.PI, half, _along[0], da, width);
            else Bend(a, na, previousEnd, da, half, _along[j], width);

            var v = _vertices;
            Vertex(a - sa * half, na, _along[j], -half, width);
            Vertex(b - sb * half, nb, _along[j + 1], -half, width);
            Vertex(b + sb * half, nb, _along[j + 1], half, width);
            Vertex(a + sa * half, na, _along[j], half, width);
            Triangle(v, v + 1, v + 2);
            Triangle(v, v + 2, v + 3);

            previousDirection = da;
            previousEnd = db;
            if (j == _count - 2) Fan(b, nb, -sb, MathF.PI, half, _along[j + 1], db, width);
        }
        mesh.SetActiveCounts(_vertices, _indices);
    }

    // The fan on the outer side of a bend, turning from the incoming piece's edge to the outgoing one's.
    private void Bend(Vector3 centre, Vector3 normal, Vector3 incoming, Vector3 outgoing, float half, float along, float width)
    {
        var angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(incoming, outgoing), normal), Vector3.Dot(incoming, outgoing));
        if (MathF.Abs(angle) < 1e-4f) return;
        var sideIn = Vector3.Cross(normal, incoming);
        var sideOut = Vector3.Cross(normal, outgoing);
        // A left turn opens the right edge, a right turn the left; either way the fan turns counter-clockwise.
        if (angle > 0) Fan(centre, normal, -sideIn, angle, half, along, incoming, width);
        else Fan(centre, normal, sideOut, -angle, half, along, incoming, width);
    }

    // A fan around centre from the unit edge direction 'from', turning counter-clockwise about the normal by 'angle'.
    private void Fan(Vector3 centre, Vector3 normal, Vector3 from, float angle, float half, float along, Vector3 direction, float width)
    {
        if (angle <= 0f) return;
        var steps = Math.Clamp((int)MathF.Ceiling(angle / StepAngle - 1e-3f), 1, 2 * HalfTurnSteps);
        var side = Vector3.Cross(normal, direction);
        var hub = _vertices;
        Vertex(centre, normal, along, 0f, width);
        var perpendicular = Vector3.Cross(normal, from);
        for (var i = 0; i <= steps; i++)
        {
            var phi = angle * i / steps;
            var rim = (from * MathF.Cos(phi) + perpendicular * MathF.Sin(phi)) * half;
            Vertex(centre + rim, normal, along + Vector3.Dot(rim, direction), Vector3.Dot(rim, side), width);
            if (i > 0) Triangle(hub, hub + i, hub + i + 1);
        }
    }

    private void Vertex(Vector3 position, Vector3 normal, float along, float across, float width)
    {
        var mesh = _mesh!;
        mesh.Positions[_vertices] = position;
        mesh.Normals[_vertices] = normal;
        if (mesh.Uvs is { } uvs) uvs[_vertices] = new Vector2(along / width, 0.5f + across / width);
        _vertices++;
    }

    private void Triangle(int a, int b, int c)
    {
        var indices = _mesh!.Indices;
        indices[_indices++] = (ushort)a;
        indices[_indices++] = (ushort)b;
        indices[_indices++] = (ushort)c;
    }

    // The unit direction of v within the plane of the normal, or the fallback where v runs along the normal.
    private static Vector3 Flatten(Vector3 v, Vector3 normal, Vector3 fallback)
    {
        var flat = v - Vector3.Dot(v, normal) * normal;
        var lengthSquared = flat.LengthSquared();
        if (lengthSquared > 1e-14f) return flat / MathF.Sqrt(lengthSquared);
        flat = fallback - Vector3.Dot(fallback, normal) * normal;
        lengthSquared = flat.LengthSquared();
        return lengthSquared > 1e-14f ? flat / MathF.Sqrt(lengthSquared) : Perpendicular(normal);
    }

    private static Vector3 Perpendicular(Vector3 normal)
    {
        var axis = MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(Vector3.Cross(normal, axis), normal));
    }
}
