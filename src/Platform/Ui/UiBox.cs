using System.Numerics;

namespace Inkhole.Platform.Ui;

/// <summary>
/// Where an element appears once the scales and rotations of it and its ancestors are applied: a centre and a size in
/// canvas units, a rotation in degrees (counter-clockwise, y up), and how much the layout was scaled on the way.
/// </summary>
/// <param name="Center">Centre of the displayed element.</param>
/// <param name="Size">Displayed width and height (never negative; a mirrored element keeps its positive size).</param>
/// <param name="RotationDegrees">Counter-clockwise rotation of the element's x axis.</param>
/// <param name="UniformScale">The smaller of the two axis scales: what corner radii, ring widths and fonts scale by.</param>
public readonly record struct UiBox(Vector2 Center, Vector2 Size, float RotationDegrees, float UniformScale)
{
    /// <summary>False when a scale of zero (a hidden pop, a collapsed bar) leaves nothing to draw or hit.</summary>
    public bool IsVisible => Size.X > 1e-4f && Size.Y > 1e-4f;

    /// <summary>Builds the box that a layout rectangle takes under a display matrix (shear is ignored).</summary>
    public static UiBox FromRect(UiRect rect, Matrix3x2 display)
    {
        var center = Vector2.Transform(rect.Center, display);
        var axisX = new Vector2(display.M11, display.M12);
        var scaleX = axisX.Length();
        var determinant = display.M11 * display.M22 - display.M12 * display.M21;
        var scaleY = scaleX > 1e-12f ? MathF.Abs(determinant) / scaleX : 0f;
        var rotation = scaleX > 1e-12f ? MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI) : 0f;
        return new UiBox(center, new Vector2(MathF.Abs(rect.Width) * scaleX, MathF.Abs(rect.Height) * scaleY), rotation, MathF.Min(scaleX, scaleY));
    }
}
