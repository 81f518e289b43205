using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Platform.Splines;

/// <summary>
/// Turns a polyline into a flat stroke, the shape a round pen tip leaves: a quad along every piece, a fan on the
/// outer side of every bend and a half disc at each end; every triangle faces the side its point's normal names.
/// On a gentle bend the two pieces meet at the point where their inner edges cross and the fan turns about it, so
/// nothing is covered twice and a see-through stroke shows no darker beads. A bend too sharp for that (a hairpin)
/// lets the pieces overlap on the inside instead, so no quad can fold over. Writes into a mesh of fixed capacity
/// and reports what it used.
/// </summary>
internal sealed class RibbonGeometry
{
    /// <summary>Fan steps for half a turn: a cap uses this many, a bend its share.</summary>
    public const int HalfTurnSteps = 12;

    private const float StepAngle = MathF.PI / HalfTurnSteps;
    private static readonly float StepSin = MathF.Sin(StepAngle);
    private static readonly float StepCos = MathF.Cos(StepAngle);
    private static readonly float StepAngleCos = MathF.Cos(StepAngle);

    // Per polyline point: position, plane normal, distance along the stroke.
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private float[] _along = Array.Empty<float>();
    // Per piece: its direction at its start and at its end (flattened into each end's plane), and its length.
    private Vector3[] _startDirections = Array.Empty<Vector3>();
    private Vector3[] _endDirections = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    // Per bend (interior point): the signed turn, and where the inner edges meet when they are joined there.
    private float[] _turns = Array.Empty<float>();
    private Vector3[] _innerCorners = Array.Empty<Vector3>();
    private bool[] _joined = Array.Empty<bool>();
    private int _count;
    private Mesh? _mesh;
    private int _vertices;
    private int _indices;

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
        _startDirections = new Vector3[points];
        _endDirections = new Vector3[points];
        _lengths = new float[points];
        _turns = new float[points];
        _innerCorners = new Vector3[points];
        _joined = new bool[points];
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
            Fan(_points[0], _points[0], n, side, side, MathF.Tau, half, 0f, Vector3.Zero, width);
            mesh.SetActiveCounts(_vertices, _indices);
            return;
        }

        MeasurePieces();
        for (var j = 1; j < _count - 1; j++) JoinInside(j, half);

        for (var j = 0; j < _count - 1; j++)
        {
            var a = _points[j];
            var b = _points[j + 1];
            var na = _normals[j];
            var nb = _normals[j + 1];
            var da = _startDirections[j];
            var db = _endDirections[j];
            var sa = Vector3.Cross(na, da);
            var sb = Vector3.Cross(nb, db);

            if (j == 0) Fan(a, a, na, sa, -sa, MathF.PI, half, _along[0], da, width);
            else Bend(j, half, width);

            // Corners: right and left at the start, right and left at the end; a joined bend moves the inner one.
            var startRight = a - sa * half;
            var startLeft = a + sa * half;
            var endRight = b - sb * half;
            var endLeft = b + sb * half;
            if (j > 0 && _joined[j])
            {
                if (_turns[j] > 0) startLeft = _innerCorners[j];
                else startRight = _innerCorners[j];
            }
            if (j + 1 < _count - 1 && _joined[j + 1])
            {
                if (_turns[j + 1] > 0) endLeft = _innerCorners[j + 1];
                else endRight = _innerCorners[j + 1];
            }
            var v = _vertices;
            Vertex(startRight, na, _along[j] + Vector3.Dot(startRight - a, da), -half, width);
            Vertex(endRight, nb, _along[j + 1] + Vector3.Dot(endRight - b, db), -half, width);
            Vertex(endLeft, nb, _along[j + 1] + Vector3.Dot(endLeft - b, db), half, width);
            Vertex(startLeft, na, _along[j] + Vector3.Dot(startLeft - a, da), half, width);
            Triangle(v, v + 1, v + 2);
            Triangle(v, v + 2, v + 3);

            if (j == _count - 2) Fan(b, b, nb, -sb, sb, MathF.PI, half, _along[j + 1], db, width);
        }
        mesh.SetActiveCounts(_vertices, _indices);
    }

    private void MeasurePieces()
    {
        var previous = Vector3.Zero;
        for (var j = 0; j < _count - 1; j++)
        {
            var chord = _points[j + 1] - _points[j];
            var fallback = previous == Vector3.Zero ? Perpendicular(_normals[j]) : previous;
            var da = Flatten(chord, _normals[j], fallback);
            _startDirections[j] = da;
            _endDirections[j] = Flatten(chord, _normals[j + 1], da);
            _lengths[j] = chord.Length();
            previous = da;
        }
    }

    // Decides how bend j is made. Its inner edges may meet only where that sets each piece's inner corner back by
    // less than half the piece, so the two ends of one piece can never cross over.
    private void JoinInside(int j, float half)
    {
        var normal = _normals[j];
        var incoming = _endDirections[j - 1];
        var outgoing = _startDirections[j];
        var sin = Vector3.Dot(Vector3.Cross(incoming, outgoing), normal);
        var cos = Vector3.Dot(incoming, outgoing);
        // The turn's size matters only when a bend needs more than one fan step; a gentle one keeps its sine, which
        // is smaller than one step and carries the direction.
        var turn = cos >= StepAngleCos ? sin : MathF.Atan2(sin, cos);
        _turns[j] = turn;
        _joined[j] = false;
        if (MathF.Abs(sin) < 1e-4f && cos > 0f) return;
        if (cos < -0.5f) return;
        var setBack = half * MathF.Abs(sin) / (1f + cos);
        if (setBack > 0.45f * MathF.Min(_lengths[j - 1], _lengths[j])) return;
        var sideIn = Vector3.Cross(normal, incoming);
        var sideOut = Vector3.Cross(normal, outgoing);
        var inward = turn > 0 ? 1f : -1f;
        _innerCorners[j] = _points[j] + inward * half * (sideIn + sideOut) / (1f + Vector3.Dot(incoming, outgoing));
        _joined[j] = true;
    }

    // The fan on the outer side of bend j, turning from the incoming piece's edge to the outgoing one's.
    private void Bend(int j, float half, float width)
    {
        var turn = _turns[j];
        if (MathF.Abs(turn) < 1e-4f) return;
        var centre = _points[j];
        var normal = _normals[j];
        var incoming = _endDirections[j - 1];
        var outgoing = _startDirections[j];
        var hub = _joined[j] ? _innerCorners[j] : centre;
        var sideIn = Vector3.Cross(normal, incoming);
        var sideOut = Vector3.Cross(normal, outgoing);
        // A left turn opens the right edge, a right turn the left; either way the fan turns counter-clockwise.
        if (turn > 0) Fan(centre, hub, normal, -sideIn, -sideOut, turn, half, _along[j], incoming, width);
        else Fan(centre, hub, normal, sideOut, sideIn, -turn, half, _along[j], incoming, width);
    }

    // A fan of rim points on the circle about centre, from the unit edge direction 'from' to 'to', turning
    // counter-clockwise about the normal by 'angle'; its triangles meet at 'hub' (the centre, or a joined bend's inner
    // corner). The rim turns by a fixed rotation per step, and a gentle bend takes a single step, so a stroke's many
    // small bends cost no trigonometry.
    private void Fan(Vector3 centre, Vector3 hubPosition, Vector3 normal, Vector3 from, Vector3 to, float angle, float half, float along, Vector3 direction, float width)
    {
        if (angle <= 0f) return;
        var steps = angle <= StepAngle ? 1 : Math.Clamp((int)MathF.Ceiling(angle / StepAngle - 1e-3f), 1, 2 * HalfTurnSteps);
        var (sin, cos) = steps == 1 ? (0f, 1f) : steps == HalfTurnSteps ? (StepSin, StepCos) : MathF.SinCos(angle / steps);
        var side = Vector3.Cross(normal, direction);
        var hub = _vertices;
        var offset = hubPosition - centre;
        Vertex(hubPosition, normal, along + Vector3.Dot(offset, direction), Vector3.Dot(offset, side), width);
        var edge = from;
        for (var i = 0; i <= steps; i++)
        {
            var rim = (i == steps ? to : edge) * half;
            Vertex(centre + rim, normal, along + Vector3.Dot(rim, direction), Vector3.Dot(rim, side), width);
            if (i > 0) Triangle(hub, hub + i, hub + i + 1);
            edge = edge * cos + Vector3.Cross(normal, edge) * sin;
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
