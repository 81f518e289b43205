using System.Numerics;

namespace Inkhole.Game.Collect.Art;

/// <summary>
/// The outline of a round part in the (radius, height) plane, turned around the Y axis by <see cref="ArtBuilder.Lathe"/>.
/// The outside lies to the right of the direction of travel, so an outline climbing an outer wall faces outward.
/// </summary>
internal sealed class Profile
{
    private readonly List<ProfilePoint> _points = new();

    public IReadOnlyList<ProfilePoint> Points => _points;

    /// <summary>Vertex tint of the points added next (baked shading: darker ends, gradients).</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    public Profile Shade(float brightness)
    {
        Tint = new Vector4(brightness, brightness, brightness, 1f);
        return this;
    }

    /// <summary>A point on a smooth stretch of the outline.</summary>
    public Profile At(float radius, float y) => Add(radius, y, false);

    /// <summary>A sharp bend: the faces on either side keep their own normals. At an end on the axis, a sharp tip.</summary>
    public Profile Corner(float radius, float y) => Add(radius, y, true);

    // A point repeating the last one (an arc starting where a line ended) merges into it: a piece of zero length has no normal.
    private Profile Add(float radius, float y, bool crease)
    {
        radius = MathF.Max(0f, radius);
        if (_points.Count > 0)
        {
            var last = _points[^1];
            if (MathF.Abs(last.Radius - radius) < 1e-6f && MathF.Abs(last.Y - y) < 1e-6f)
            {
                _points[^1] = last with { Tint = Tint, Crease = last.Crease || crease };
                return this;
            }
        }
        _points.Add(new ProfilePoint(radius, y, Tint, crease));
        return this;
    }

    /// <summary>
    /// A quarter-round or other arc around (<paramref name="centerRadius"/>, <paramref name="centerY"/>), from one angle to
    /// another in degrees (0 points away from the axis, 90 up), as <paramref name="steps"/> pieces. With
    /// <paramref name="shadeTo"/> the tint fades along the arc to that brightness and stays there.
    /// </summary>
    public Profile Arc(float centerRadius, float centerY, float radius, float fromDegrees, float toDegrees, int steps, float? shadeTo = null)
    {
        steps = Math.Max(1, steps);
        var startTint = Tint;
        var endTint = shadeTo is { } s ? new Vector4(s, s, s, startTint.W) : startTint;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var angle = (fromDegrees + (toDegrees - fromDegrees) * t) * MathF.PI / 180f;
            Tint = Vector4.Lerp(startTint, endTint, t);
            At(centerRadius + radius * MathF.Cos(angle), centerY + radius * MathF.Sin(angle));
        }
        Tint = endTint;
        return this;
    }
}
