using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

/// <summary>
/// Builds the art meshes: lathed round parts with shared ring vertices (cheap and smooth), ellipsoids and boxes, each
/// placed by a matrix, one sub-mesh per material slot, over the engine's <see cref="MeshBuilder"/>. It also sums the
/// volume of the solid parts so the finished mesh can be centred on its centre of mass.
/// </summary>
internal sealed class ArtBuilder
{
    // The art is untextured: its meshes carry no texture coordinates.
    private readonly MeshBuilder _mesh = new(textureCoordinates: false);
    private readonly List<Ring> _rings = new();
    private float _volume;
    private Vector3 _moment;

    // Set while a recipe is built a second time as its low-detail stand-in: round parts take half their segments.
    [ThreadStatic] private static bool s_lowDetail;

    /// <summary>Runs <paramref name="build"/> with round parts at half their segments (at least four; prisms keep theirs).</summary>
    public static T WithLowDetail<T>(Func<T> build)
    {
        var saved = s_lowDetail;
        s_lowDetail = true;
        try
        {
            return build();
        }
        finally
        {
            s_lowDetail = saved;
        }
    }

    /// <summary>Placement applied to the parts added next; normals follow it correctly even when it squashes.</summary>
    public Matrix4x4 Placement
    {
        get => _mesh.Placement;
        set => _mesh.Placement = value;
    }

    /// <summary>Vertex tint of boxes added next (lathes take theirs from the profile).</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    public int VertexCount => _mesh.VertexCount;

    /// <summary>Total volume of the solid parts so far.</summary>
    public float Volume => _volume;

    /// <summary>The solid parts' centre of mass at uniform density (the origin while nothing solid was added).</summary>
    public Vector3 CenterOfMass => _volume > 0 ? _moment / _volume : Vector3.Zero;

    /// <summary>Closes the current sub-mesh; what follows goes to the next material slot.</summary>
    public ArtBuilder NextPart()
    {
        _mesh.NextPart();
        return this;
    }

    /// <summary>The mesh with every position moved by −<paramref name="origin"/>.</summary>
    public Mesh Build(string name, Vector3 origin) => _mesh.Build(name, origin);

    /// <summary>
    /// Turns a profile around the Y axis in <paramref name="segments"/> steps. <paramref name="flat"/> gives a prism
    /// (a pencil's six faces); <paramref name="solid"/> parts count toward the centre of mass, skins over them do not.
    /// </summary>
    public ArtBuilder Lathe(Profile profile, int segments, bool flat = false, bool solid = true, float angleOffset = 0f)
    {
        var points = profile.Points;
        if (points.Count < 2) throw new ArgumentException("A profile needs at least two points.", nameof(profile));
        segments = Math.Max(3, segments);
        if (s_lowDetail && !flat) segments = Math.Max(4, (segments + 1) / 2);
        // A prism's faces lie at the apothem, so their tilt comes from the radius scaled by cos(π/n).
        var apothem = flat ? MathF.Cos(MathF.PI / segments) : 1f;

        var segmentNormals = new Vector2[points.Count - 1];
        for (var i = 0; i < segmentNormals.Length; i++)
        {
            var dr = (points[i + 1].Radius - points[i].Radius) * apothem;
            var dy = points[i + 1].Y - points[i].Y;
            var n = new Vector2(dy, -dr);
            segmentNormals[i] = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
        }

        _rings.Clear();
        var enter = new int[points.Count];
        var leave = new int[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var hasIn = i > 0;
            var hasOut = i < points.Count - 1;
            if (p.Crease && hasIn && hasOut)
            {
                enter[i] = AddRing(p, segmentNormals[i - 1], segments, flat, angleOffset, pole: false);
                leave[i] = AddRing(p, segmentNormals[i], segments, flat, angleOffset, pole: false);
                continue;
            }
            // An end on the axis closes the part with one vertex facing along the axis (a cap, a sphere's pole), unless it
            // is marked as a corner: a sharp tip keeps a ring of vertices with the cone's own normals.
            if ((!hasIn || !hasOut) && p.Radius <= 1e-6f && !p.Crease)
            {
                var along = hasOut ? segmentNormals[i].Y : segmentNormals[i - 1].Y;
                enter[i] = leave[i] = AddRing(p, new Vector2(0f, along >= 0f ? 1f : -1f), segments, flat, angleOffset, pole: true);
                continue;
            }
            var normal = Vector2.Zero;
            if (hasIn) normal += segmentNormals[i - 1];
            if (hasOut) normal += segmentNormals[i];
            normal = normal.LengthSquared() > 1e-12f ? Vector2.Normalize(normal) : (hasOut ? segmentNormals[i] : segmentNormals[i - 1]);
            enter[i] = leave[i] = AddRing(p, normal, segments, flat, angleOffset, pole: false);
        }
        for (var i = 0; i < points.Count - 1; i++) Connect(_rings[leave[i]], _rings[enter[i + 1]], segments, flat);

        if (solid) AddLatheMass(points, segments);
        return this;
    }

    /// <summary>An ellipsoid with the given semi-axes, lathed from a half circle.</summary>
    public ArtBuilder Ellipsoid(Vector3 center, Vector3 radii, int segments, int rings, Vector4 tint, bool solid = true)
    {
        var outline = new Profile { Tint = tint }.Arc(0f, 0f, 1f, -90f, 90f, Math.Max(2, rings));
        var saved = Placement;
        Placement = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center) * saved;
        Lathe(outline, segments, solid: solid);
        Placement = saved;
        return this;
    }

    /// <summary>An axis-aligned box (in placement space) with full extents <paramref name="size"/>; never solid.</summary>
    public ArtBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        return this;
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i0 = Vertex(a, normal, Tint);
        var i1 = Vertex(b, normal, Tint);
        var i2 = Vertex(c, normal, Tint);
        var i3 = Vertex(d, normal, Tint);
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    private int AddRing(ProfilePoint p, Vector2 normal, int segments, bool flat, float angleOffset, bool pole)
    {
        var start = _mesh.VertexCount;
        if (pole)
        {
            Vertex(new Vector3(0f, p.Y, 0f), new Vector3(0f, normal.Y, 0f), p.Tint);
        }
        else if (flat)
        {
            for (var s = 0; s < segments; s++)
            {
                var a0 = angleOffset + MathF.Tau * s / segments;
                var a1 = angleOffset + MathF.Tau * (s + 1) / segments;
                var mid = (a0 + a1) / 2f;
                var n = new Vector3(normal.X * MathF.Cos(mid), normal.Y, normal.X * MathF.Sin(mid));
                Vertex(new Vector3(p.Radius * MathF.Cos(a0), p.Y, p.Radius * MathF.Sin(a0)), n, p.Tint);
                Vertex(new Vector3(p.Radius * MathF.Cos(a1), p.Y, p.Radius * MathF.Sin(a1)), n, p.Tint);
            }
        }
        else
        {
            for (var s = 0; s < segments; s++)
            {
                var a = angleOffset + MathF.Tau * s / segments;
                var c = MathF.Cos(a);
                var sn = MathF.Sin(a);
                Vertex(new Vector3(p.Radius * c, p.Y, p.Radius * sn), new Vector3(normal.X * c, normal.Y, normal.X * sn), p.Tint);
            }
        }
        _rings.Add(new Ring(start, pole));
        return _rings.Count - 1;
    }

    // Wound so each triangle faces the same way as the profile's normals (outward for an outline climbing an outer wall).
    private void Connect(Ring lower, Ring upper, int segments, bool flat)
    {
        for (var s = 0; s < segments; s++)
        {
            var a0 = lower.Left(s, segments, flat);
            var a1 = lower.Right(s, segments, flat);
            var b0 = upper.Left(s, segments, flat);
            var b1 = upper.Right(s, segments, flat);
            if (!upper.Pole) Triangle(a0, b0, b1);
            if (!lower.Pole) Triangle(a0, b1, a1);
        }
    }

    // Uniform-density solid of revolution with a regular n-gon cross-section: V = A·∫r²dy and its moment, per straight
    // piece of the outline; flat pieces (caps) add nothing, pieces running downward take volume away.
    private void AddLatheMass(IReadOnlyList<ProfilePoint> points, int segments)
    {
        var area = segments / 2f * MathF.Sin(MathF.Tau / segments);
        double volume = 0, moment = 0;
        for (var i = 0; i < points.Count - 1; i++)
        {
            double a = points[i].Radius;
            double b = points[i + 1].Radius - a;
            double y0 = points[i].Y;
            double dy = points[i + 1].Y - y0;
            var v = area * dy * (a * a + a * b + b * b / 3);
            volume += v;
            moment += v * y0 + area * dy * dy * (a * a / 2 + 2 * a * b / 3 + b * b / 4);
        }
        if (Math.Abs(volume) < 1e-12) return;
        var centroid = Vector3.Transform(new Vector3(0f, (float)(moment / volume), 0f), Placement);
        var scaled = (float)volume * MathF.Abs(Placement.GetDeterminant());
        _volume += scaled;
        _moment += centroid * scaled;
    }

    private ushort Vertex(Vector3 position, Vector3 normal, Vector4 tint)
    {
        _mesh.Color = tint;
        return _mesh.AddVertex(position, normal);
    }

    private void Triangle(ushort a, ushort b, ushort c) => _mesh.AddTriangle(a, b, c);

    private readonly record struct Ring(int Start, bool Pole)
    {
        public ushort Left(int segment, int segments, bool flat) =>
            (ushort)(Pole ? Start : flat ? Start + 2 * segment : Start + segment);

        public ushort Right(int segment, int segments, bool flat) =>
            (ushort)(Pole ? Start : flat ? Start + 2 * segment + 1 : Start + (segment + 1) % segments);
    }
}
