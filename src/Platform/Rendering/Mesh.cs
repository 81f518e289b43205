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
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        SubMeshes = subMeshes.Length == 0 ? new[] { new SubMesh(0, indices.Length) } : subMeshes;
        ActiveVertexCount = positions.Length;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector4[]? Colors { get; }

    public Vector2[]? Uvs { get; }

    public ushort[] Indices { get; }

    public SubMesh[] SubMeshes { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// A cheaper stand-in with the same parts in the same order, drawn instead of this mesh where it covers only a few
    /// pixels on screen (a small or far item), or null.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>Rises when the geometry was changed in place and must be uploaded again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Vertices in use, from the start of the arrays; the rest is spare capacity. All of them unless
    /// <see cref="SetActiveCounts"/> says otherwise.
    /// </summary>
    public int ActiveVertexCount { get; private set; }

    /// <summary>
    /// A mesh rebuilt in place every so often (a ribbon) keeps arrays of a fixed capacity and uses only their start:
    /// the single sub-mesh then covers <paramref name="indexCount"/> indices and the bounds the first
    /// <paramref name="vertexCount"/> vertices. Marks the mesh changed.
    /// </summary>
    public void SetActiveCounts(int vertexCount, int indexCount)
    {
        if ((uint)vertexCount > (uint)Positions.Length) throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount, $"The mesh holds {Positions.Length} vertices.");
        if ((uint)indexCount > (uint)Indices.Length || indexCount % 3 != 0) throw new ArgumentOutOfRangeException(nameof(indexCount), indexCount, $"Whole triangles of the {Indices.Length} indices only.");
        if (SubMeshes.Length != 1) throw new InvalidOperationException("Only a mesh of one part can be used in part.");
        ActiveVertexCount = vertexCount;
        SubMeshes[0] = new SubMesh(0, indexCount);
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (ActiveVertexCount == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < ActiveVertexCount; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {SubMeshes.Length} parts)";
}
