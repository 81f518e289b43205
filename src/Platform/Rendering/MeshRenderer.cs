using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform, one shared material per sub-mesh, with optional per-slot overrides.</summary>
public sealed class MeshRenderer : Component
{
    private MaterialOverrides?[] _overrides = Array.Empty<MaterialOverrides?>();
    private Material[] _materials = Array.Empty<Material>();

    public Mesh? Mesh { get; set; }

    /// <summary>The shared materials, one per sub-mesh; a mesh with more parts than materials reuses the last.</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value;
            if (_overrides.Length < value.Length) Array.Resize(ref _overrides, value.Length);
        }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SharedMaterials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>Named sorting layer (<see cref="DefaultLayer"/>, <see cref="StrokeLayer"/>, ...) and order within it, for transparent geometry.</summary>
    public string SortingLayer { get; set; } = DefaultLayer;

    /// <summary>The sorting layer of ordinary geometry.</summary>
    public const string DefaultLayer = "Default";

    /// <summary>
    /// The sorting layer of flat strokes: drawn after the opaque scene in ascending <see cref="SortingOrder"/>, in their
    /// exact colour with no light or fog, so that overlapping strokes never fight and the higher order always wins.
    /// </summary>
    public const string StrokeLayer = "Strokes";

    public int SortingOrder { get; set; }

    /// <summary>Draws a soft round shadow on the table under the object.</summary>
    public bool CastBlobShadow { get; set; }

    /// <summary>Rises whenever an override changes, so the renderer can re-batch.</summary>
    public int OverrideVersion { get; private set; }

    public Material? GetMaterial(int subMesh) => _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    /// <summary>Replaces every override of one material slot (null clears them).</summary>
    public void SetOverrides(int materialIndex, MaterialOverrides? overrides)
    {
        if (materialIndex < 0) throw new ArgumentOutOfRangeException(nameof(materialIndex), materialIndex, "Material slots start at 0.");
        if (materialIndex >= _overrides.Length) Array.Resize(ref _overrides, materialIndex + 1);
        _overrides[materialIndex] = overrides;
        OverrideVersion++;
    }

    public MaterialOverrides? GetOverrides(int materialIndex) => materialIndex >= 0 && materialIndex < _overrides.Length ? _overrides[materialIndex] : null;

    public bool HasOverrides
    {
        get
        {
            foreach (var o in _overrides) if (o is { Count: > 0 }) return true;
            return false;
        }
    }

    /// <summary>The colour a slot is drawn with: the override when set, else the shared material's.</summary>
    public Vector4 GetEffectiveColor(int materialIndex, string property)
    {
        if (GetOverrides(materialIndex) is { } o && o.TryGetColor(property, out var c)) return c;
        return GetMaterial(materialIndex)?.GetColor(property) ?? Vector4.Zero;
    }

    /// <summary>World-space bounding box of the mesh (the corners of the local box carried through the transform).</summary>
    public (Vector3 Min, Vector3 Max) GetWorldBounds()
    {
        if (Mesh is null) return (Transform.Position, Transform.Position);
        var m = Transform.LocalToWorldMatrix;
        var lo = Mesh.BoundsMin;
        var hi = Mesh.BoundsMax;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
