using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Inkhole.Desktop.Rendering;

/// <summary>One part of a mesh as the CPU keeps it for merging: local vertices, their colours, and indices from zero.</summary>
internal sealed record PartGeometry(Vector3[] Positions, Vector3[] Normals, Color[] Colors, ushort[] Indices);

/// <summary>
/// Many small meshes drawn with one material in one call: each is carried through its own transform on the CPU and
/// written into one vertex buffer, which is drawn with no transform of its own. For a software rasteriser this is much
/// cheaper than instancing, where every instance of a small mesh pays for a pass of the whole vertex pipeline. The
/// buffer grows as needed up to the 65,535 vertices its 16-bit indices reach; the caller starts another when one is full.
/// </summary>
internal sealed class MergedGeometry : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _positions = new Vector3[1024];
    private Vector3[] _normals = new Vector3[1024];
    private Color[] _colors = new Color[1024];
    private ushort[] _indices = new ushort[2048];
    private RlMesh _mesh;
    private int _gpuVertices;
    private int _gpuIndices;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public bool IsEmpty => IndexCount == 0;

    /// <summary>True when <paramref name="part"/> still fits below <see cref="MaxVertices"/>.</summary>
    public bool Fits(PartGeometry part) => VertexCount + part.Positions.Length <= MaxVertices;

    /// <summary>
    /// Adds <paramref name="part"/> placed by <paramref name="world"/> (row vectors, as System.Numerics has it); normals go
    /// through <paramref name="normalWorld"/>, the inverse transpose of the placement, and come out of unit length.
    /// Triangles that turn their back on <paramref name="eye"/> are left out, as the graphics card would cull them.
    /// </summary>
    public void Append(PartGeometry part, in Matrix4x4 world, in Matrix4x4 normalWorld, Vector3 eye)
    {
        var count = part.Positions.Length;
        var start = VertexCount;
        Reserve(start + count, IndexCount + part.Indices.Length);
        for (var i = 0; i < count; i++)
        {
            _positions[start + i] = Vector3.Transform(part.Positions[i], world);
            var n = Vector3.TransformNormal(part.Normals[i], normalWorld);
            var length = n.Length();
            _normals[start + i] = length > 1e-12f ? n / length : Vector3.UnitY;
        }
        part.Colors.AsSpan().CopyTo(_colors.AsSpan(start));
        var indices = part.Indices;
        var at = IndexCount;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int i0 = indices[i] + start, i1 = indices[i + 1] + start, i2 = indices[i + 2] + start;
            if (!FacesTheEye(_positions[i0], _positions[i1], _positions[i2], eye)) continue;
            _indices[at++] = (ushort)i0;
            _indices[at++] = (ushort)i1;
            _indices[at++] = (ushort)i2;
        }
        VertexCount = start + count;
        IndexCount = at;
    }

    /// <summary>
    /// True unless the triangle, wound counter-clockwise seen from the side it faces, clearly turns its back on the eye;
    /// one seen edge-on is kept, so nothing the card would have drawn is lost.
    /// </summary>
    public static bool FacesTheEye(Vector3 a, Vector3 b, Vector3 c, Vector3 eye)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var toEye = eye - a;
        var facing = Vector3.Dot(normal, toEye);
        return facing >= 0f || facing * facing <= 1e-8f * normal.LengthSquared() * toEye.LengthSquared();
    }

    /// <summary>Sends what was added to the graphics card and returns the mesh to draw it with.</summary>
    public RlMesh Prepare()
    {
        if (VertexCount > _gpuVertices || IndexCount > _gpuIndices)
        {
            if (_gpuVertices > 0) Raylib.UnloadMesh(_mesh);
            _gpuVertices = Math.Min(MaxVertices, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(VertexCount, 1024)));
            _gpuIndices = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(IndexCount, 2048));
            _gpuIndices -= _gpuIndices % 3;
            _mesh = new RlMesh(_gpuVertices, _gpuIndices / 3);
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocColors();
            _mesh.AllocIndices();
            Raylib.UploadMesh(ref _mesh, true);
        }
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, RlMesh.VboIdIndexVertices, _positions.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, RlMesh.VboIdIndexNormals, _normals.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer<Color>(_mesh, RlMesh.VboIdIndexColors, _colors.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer<ushort>(_mesh, RlMesh.VboIdIndexIndices, _indices.AsSpan(0, IndexCount), 0);
        var drawn = _mesh;
        drawn.TriangleCount = IndexCount / 3;
        return drawn;
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices > _positions.Length)
        {
            var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)vertices);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _colors, size);
        }
        if (indices > _indices.Length) Array.Resize(ref _indices, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)indices));
    }

    public void Dispose()
    {
        if (_gpuVertices > 0) Raylib.UnloadMesh(_mesh);
        _gpuVertices = 0;
        _gpuIndices = 0;
    }
}
