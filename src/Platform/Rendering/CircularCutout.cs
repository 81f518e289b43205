using System.Numerics;

namespace Inkhole.Platform.Rendering;

/// <summary>
/// A round opening, seen from above, cut out of every surface whose material has <see cref="Material.CutOut"/>: its
/// centre on the ground plane (x, z) and its radius in world units; a radius of 0 cuts nothing. Below the ground,
/// lit surfaces within the opening fade toward <paramref name="ShadeColor"/> as they sink, fully at
/// <paramref name="ShadeDepth"/> radii down (0 leaves them lit as above ground).
/// </summary>
public readonly record struct CircularCutout(Vector2 Centre, float Radius, float ShadeDepth = 0f, Vector4 ShadeColor = default);
