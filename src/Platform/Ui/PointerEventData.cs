using System.Numerics;

namespace Inkhole.Platform.Ui;

/// <summary>One pointer event as a handler receives it.</summary>
public readonly struct PointerEventData
{
    public PointerEventData(int pointerId, Vector2 screenPosition, Vector2 canvasPosition, Vector2 pressCanvasPosition, Canvas? canvas)
    {
        PointerId = pointerId;
        ScreenPosition = screenPosition;
        CanvasPosition = canvasPosition;
        PressCanvasPosition = pressCanvasPosition;
        Canvas = canvas;
    }

    /// <summary>0 for the left mouse button, which stands for a touch.</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is, in screen pixels (origin top-left, y down).</summary>
    public Vector2 ScreenPosition { get; }

    /// <summary>Where the pointer is, in units of the receiving element's canvas (origin bottom-left, y up).</summary>
    public Vector2 CanvasPosition { get; }

    /// <summary>Where the pointer went down, in the same canvas units.</summary>
    public Vector2 PressCanvasPosition { get; }

    /// <summary>The root canvas of the element that was pressed.</summary>
    public Canvas? Canvas { get; }
}
