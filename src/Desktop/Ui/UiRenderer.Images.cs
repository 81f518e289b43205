/*
 * Draws one UI image by turning its unit-space rectangle into screen rectangles through the
 * element's frame and painting them with raylib. DrawImage picks the route: icons are painted and
 * finished first, while other shapes are layered back to front as soft shadow, bottom edge and
 * face. The face goes to DrawShape, or to DrawRadial or DrawClipped when a partial fill needs a
 * sweep or a scissor. The methods are static and keep no state of their own, but each scissor they
 * begin must be ended before anything else is drawn.
 */
using System.Numerics;
using Inkhole.Platform.Ui;
using Raylib_cs;
using Image = Inkhole.Platform.Ui.Image;

namespace Inkhole.Desktop.Ui;

public sealed partial class UiRenderer
{
    private static void DrawImage(Image image, in UiNode node, in ElementFrame frame, Vector4 tint)
    {
        var sprite = image.Sprite ?? Sprite.Rectangle;
        // An empty fill leaves before the shadow and bottom edge too, so nothing of the image
        // shows.
        if (image.IsFillEmpty) return;
        var drawRect = image.GetDrawRect(node.Rect);

        // Icons are coloured by the tint alone and return here, so the shadow, bottom edge and
        // base colour below don't apply to them.
        if (sprite.Shape == SpriteShape.Icon)
        {
            var square = frame.Rect(drawRect);
            var size = MathF.Min(square.Width, square.Height);
            var centre = new Vector2(square.X + square.Width * 0.5f, square.Y + square.Height * 0.5f);
            // The whole icon is drawn for no fill and for a radial one. A turned frame also lands
            // here, because a scissor rectangle can't rotate with the element.
            if (image.FillMethod is FillMethod.None or FillMethod.Radial360 || frame.IsTurned)
            {
                IconPainter.Draw(sprite.IconName!, centre, size, tint);
                return;
            }
            // A sliding fill over an icon reveals it through a scissor on the filled part.
            var clip = frame.Rect(image.GetFillRect(drawRect));
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            IconPainter.Draw(sprite.IconName!, centre, size, tint);
            Raylib.EndScissorMode();
            return;
        }

        if (image.Shadow is { } shadow && shadow.Color.W > 0f)
        {
            // Only the tint's alpha reaches the shadow, so it fades with the image but keeps its
            // own colour.
            var shadowTint = shadow.Color * new Vector4(1, 1, 1, tint.W);
            // The shadow follows the filled part, not the whole rectangle, so it shortens as a
            // sliding fill does.
            var shadowRect = frame.Rect(image.GetFillRect(drawRect));
            var offset = frame.Offset(shadow.Offset);
            shadowRect = shadowRect with { X = shadowRect.X + offset.X, Y = shadowRect.Y + offset.Y };
            var blur = shadow.Blur * frame.UniformPixels;
            DrawSoftShape(sprite, shadowRect, frame.UniformPixels, blur, shadowTint, HidesShadowMiddle(image, sprite, tint, offset, blur));
        }

        var faceRect = drawRect;
        if (image.BottomEdge is { } edge && edge.Thickness > 0f && image.FillMethod == FillMethod.None)
        {
            // The full shape goes down first in the edge colour, and the face later covers all but
            // a strip at the bottom. Canvas y runs up, so raising Y by the thickness uncovers the
            // lower side. The cap at half the height keeps a face: height 40 with thickness 30
            // gives an edge of 20 and a face of 20.
            DrawShape(sprite, frame.Rect(drawRect), frame.UniformPixels, ShapePainter.ToColor(edge.Color * tint));
            var thickness = MathF.Min(edge.Thickness, drawRect.Height * 0.5f);
            faceRect = new UiRect(drawRect.X, drawRect.Y + thickness, drawRect.Width, drawRect.Height - thickness);
        }

        var color = ShapePainter.ToColor(sprite.BaseColor * tint);
        switch (image.FillMethod)
        {
            case FillMethod.Radial360:
                DrawRadial(image, sprite, frame.Rect(faceRect), frame, color);
                break;
            // Circles and rings take their radius from the shorter side, so drawing one in the
            // fill rectangle would shrink it: a 40 by 40 circle half filled across would get
            // radius 10, not 20. They are drawn whole and clipped instead. Other shapes are drawn
            // straight into the fill rectangle by the default case.
            case FillMethod.Horizontal or FillMethod.Vertical when sprite.Shape is SpriteShape.Circle or SpriteShape.Ring:
                DrawClipped(sprite, frame.Rect(faceRect), frame.Rect(image.GetFillRect(faceRect)), frame, color);
                break;
            default:
                DrawShape(sprite, frame.Rect(image.GetFillRect(faceRect)), frame.UniformPixels, color);
                break;
        }
    }

    private static void DrawShape(Sprite sprite, Rectangle rect, float pixelsPerUnit, Color color)
    {
        switch (sprite.Shape)
        {
            case SpriteShape.RoundedRect:
                ShapePainter.RoundedRect(rect, sprite.CornerRadius * pixelsPerUnit, color);
                break;
            case SpriteShape.Pill:
                ShapePainter.RoundedRect(rect, MathF.Min(rect.Width, rect.Height) * 0.5f, color);
                break;
            case SpriteShape.Circle:
                ShapePainter.Circle(Centre(rect), MathF.Min(rect.Width, rect.Height) * 0.5f, color);
                break;
            case SpriteShape.Ring:
                {
                    var outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
                    // Thickness is in canvas units and grows inward: an outer radius of 20 pixels
                    // with thickness 4 at 1.5 pixels per unit leaves an inner radius of 14.
                    ShapePainter.Ring(Centre(rect), outer - sprite.Thickness * pixelsPerUnit, outer, 0f, 360f, color);
                    break;
                }
            default:
                ShapePainter.Rect(rect, color);
                break;
        }
    }

    /// <summary>
    /// Whether the face drawn over a shadow hides the shadow's solid middle (the shape pulled in by half the blur): an
    /// opaque face of the whole shape, and a shadow shifted less than half its blur (and a pixel to spare for the face's
    /// own soft edge). Then the shadow is drawn as its soft edge alone, and the hidden middle costs no pixels.
    /// </summary>
    private static bool HidesShadowMiddle(Image image, Sprite sprite, Vector4 tint, Vector2 offset, float blur)
    {
        if (image.FillMethod != FillMethod.None || sprite.Shape == SpriteShape.Ring) return false;
        // With a blur of 8 pixels the shift may be at most 3. A blur under 2 makes the limit
        // negative, so the shadow is then drawn in full.
        if (offset.Length() > blur * 0.5f - 1f) return false;
        var face = (sprite.BaseColor * tint).W;
        // The bottom edge is painted as the whole shape under the face, so an opaque edge hides
        // the middle even when the face is see-through.
        var edge = image.BottomEdge is { Thickness: > 0f } bottom ? (bottom.Color * tint).W : 0f;
        return MathF.Max(face, edge) >= 0.999f;
    }

    private static void DrawSoftShape(Sprite sprite, Rectangle rect, float pixelsPerUnit, float blur, Vector4 color, bool hollow)
    {
        switch (sprite.Shape)
        {
            // A ring casts the shadow of a full disc, which is why HidesShadowMiddle refuses
            // rings: the middle would show through the hole.
            case SpriteShape.Circle or SpriteShape.Ring:
                ShapePainter.SoftCircle(Centre(rect), MathF.Min(rect.Width, rect.Height) * 0.5f, blur, color, hollow);
                break;
            case SpriteShape.Pill:
                ShapePainter.SoftRoundedRect(rect, MathF.Min(rect.Width, rect.Height) * 0.5f, blur, color, hollow);
                break;
            case SpriteShape.RoundedRect:
                ShapePainter.SoftRoundedRect(rect, sprite.CornerRadius * pixelsPerUnit, blur, color, hollow);
                break;
            default:
                ShapePainter.SoftRoundedRect(rect, 0f, blur, color, hollow);
                break;
        }
    }

    private static void DrawRadial(Image image, Sprite sprite, Rectangle rect, in ElementFrame frame, Color color)
    {
        var arc = image.GetFillArc();
        if (arc.IsEmpty) return;
        // Canvas angles run counter-clockwise with y up; raylib's run clockwise with y down.
        var from = -arc.ToDegrees;
        var to = -arc.FromDegrees;
        var centre = Centre(rect);
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        switch (sprite.Shape)
        {
            case SpriteShape.Circle:
                ShapePainter.Sector(centre, radius, from, to, color);
                break;
            case SpriteShape.Ring:
                ShapePainter.Ring(centre, radius - sprite.Thickness * frame.UniformPixels, radius, from, to, color);
                break;
            default:
                {
                    // Square shapes sweep a sector big enough to reach the corners, cut to the rectangle.
                    var reach = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) * 0.5f;
                    // Without a scissor the longer reach would spill past the sides, so a turned
                    // element gets the sector of the inscribed circle.
                    if (frame.IsTurned)
                    {
                        ShapePainter.Sector(centre, radius, from, to, color);
                        break;
                    }
                    Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
                    ShapePainter.Sector(centre, reach, from, to, color);
                    Raylib.EndScissorMode();
                    break;
                }
        }
    }

    private static void DrawClipped(Sprite sprite, Rectangle whole, Rectangle visible, in ElementFrame frame, Color color)
    {
        // A turned element is drawn whole, with the visible part ignored, since the scissor is
        // aligned to the screen axes.
        if (frame.IsTurned)
        {
            DrawShape(sprite, whole, frame.UniformPixels, color);
            return;
        }
        Raylib.BeginScissorMode((int)MathF.Floor(visible.X), (int)MathF.Floor(visible.Y), (int)MathF.Ceiling(visible.Width), (int)MathF.Ceiling(visible.Height));
        DrawShape(sprite, whole, frame.UniformPixels, color);
        Raylib.EndScissorMode();
    }

    private static Vector2 Centre(Rectangle rect) => new(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
}
