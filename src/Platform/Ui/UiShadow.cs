using System.Numerics;

namespace Inkhole.Platform.Ui;

/// <summary>A soft drop shadow under an image's shape.</summary>
/// <param name="Color">Shadow colour; its alpha is the darkness where the shadow is solid.</param>
/// <param name="Offset">Shift from the shape in canvas units (y up, so a negative y falls below).</param>
/// <param name="Blur">Width of the soft edge in canvas units.</param>
public readonly record struct UiShadow(Vector4 Color, Vector2 Offset, float Blur)
{
    /// <summary>The gentle shadow that lifts panels and buttons off the scene.</summary>
    public static UiShadow Soft => new(new Vector4(0, 0, 0, 0.22f), new Vector2(0, -10), 26);
}
