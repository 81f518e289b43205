namespace Inkhole.Platform.Ui;

/// <summary>
/// Draws a <see cref="Sprite"/> in its element's rectangle, tinted by <see cref="Graphic.Color"/>, optionally showing only
/// a part of it (<see cref="FillMethod"/>, <see cref="FillAmount"/>), with an optional soft shadow and bottom edge.
/// Without a sprite it draws a plain rectangle.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right,
    /// 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise from their origin when true, counter-clockwise when false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part, 0..1; values outside are clamped, NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = ImageFill.Clamp(value);
    }

    /// <summary>Square pictures (circles, rings, icons) keep their shape, centred in a rectangle of another shape.</summary>
    public bool PreserveAspect { get; set; }

    public UiShadow? Shadow { get; set; }

    public UiBottomEdge? BottomEdge { get; set; }

    /// <summary>The part of the layout rectangle the sprite is drawn in, after <see cref="PreserveAspect"/>.</summary>
    public UiRect GetDrawRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite?.AspectRatio is not { } aspect || !rect.HasArea) return rect;
        var width = rect.Width;
        var height = rect.Height;
        if (width / height > aspect) width = height * aspect;
        else height = width / aspect;
        return new UiRect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
    }

    /// <summary>The part a horizontal or vertical fill shows of a draw rectangle; the whole of it for other methods.</summary>
    public UiRect GetFillRect(UiRect drawRect) => FillMethod switch
    {
        FillMethod.Horizontal => ImageFill.Horizontal(drawRect, _fillAmount, FillOrigin),
        FillMethod.Vertical => ImageFill.Vertical(drawRect, _fillAmount, FillOrigin),
        _ => drawRect,
    };

    /// <summary>The angular span shown: the radial fill's, or the full turn for other methods.</summary>
    public FillArc GetFillArc() => FillMethod == FillMethod.Radial360
        ? ImageFill.Radial(_fillAmount, FillOrigin, FillClockwise)
        : new FillArc(0f, 360f);

    /// <summary>True when the fill leaves nothing to draw.</summary>
    public bool IsFillEmpty => FillMethod != FillMethod.None && _fillAmount <= 0f;
}
