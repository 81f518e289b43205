using System.Numerics;

namespace Inkhole.Desktop.Rendering;

/// <summary>
/// Where an item's soft blob shadow lies on the table: an ellipse along the item's long side as seen from above, turned
/// with it, so a pencil lying down casts a long narrow shadow and a tin or a pencil standing up a round one.
/// </summary>
public static class BlobShadowFootprint
{
    /// <summary>The shadow's half-length as a share of the item's full length along the same direction.</summary>
    public const float Reach = 0.62f;

    /// <summary>The narrow half-axis is at least this share of the long one: a thin stick's shadow still shows beside it.</summary>
    public const float MinAcross = 0.3f;

    /// <summary>
    /// The footprint of a mesh with local bounds <paramref name="boundsMin"/>–<paramref name="boundsMax"/> placed by
    /// <paramref name="world"/> (row vectors): the unit direction of the long axis in the table's plane (x, z), and the
    /// half-lengths along it and across it.
    /// </summary>
    public static (Vector2 Axis, float Along, float Across) Of(Vector3 boundsMin, Vector3 boundsMax, in Matrix4x4 world)
    {
        var half = (boundsMax - boundsMin) * 0.5f;
        // The box's three half-edges, seen from above.
        var a = new Vector2(world.M11, world.M13) * half.X;
        var b = new Vector2(world.M21, world.M23) * half.Y;
        var c = new Vector2(world.M31, world.M33) * half.Z;
        var xx = a.X * a.X + b.X * b.X + c.X * c.X;
        var zz = a.Y * a.Y + b.Y * b.Y + c.Y * c.Y;
        var xz = a.X * a.Y + b.X * b.Y + c.X * c.Y;
        // The main axis of the half-edges' spread is the long side of the box's outline on the table.
        var angle = 0.5f * MathF.Atan2(2f * xz, xx - zz);
        var axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var across = new Vector2(-axis.Y, axis.X);
        var alongReach = Support(a, b, c, axis);
        var acrossReach = Support(a, b, c, across);
        if (acrossReach > alongReach)
        {
            (alongReach, acrossReach) = (acrossReach, alongReach);
            axis = across;
        }
        var along = 2f * Reach * alongReach;
        return (axis, along, MathF.Max(2f * Reach * acrossReach, MinAcross * along));
    }

    /// <summary>
    /// The placement of the unit shadow square (corners at ±1 in x and z) for a footprint centred on
    /// (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>): stretched along its axis, and never mirrored.
    /// </summary>
    public static Matrix4x4 Placement(Vector2 axis, float along, float across, float x, float y, float z) => new(
        axis.X * along, 0f, axis.Y * along, 0f,
        0f, 1f, 0f, 0f,
        -axis.Y * across, 0f, axis.X * across, 0f,
        x, y, z, 1f);

    // Half the width of the outline along a direction: how far the box reaches from its middle that way.
    private static float Support(Vector2 a, Vector2 b, Vector2 c, Vector2 direction) =>
        MathF.Abs(Vector2.Dot(a, direction)) + MathF.Abs(Vector2.Dot(b, direction)) + MathF.Abs(Vector2.Dot(c, direction));
}
