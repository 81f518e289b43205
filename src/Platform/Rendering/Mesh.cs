using System.Numerics;

namespace Inkhole.Platform.Rendering;

/// <summary>A range of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangle geometry held on the CPU: positions, normals, optional vertex colours, and index ranges (sub-meshes), one
/// per material slot of a renderer. The desktop uploads it on first use and again when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector4[]? colors, Vector2[]? uvs, ushort[] indices, SubMesh[] subMeshes)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("Every vertex needs a normal.", nameof(normals));
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException("Every vertex needs a colour.", nameof(colors));
        if (uvs is not null && uvs.Length != positions.Length) throw new ArgumentException("Every vertex needs a texture coordinate.", nameof(uvs));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.", nameof(indices));
        foreach (var index in indices)
        {
            if (index >= positions.Length) throw new ArgumentException($"Index {index} is past the last vertex.", nameof(indices));
        }
        Name = name;
        _positions = positions;
        _normals = normals;
        _colors = colors;
        _uvs = uvs;
        _indices = indices;
        _subMeshes = subMeshes.Length == 0 ? new[] { new SubMesh(0, indices.Length) } : subMeshes;
        _activeVertexCount = positions.Length;
        RecalculateBounds();
    }

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector4[]? _colors;
    private readonly Vector2[]? _uvs;
    private readonly ushort[] _indices;
    private readonly SubMesh[] _subMeshes;
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;
    private int _version;
    private int _activeVertexCount;
    private Action? _deferredWrite;

    public string Name { get; }

    public Vector3[] Positions { get { Settle(); return _positions; } }

    public Vector3[] Normals { get { Settle(); return _normals; } }

    public Vector4[]? Colors { get { Settle(); return _colors; } }

    public Vector2[]? Uvs { get { Settle(); return _uvs; } }

    public ushort[] Indices { get { Settle(); return _indices; } }

    public SubMesh[] SubMeshes { get { Settle(); return _subMeshes; } }

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    public Vector3 BoundsMin { get { Settle(); return _boundsMin; } }

    public Vector3 BoundsMax { get { Settle(); return _boundsMax; } }

    /// <summary>True while a deferred write waits for the mesh to be read (see <see cref="DeferWrite"/>).</summary>
    internal bool HasDeferredWrite => _deferredWrite is not null;

    /// <summary>
    /// Hands the mesh a write of its contents to run when they are next read (any of its arrays, counts, bounds or
    /// version), replacing a write still waiting: geometry rebuilt every frame costs nothing while nothing looks at it
    /// (a headless run), and is written once when the renderer does.
    /// </summary>
    internal void DeferWrite(Action write) => _deferredWrite = write;

    /// <summary>Drops a waiting write (the geometry it would have written is no longer wanted).</summary>
    internal void CancelDeferredWrite() => _deferredWrite = null;

    /// <summary>Runs a waiting write now.</summary>
    internal void Settle()
    {
        if (_deferredWrite is not { } write) return;
        _deferredWrite = null;
        write();
    }

    /// <summary>
    /// A cheaper stand-in with the same parts in the same order, drawn instead of this mesh where it covers only a few
    /// pixels on screen (a small or far item), or null.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>Rises when the geometry was changed in place and must be uploaded again.</summary>
    public int Version { get { Settle(); return _version; } }

    /// <summary>
    /// Vertices in use, from the start of the arrays; the rest is spare capacity. All of them unless
    /// <see cref="SetActiveCounts"/> says otherwise.
    /// </summary>
    public int ActiveVertexCount { get { Settle(); return _activeVertexCount; } }

    /// <summary>
    /// A mesh rebuilt in place every so often (a ribbon) keeps arrays of a fixed capacity and uses only their start:
    /// the single sub-mesh then covers <paramref name="indexCount"/> indices and the bounds the first
    /// <paramref name="vertexCount"/> vertices. Marks the mesh changed.
    /// </summary>
    public void SetActiveCounts(int vertexCount, int indexCount)
    {
        if ((uint)vertexCount > (uint)_positions.Length) throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount, $"The mesh holds {_positions.Length} vertices.");
        if ((uint)indexCount > (uint)_indices.Length || indexCount % 3 != 0) throw new ArgumentOutOfRangeException(nameof(indexCount), indexCount, $"Whole triangles of the {_indices.Length} indices only.");
        if (_subMeshes.Length != 1) throw new InvalidOperationException("Only a mesh of one part can be used in part.");
        _activeVertexCount = vertexCount;
        _subMeshes[0] = new SubMesh(0, indexCount);
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        _version++;
    }

    private void RecalculateBounds()
    {
        if (_activeVertexCount == 0) { _boundsMin = _boundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _activeVertexCount; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        _boundsMin = min;
        _boundsMax = max;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {SubMeshes.Length} parts)";
}
