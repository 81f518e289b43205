using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Inkhole.Desktop.Rendering;

/// <summary>One part of a mesh as the CPU keeps it for merging: local vertices, their colours, and indices from zero.</summary>
internal sealed record PartGeometry(Vector3[] Positions, Vector3[] Normals, Color[] Colors, ushort[] Indices)
{
    private FacePlanes? _faces;

    /// <summary>
    /// Each triangle's plane in the part's own space, worked out on first use (the renderer asks as it uploads the part);
    /// the part's arrays must not change after.
    /// </summary>
    public FacePlanes Faces => _faces ??= new FacePlanes(Positions, Indices);
}

/// <summary>
/// The planes of a part's triangles, one list per number (the normal's three parts, its dot with the first corner, its
/// squared length, the first corner's three coordinates), so that eight triangles at a time can be tested.
/// The normal is the unnormalised cross product of the triangle's winding.
/// </summary>
internal sealed class FacePlanes
{
    public FacePlanes(Vector3[] positions, ushort[] indices)
    {
        Count = indices.Length / 3;
        X = new float[Count];
        Y = new float[Count];
        Z = new float[Count];
        W = new float[Count];
        LengthSquared = new float[Count];
        CornerX = new float[Count];
        CornerY = new float[Count];
        CornerZ = new float[Count];
        for (var t = 0; t < Count; t++)
        {
            var a = positions[indices[3 * t]];
            var normal = Vector3.Cross(positions[indices[3 * t + 1]] - a, positions[indices[3 * t + 2]] - a);
            X[t] = normal.X;
            Y[t] = normal.Y;
            Z[t] = normal.Z;
            W[t] = Vector3.Dot(normal, a);
            LengthSquared[t] = normal.X * normal.X + normal.Y * normal.Y + normal.Z * normal.Z;
            CornerX[t] = a.X;
            CornerY[t] = a.Y;
            CornerZ[t] = a.Z;
        }
    }

    public int Count { get; }

    public float[] X { get; }
    public float[] Y { get; }
    public float[] Z { get; }
    public float[] W { get; }
    public float[] LengthSquared { get; }
    public float[] CornerX { get; }
    public float[] CornerY { get; }
    public float[] CornerZ { get; }

    /// <summary>
    /// Writes the triangles that do not clearly turn their back on <paramref name="eye"/> (in the part's own space;
    /// <paramref name="handedness"/> −1 where the placement mirrors) to <paramref name="kept"/>, in order, and returns
    /// how many. One seen edge-on is kept: its facing, squared, is within 1e-8 of its normal's and its distance's.
    /// </summary>
    public int Facing(Vector3 eye, float handedness, Span<int> kept)
    {
        var count = 0;
        var t = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var ex = Vector256.Create(eye.X);
            var ey = Vector256.Create(eye.Y);
            var ez = Vector256.Create(eye.Z);
            var hand = Vector256.Create(handedness);
            var allowance = Vector256.Create(1e-8f);
            ref var x = ref MemoryMarshal.GetArrayDataReference(X);
            ref var y = ref MemoryMarshal.GetArrayDataReference(Y);
            ref var z = ref MemoryMarshal.GetArrayDataReference(Z);
            ref var w = ref MemoryMarshal.GetArrayDataReference(W);
            ref var n2 = ref MemoryMarshal.GetArrayDataReference(LengthSquared);
            ref var cx = ref MemoryMarshal.GetArrayDataReference(CornerX);
            ref var cy = ref MemoryMarshal.GetArrayDataReference(CornerY);
            ref var cz = ref MemoryMarshal.GetArrayDataReference(CornerZ);
            for (; t + 8 <= Count; t += 8)
            {
                var at = (nuint)t;
                var facing = (Vector256.LoadUnsafe(ref x, at) * ex + Vector256.LoadUnsafe(ref y, at) * ey + Vector256.LoadUnsafe(ref z, at) * ez - Vector256.LoadUnsafe(ref w, at)) * hand;
                var dx = ex - Vector256.LoadUnsafe(ref cx, at);
                var dy = ey - Vector256.LoadUnsafe(ref cy, at);
                var dz = ez - Vector256.LoadUnsafe(ref cz, at);
                var reach = allowance * Vector256.LoadUnsafe(ref n2, at) * (dx * dx + dy * dy + dz * dz);
                var away = Vector256.LessThan(facing, Vector256<float>.Zero) & Vector256.GreaterThan(facing * facing, reach);
                var keep = ~away.ExtractMostSignificantBits() & 0xFFu;
                while (keep != 0)
                {
                    kept[count++] = t + BitOperations.TrailingZeroCount(keep);
                    keep &= keep - 1;
                }
            }
        }
        for (; t < Count; t++)
        {
            var facing = (X[t] * eye.X + Y[t] * eye.Y + Z[t] * eye.Z - W[t]) * handedness;
            if (facing < 0f)
            {
                float dx = eye.X - CornerX[t], dy = eye.Y - CornerY[t], dz = eye.Z - CornerZ[t];
                if (facing * facing > 1e-8f * LengthSquared[t] * (dx * dx + dy * dy + dz * dz)) continue;
            }
            kept[count++] = t;
        }
        return count;
    }
}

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
    private int[] _remap = new int[256];
    private int[] _kept = new int[256];
    private RlMesh _mesh;
    private int _gpuVertices;
    private int _gpuIndices;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public bool IsEmpty => IndexCount == 0;

    /// <summary>The vertices added so far, in the world.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, VertexCount);

    /// <summary>The triangles added so far, three indices each.</summary>
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>True when <paramref name="part"/> still fits below <see cref="MaxVertices"/>.</summary>
    public bool Fits(PartGeometry part) => VertexCount + part.Positions.Length <= MaxVertices;

    /// <summary>
    /// Adds <paramref name="part"/> placed by <paramref name="world"/> (row vectors, as System.Numerics has it), its
    /// normals carried through the inverse transpose of the placement and of unit length. Triangles that turn their
    /// back on <paramref name="eye"/> are left out, as the graphics card would cull them, and so are the vertices only
    /// they use. Which way a triangle faces is found in the part's own space, with the eye carried there, from planes
    /// worked out once per part.
    /// </summary>
    public void Append(PartGeometry part, in Matrix4x4 world, Vector3 eye)
    {
        if (!Placement.Of(world, eye, out var placement))
        {
            // A placement that flattens the part has no inverse: carry every vertex to the world and look there.
            Append(part, world, world, eye);
            return;
        }
        var count = part.Positions.Length;
        var faces = part.Faces;
        var indices = part.Indices;
        if (_remap.Length < count) _remap = new int[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count)];
        if (_kept.Length < faces.Count) _kept = new int[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)faces.Count)];
        var remap = _remap.AsSpan(0, count);
        remap.Fill(-1);
        // Seen edge-on a triangle stays, as in the world: the same test holds in any space reached by turning and
        // uniform scaling, and stays a small allowance under any other.
        var kept = faces.Facing(placement.Eye, placement.Handedness, _kept);
        for (var k = 0; k < kept; k++)
        {
            var t = 3 * _kept[k];
            remap[indices[t]] = 0;
            remap[indices[t + 1]] = 0;
            remap[indices[t + 2]] = 0;
        }
        var positions = part.Positions;
        var start = VertexCount;
        Reserve(start + count, IndexCount + 3 * kept);
        var next = start;
        var normals = part.Normals;
        var colors = part.Colors;
        ref readonly var normalWorld = ref placement.NormalWorld;
        for (var i = 0; i < count; i++)
        {
            if (remap[i] < 0) continue;
            remap[i] = next;
            _positions[next] = Vector3.Transform(positions[i], world);
            var n = Vector3.TransformNormal(normals[i], normalWorld);
            var length = n.Length();
            _normals[next] = length > 1e-12f ? n / length : Vector3.UnitY;
            _colors[next] = colors[i];
            next++;
        }
        var at = IndexCount;
        for (var k = 0; k < kept; k++)
        {
            var t = 3 * _kept[k];
            _indices[at++] = (ushort)remap[indices[t]];
            _indices[at++] = (ushort)remap[indices[t + 1]];
            _indices[at++] = (ushort)remap[indices[t + 2]];
        }
        VertexCount = next;
        IndexCount = at;
    }

    /// <summary>
    /// Adds <paramref name="part"/> placed by <paramref name="world"/>, normals through <paramref name="normalWorld"/>
    /// (the inverse transpose of the placement), every vertex kept and the facing of each triangle found in the world.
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

    /// <summary>Makes room for this many vertices and indices in all (the buffers never shrink).</summary>
    public void Reserve(int vertices, int indices)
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

    /// <summary>What a placement does to a part, as the merge needs it: the eye in the part's own space, the matrix for
    /// normals, and whether it mirrors (which turns every winding around).</summary>
    internal readonly struct Placement
    {
        public readonly Matrix4x4 NormalWorld;
        public readonly Vector3 Eye;
        public readonly float Handedness;

        private Placement(in Matrix4x4 normalWorld, Vector3 eye, float handedness)
        {
            NormalWorld = normalWorld;
            Eye = eye;
            Handedness = handedness;
        }

        /// <summary>
        /// False when <paramref name="world"/> has no inverse. A turn with one scale on every axis (what the items have)
        /// needs no inversion: its own matrix carries normals the right way, and its transpose over the squared scale
        /// takes the eye home.
        /// </summary>
        public static bool Of(in Matrix4x4 world, Vector3 eye, out Placement placement)
        {
            var x = new Vector3(world.M11, world.M12, world.M13);
            var y = new Vector3(world.M21, world.M22, world.M23);
            var z = new Vector3(world.M31, world.M32, world.M33);
            var scale = x.LengthSquared();
            var determinant = Vector3.Dot(x, Vector3.Cross(y, z));
            var handedness = determinant < 0f ? -1f : 1f;
            const float tolerance = 1e-5f;
            if (scale > 1e-30f && MathF.Abs(y.LengthSquared() - scale) <= tolerance * scale && MathF.Abs(z.LengthSquared() - scale) <= tolerance * scale
                && MathF.Abs(Vector3.Dot(x, y)) <= tolerance * scale && MathF.Abs(Vector3.Dot(y, z)) <= tolerance * scale && MathF.Abs(Vector3.Dot(x, z)) <= tolerance * scale)
            {
                var offset = eye - world.Translation;
                placement = new Placement(world, new Vector3(Vector3.Dot(offset, x), Vector3.Dot(offset, y), Vector3.Dot(offset, z)) / scale, handedness);
                return true;
            }
            if (!Matrix4x4.Invert(world, out var inverse) || !(MathF.Abs(determinant) > 0f))
            {
                placement = default;
                return false;
            }
            placement = new Placement(Matrix4x4.Transpose(inverse), Vector3.Transform(eye, inverse), handedness);
            return true;
        }
    }
}
