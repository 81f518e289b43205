using System.Numerics;

namespace Inkhole.Game.Content;

/// <summary>
/// A prop placed on a level's table: its kind, its middle (x, z on the table), its turn in degrees (counter-clockwise
/// seen from above, as a group's angle) and, when given, its own main colour.
/// </summary>
public sealed record TableProp(PropKind Kind, Vector2 At, float Angle, Vector4? Color = null)
{
    /// <summary>Where the prop stands on the table, as the hole and the items meet it.</summary>
    public PropFootprint Footprint => PropShapes.Footprint(this);
}
