using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// The level's tabletop as an area on the ground: its object's position is the table's centre, and the hole's opening
/// is kept within it.
/// </summary>
public sealed class TableBounds : Component
{
    /// <summary>The table's extent along world x.</summary>
    public float width = 12f;

    /// <summary>The table's extent along world z.</summary>
    public float depth = 24f;

    /// <summary>
    /// The nearest point to <paramref name="position"/> (x and z only) that keeps a circle of <paramref name="radius"/>
    /// on the table; a table narrower than the circle holds it at its middle on that axis.
    /// </summary>
    public Vector3 Clamp(Vector3 position, float radius)
    {
        var centre = Transform.Position;
        return new Vector3(
            ClampAxis(position.X, centre.X, width / 2f - radius),
            position.Y,
            ClampAxis(position.Z, centre.Z, depth / 2f - radius));

        static float ClampAxis(float value, float middle, float reach) =>
            reach <= 0f ? middle : Math.Clamp(value, middle - reach, middle + reach);
    }
}
