using System.Numerics;

namespace Inkhole.Platform.Rendering;

/// <summary>
/// A shared surface description: a shading model and named colour properties ("_BaseColor", "_1st_ShadeColor",
/// "_EmissionColor", "_SpecColor", ...). Renderers may override properties per material slot without touching it.
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string ShadeColor = "_1st_ShadeColor";
    public const string EmissionColor = "_EmissionColor";
    public const string SpecColor = "_SpecColor";

    private readonly Dictionary<string, Vector4> _colors = new(StringComparer.Ordinal);

    public Material(string name, Shading shading, Vector4 baseColor)
    {
        Name = name;
        Shading = shading;
        _colors[BaseColor] = baseColor;
        if (shading == Shading.Toon) _colors[ShadeColor] = ColorUtil.Shade(baseColor, 0.8f);
        if (shading == Shading.Lit)
        {
            _colors[EmissionColor] = new Vector4(0, 0, 0, 1);
            _colors[SpecColor] = new Vector4(0.2f, 0.2f, 0.2f, 1);
        }
    }

    public string Name { get; }

    public Shading Shading { get; set; }

    /// <summary>Multiplies the mesh's vertex colours (true) or ignores them (false).</summary>
    public bool UseVertexColors { get; set; } = true;

    /// <summary>Drawn after opaque geometry with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>The scene's round opening (<see cref="RenderSettings.Cutout"/>) is cut out of this surface.</summary>
    public bool CutOut { get; set; }

    /// <summary>
    /// The surface is made of flat faces (a tabletop, a board, a box): a toon surface's light is then worked out at its
    /// corners instead of at every pixel, the same on a flat face and far cheaper where it covers much of the screen.
    /// </summary>
    public bool FlatFaces { get; set; }

    /// <summary>Rises at every property change so renderers can refresh cached values.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, Vector4> Colors => _colors;

    public Vector4 GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Vector4.Zero;

    public void SetColor(string name, Vector4 value)
    {
        _colors[name] = value;
        Version++;
    }

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Shading, GetColor(BaseColor)) { UseVertexColors = UseVertexColors, Transparent = Transparent, CutOut = CutOut, FlatFaces = FlatFaces };
        foreach (var (key, value) in _colors) copy._colors[key] = value;
        return copy;
    }

    public override string ToString() => $"{Name} ({Shading})";
}
