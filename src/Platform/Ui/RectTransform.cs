using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle. The anchors pick a region of the parent
/// (fractions, 0,0 bottom-left to 1,1 top-right); the element's size is that region's size plus <see cref="SizeDelta"/>;
/// its <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/> from the point the pivot picks inside the anchor region.
/// All values are in canvas units with y up. The object's <see cref="Transform.LocalScale"/> (x, y) and rotation about Z
/// scale and turn the element and everything below it around the pivot, for drawing and hit testing; the transform's
/// position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that is placed and that scaling and rotation turn around (0,0 bottom-left).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its reference point inside the anchor region.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>How much bigger the element is than its anchor region.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// The largest size the element takes, in canvas units (a side that is not positive is not limited): a stretched
    /// column keeps its authored width on a wide canvas and narrows with a narrow one. The pivot stays where it is placed.
    /// </summary>
    public Vector2 MaxSize { get; set; }

    /// <summary>
    /// When set, the element (and everything in it) is shrunk around its pivot, for drawing and hit testing, until it
    /// fits inside its parent with <see cref="FitMargin"/> to spare on every side, and then slid inside it; it is never
    /// grown. A window or a row authored for a roomy canvas stays whole on one that a larger interface size has made
    /// smaller. The element's own scale (a pop-in, say) applies on top.
    /// </summary>
    public bool FitInParent { get; set; }

    /// <summary>
    /// Whether an element that fits in its parent is also slid inside it (the default). An element that travels in and
    /// out of view on its own (a banner sweeping across) only shrinks.
    /// </summary>
    public bool FitSlides { get; set; } = true;

    /// <summary>The room kept free on every side of an element that <see cref="FitInParent"/>, in canvas units.</summary>
    public float FitMargin { get; set; }

    /// <summary>Offset of the bottom-left corner from the bottom-left anchor; setting it keeps the top-right corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the top-right corner from the top-right anchor; setting it keeps the bottom-left corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The nearest root canvas above (or on) this element, or null for an element outside any canvas.</summary>
    public Canvas? Canvas => FindRootCanvas(SceneObject);

    /// <summary>Stretches over the parent, inset by the given canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent, with a fixed size, placed at an offset from that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The layout rectangle in canvas units, through every parent; scales and rotations are not applied.</summary>
    public UiRect GetCanvasRect()
    {
        Resolve(SceneObject, out var rect, out _);
        return rect;
    }

    /// <summary>Maps points of the layout to where they are displayed, after the scales and rotations up the hierarchy.</summary>
    public Matrix3x2 GetDisplayMatrix()
    {
        Resolve(SceneObject, out _, out var display);
        return display;
    }

    /// <summary>Where the element appears: centre, size and rotation after scaling.</summary>
    public UiBox GetDisplayBox()
    {
        Resolve(SceneObject, out var rect, out var display);
        return UiBox.FromRect(rect, display);
    }

    /// <summary>Whether a canvas point (as displayed) falls on the element.</summary>
    public bool ContainsDisplayPoint(Vector2 canvasPoint)
    {
        Resolve(SceneObject, out var rect, out var display);
        return HitTest(rect, display, canvasPoint);
    }

    /// <summary>A displayed canvas point taken back into the element's layout space (where its rectangle lives).</summary>
    public Vector2 DisplayToLayout(Vector2 canvasPoint)
    {
        var display = GetDisplayMatrix();
        return Matrix3x2.Invert(display, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : canvasPoint;
    }

    /// <summary>The rectangle this element takes inside a parent rectangle.</summary>
    public UiRect ComputeRect(UiRect parent)
    {
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + SizeDelta;
        var max = MaxSize;
        if (max.X > 0f && size.X > max.X) size.X = max.X;
        if (max.Y > 0f && size.Y > max.Y) size.Y = max.Y;
        var pivotAt = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        var min = pivotAt - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// How <see cref="FitInParent"/> changes the element laid out as <paramref name="rect"/> inside
    /// <paramref name="parent"/>: the shrink around its pivot (1 when it fits or is not asked to), then the slide that
    /// brings the shrunk rectangle inside the parent.
    /// </summary>
    public (float Scale, Vector2 Shift) ComputeFit(UiRect rect, UiRect parent)
    {
        if (!FitInParent || rect.Width <= 0f || rect.Height <= 0f) return (1f, Vector2.Zero);
        var margin = MathF.Max(0f, FitMargin);
        var roomMin = parent.Min + new Vector2(margin);
        var roomMax = parent.Max - new Vector2(margin);
        var room = Vector2.Max(roomMax - roomMin, Vector2.One);
        var fit = MathF.Min(1f, MathF.Min(room.X / rect.Width, room.Y / rect.Height));
        if (!FitSlides) return (fit, Vector2.Zero);
        var pivot = rect.PointAt(Pivot);
        var min = pivot + (rect.Min - pivot) * fit;
        var max = pivot + (rect.Max - pivot) * fit;
        return (fit, new Vector2(Slide(min.X, max.X, roomMin.X, roomMax.X), Slide(min.Y, max.Y, roomMin.Y, roomMax.Y)));
    }

    // How far a span must move to lie inside the room; one wider than the room is centred on it.
    private static float Slide(float min, float max, float roomMin, float roomMax)
    {
        if (max - min > roomMax - roomMin + 0.01f) return (roomMin + roomMax - min - max) * 0.5f;
        if (min < roomMin) return roomMin - min;
        if (max > roomMax) return roomMax - max;
        return 0f;
    }

    /// <summary>This element's own scale and rotation around its pivot, for a rectangle already laid out in its parent's.</summary>
    internal Matrix3x2 ComputeLocalDisplay(UiRect rect, UiRect parent)
    {
        var (fit, shift) = ComputeFit(rect, parent);
        var scale = Transform.LocalScale * fit;
        var rotation = Transform.LocalRotation;
        var turned = !rotation.IsIdentity;
        if (scale.X == 1f && scale.Y == 1f && !turned && shift == Vector2.Zero) return Matrix3x2.Identity;
        var pivot = rect.PointAt(Pivot);
        var matrix = Matrix3x2.CreateScale(scale.X, scale.Y, pivot);
        if (turned)
        {
            var axis = Vector3.Transform(Vector3.UnitX, rotation);
            matrix *= Matrix3x2.CreateRotation(MathF.Atan2(axis.Y, axis.X), pivot);
        }
        if (shift != Vector2.Zero) matrix *= Matrix3x2.CreateTranslation(shift);
        return matrix;
    }

    internal static bool HitTest(UiRect rect, Matrix3x2 display, Vector2 canvasPoint)
    {
        if (display.IsIdentity) return rect.Contains(canvasPoint);
        return Matrix3x2.Invert(display, out var inverse) && rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>Root canvas of an object: the topmost enabled canvas on it or above it.</summary>
    internal static Canvas? FindRootCanvas(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } canvas) found = canvas;
        }
        return found;
    }

    // Layout runs top-down: an object without a rectangle passes its parent's rectangle and display on unchanged.
    private static void Resolve(SceneObject obj, out UiRect rect, out Matrix3x2 display)
    {
        if (obj.GetComponent<Canvas>() is { Enabled: true } canvas && canvas.IsRootCanvas)
        {
            rect = canvas.Rect;
            display = Matrix3x2.Identity;
            return;
        }

        var parentRect = default(UiRect);
        var parentDisplay = Matrix3x2.Identity;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var ancestor = t.SceneObject;
            if (ancestor.GetComponent<RectTransform>() is not null || ancestor.GetComponent<Canvas>() is { Enabled: true })
            {
                Resolve(ancestor, out parentRect, out parentDisplay);
                break;
            }
        }

        var own = obj.GetComponent<RectTransform>();
        if (own is null)
        {
            rect = parentRect;
            display = parentDisplay;
            return;
        }
        rect = own.ComputeRect(parentRect);
        var local = own.ComputeLocalDisplay(rect, parentRect);
        display = local.IsIdentity ? parentDisplay : local * parentDisplay;
    }
}
