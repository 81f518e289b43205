using System.Numerics;

namespace Inkhole.Platform.Rendering;

/// <summary>
/// Builds meshes from simple solids (boxes, cylinders, prisms, cones, spheres, discs, rings), or vertex by vertex, each
/// placed by a matrix and coloured per vertex; <see cref="NextPart"/> starts a new sub-mesh (a new material slot).
/// Normals go through the inverse transpose of the placement, so they stay square to the faces when it squashes.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<Vector2>? _uvs;
    private readonly List<ushort> _indices = new();
    private readonly List<SubMesh> _parts = new();
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private int _partStart;

    /// <param name="textureCoordinates">False leaves the mesh without texture coordinates (untextured art).</param>
    public MeshBuilder(bool textureCoordinates = true)
    {
        if (textureCoordinates) _uvs = new List<Vector2>();
    }

    /// <summary>Placement applied to the solids added next; normals follow it correctly even when it squashes.</summary>
    public Matrix4x4 Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            _normalMatrix = Matrix4x4.Invert(value, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        }
    }

    /// <summary>Vertex colour of the solids added next.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public int VertexCount => _positions.Count;

    /// <summary>Closes the current sub-mesh; what follows goes to the next material slot.</summary>
    public MeshBuilder NextPart()
    {
        if (_indices.Count > _partStart) _parts.Add(new SubMesh(_partStart, _indices.Count - _partStart));
        _partStart = _indices.Count;
        return this;
    }

    public Mesh Build(string name) => Build(name, Vector3.Zero);

    /// <summary>The mesh with every position moved by −<paramref name="origin"/>.</summary>
    public Mesh Build(string name, Vector3 origin)
    {
        NextPart();
        var positions = _positions.ToArray();
        if (origin != Vector3.Zero)
        {
            for (var i = 0; i < positions.Length; i++) positions[i] -= origin;
        }
        return new Mesh(name, positions, _normals.ToArray(), _colors.ToArray(), _uvs?.ToArray(), _indices.ToArray(), _parts.ToArray());
    }

    /// <summary>One vertex in placement space, in the current <see cref="Color"/>; returns its index.</summary>
    public ushort AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65,535 vertices.");
        _positions.Add(Vector3.Transform(position, _placement));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _colors.Add(Color);
        _uvs?.Add(uv);
        return (ushort)(_positions.Count - 1);
    }

    /// <summary>A triangle of three vertices already added, wound counter-clockwise seen from the side it faces.</summary>
    public void AddTriangle(ushort a, ushort b, ushort c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat quad from four corners in counter-clockwise order seen from the side it faces.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i0 = AddVertex(a, normal, new Vector2(0, 0));
        var i1 = AddVertex(b, normal, new Vector2(1, 0));
        var i2 = AddVertex(c, normal, new Vector2(1, 1));
        var i3 = AddVertex(d, normal, new Vector2(0, 1));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
        return this;
    }

    /// <summary>
    /// An axis-aligned box centred on <paramref name="center"/> with full extents <paramref name="size"/>; without its
    /// top face when <paramref name="top"/> is false (a box under a surface that covers it).
    /// </summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, bool top = true)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // front (+z)
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // back
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // right
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // left
        if (top) AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1)); // top
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // bottom
        return this;
    }

    /// <summary>
    /// A frustum of a cone along +Y from <paramref name="y0"/> (radius <paramref name="r0"/>) to <paramref name="y1"/>
    /// (radius <paramref name="r1"/>). Few segments with <paramref name="flat"/> give prisms (six for a pencil).
    /// </summary>
    public MeshBuilder AddFrustum(float y0, float r0, float y1, float r1, int segments, bool capBottom = true, bool capTop = true, bool flat = false, float angleOffset = 0f)
    {
        segments = Math.Max(3, segments);
        var slope = (r0 - r1) / MathF.Max(1e-6f, y1 - y0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = angleOffset + MathF.Tau * i / segments;
            var a1 = angleOffset + MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 n0, n1;
            if (flat)
            {
                var mid = Vector3.Normalize(d0 + d1);
                n0 = n1 = Vector3.Normalize(new Vector3(mid.X, slope, mid.Z));
            }
            else
            {
                n0 = Vector3.Normalize(new Vector3(d0.X, slope, d0.Z));
                n1 = Vector3.Normalize(new Vector3(d1.X, slope, d1.Z));
            }
            var b0 = AddVertex(d0 * r0 + new Vector3(0, y0, 0), n0, new Vector2((float)i / segments, 0));
            var b1 = AddVertex(d1 * r0 + new Vector3(0, y0, 0), n1, new Vector2((float)(i + 1) / segments, 0));
            var t1 = AddVertex(d1 * r1 + new Vector3(0, y1, 0), n1, new Vector2((float)(i + 1) / segments, 1));
            var t0 = AddVertex(d0 * r1 + new Vector3(0, y1, 0), n0, new Vector2((float)i / segments, 1));
            AddTriangle(b0, t1, b1);
            AddTriangle(b0, t0, t1);
        }
        if (capBottom && r0 > 0) AddDisc(y0, r0, segments, facingUp: false, angleOffset);
        if (capTop && r1 > 0) AddDisc(y1, r1, segments, facingUp: true, angleOffset);
        return this;
    }

    /// <summary>A cylinder along +Y from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public MeshBuilder AddCylinder(float y0, float y1, float radius, int segments, bool capBottom = true, bool capTop = true, bool flat = false, float angleOffset = 0f) =>
        AddFrustum(y0, radius, y1, radius, segments, capBottom, capTop, flat, angleOffset);

    /// <summary>A flat disc in the XZ plane at height <paramref name="y"/>.</summary>
    public MeshBuilder AddDisc(float y, float radius, int segments, bool facingUp = true, float angleOffset = 0f)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        var centre = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var a0 = angleOffset + MathF.Tau * i / segments;
            var a1 = angleOffset + MathF.Tau * (i + 1) / segments;
            var p0 = AddVertex(new Vector3(MathF.Cos(a0) * radius, y, MathF.Sin(a0) * radius), normal, new Vector2(0.5f + MathF.Cos(a0) / 2, 0.5f + MathF.Sin(a0) / 2));
            var p1 = AddVertex(new Vector3(MathF.Cos(a1) * radius, y, MathF.Sin(a1) * radius), normal, new Vector2(0.5f + MathF.Cos(a1) / 2, 0.5f + MathF.Sin(a1) / 2));
            if (facingUp) AddTriangle(centre, p1, p0);
            else AddTriangle(centre, p0, p1);
        }
        return this;
    }

    /// <summary>A flat ring (annulus) in the XZ plane at height <paramref name="y"/>.</summary>
    public MeshBuilder AddRing(float y, float innerRadius, float outerRadius, int segments, bool facingUp = true)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var i0 = AddVertex(d0 * innerRadius + new Vector3(0, y, 0), normal, new Vector2(0, 0));
            var o0 = AddVertex(d0 * outerRadius + new Vector3(0, y, 0), normal, new Vector2(1, 0));
            var o1 = AddVertex(d1 * outerRadius + new Vector3(0, y, 0), normal, new Vector2(1, 1));
            var i1 = AddVertex(d1 * innerRadius + new Vector3(0, y, 0), normal, new Vector2(0, 1));
            if (facingUp) { AddTriangle(i0, i1, o1); AddTriangle(i0, o1, o0); }
            else { AddTriangle(i0, o1, i1); AddTriangle(i0, o0, o1); }
        }
        return this;
    }

    /// <summary>A UV sphere (or a squashed one through <see cref="Placement"/>).</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 16, int rings = 10)
    {
        var start = _positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var v = (float)r / rings;
            var phi = v * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center + n * radius, n, new Vector2(u, v));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (ushort)(start + r * (segments + 1) + s);
                var b = (ushort)(a + segments + 1);
                AddTriangle(a, (ushort)(a + 1), b);
                AddTriangle((ushort)(a + 1), (ushort)(b + 1), b);
            }
        }
        return this;
    }
}
