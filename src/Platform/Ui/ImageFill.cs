namespace Inkhole.Platform.Ui;

/// <summary>The parts of an element that a fill amount shows: pure functions, shared by the renderer and tests.</summary>
public static class ImageFill
{
    /// <summary>Angle (degrees, counter-clockwise from +x) of each radial origin: bottom, right, top, left.</summary>
    public static float RadialOriginDegrees(int origin) => (origin & 3) switch
    {
        0 => 270f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    /// <summary>The slice of <paramref name="rect"/> a horizontal fill shows: from the left for origin 0, else from the right.</summary>
    public static UiRect Horizontal(UiRect rect, float amount, int origin)
    {
        var width = rect.Width * Clamp(amount);
        var x = origin == 0 ? rect.X : rect.XMax - width;
        return new UiRect(x, rect.Y, width, rect.Height);
    }

    /// <summary>The slice of <paramref name="rect"/> a vertical fill shows: from the bottom for origin 0, else from the top.</summary>
    public static UiRect Vertical(UiRect rect, float amount, int origin)
    {
        var height = rect.Height * Clamp(amount);
        var y = origin == 0 ? rect.Y : rect.YMax - height;
        return new UiRect(rect.X, y, rect.Width, height);
    }

    /// <summary>The span a radial fill covers: 360 × amount degrees, starting at the origin and turning the chosen way.</summary>
    public static FillArc Radial(float amount, int origin, bool clockwise)
    {
        var start = RadialOriginDegrees(origin);
        var sweep = 360f * Clamp(amount);
        return clockwise ? new FillArc(start - sweep, start) : new FillArc(start, start + sweep);
    }

    internal static float Clamp(float amount) => float.IsNaN(amount) ? 0f : amount < 0f ? 0f : amount > 1f ? 1f : amount;
}
