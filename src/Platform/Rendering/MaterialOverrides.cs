using System.Numerics;

namespace Inkhole.Platform.Rendering;

/// <summary>Colour properties a renderer applies to one of its material slots on top of the shared material.</summary>
public sealed class MaterialOverrides
{
    private readonly Dictionary<string, Vector4> _colors = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Vector4> Colors => _colors;

    public int Count => _colors.Count;

    public MaterialOverrides SetColor(string name, Vector4 value)
    {
        _colors[name] = value;
        return this;
    }

    public bool TryGetColor(string name, out Vector4 value) => _colors.TryGetValue(name, out value);

    public void Clear() => _colors.Clear();
}
