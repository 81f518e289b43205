using System.Numerics;

namespace Inkhole.Platform.Ui;

/// <summary>
/// One polyline of a <see cref="LinePicture"/>: points as shares of the element's rectangle (0..1, x right, y up), a
/// width as a share of the rectangle's shorter side, and a colour. Drawn with round ends and round joins; a single
/// point is a round dot.
/// </summary>
public sealed class LinePath
{
    private readonly Vector2[] _points;

    public LinePath(ReadOnlySpan<Vector2> points, float width, Vector4 color)
    {
        if (points.Length == 0) throw new ArgumentException("A line needs at least one point.", nameof(points));
        foreach (var point in points)
        {
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) throw new ArgumentException($"The point {point} is not a finite position.", nameof(points));
        }
        if (!(width > 0f) || !float.IsFinite(width)) throw new ArgumentOutOfRangeException(nameof(width), width, "A line's width is a finite share of the rectangle above zero.");
        _points = points.ToArray();
        Width = width;
        Color = color;
    }

    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>The line's width as a share of the element's shorter side.</summary>
    public float Width { get; }

    public Vector4 Color { get; }
}
