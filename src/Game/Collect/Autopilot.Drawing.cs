using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Collect;

/// <summary>
/// The drawing half of the scripted player: once the panel has popped in, it holds the fire buttons one after another,
/// left to right, through the buttons' own pointer handlers, as a finger would, until the inventory is empty or the
/// drawing is complete.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds the drawing is shown untouched before the first button is held.</summary>
    public float drawingPauseSeconds = 0.8f;

    private DrawingUI? _drawingPanel;
    private IPointerDownHandler? _heldDown;
    private IPointerUpHandler? _heldUp;
    private FireButton? _heldButton;
    private float _drawingTime;

    protected override void LateUpdate()
    {
        if (GameManager.Instance.State != GameState.EndOfLevel)
        {
            LetGo();
            return;
        }
        _drawingTime += Clock.DeltaTime;
        if (_drawingTime < drawingPauseSeconds) return;

        _drawingPanel ??= Engine.FindFirstActive<DrawingUI>();
        var segment = SplineDrawingManager.Instance.CurrentDrawingSegment;
        if (_drawingPanel is null || segment is null || segment.IsDrawingComplete)
        {
            LetGo();
            return;
        }
        if (_heldButton is { IsDisabled: false, IsDestroyed: false }) return;

        LetGo();
        foreach (var button in _drawingPanel.FireButtons)
        {
            if (button.IsDisabled || !button.IsActiveAndEnabled) continue;
            Hold(button);
            return;
        }
    }

    private void Hold(FireButton button)
    {
        _heldButton = button;
        _heldDown = button;
        _heldUp = button;
        _heldDown.OnPointerDown(PointerAt(button));
    }

    private void LetGo()
    {
        if (_heldButton is null) return;
        var button = _heldButton;
        _heldButton = null;
        if (!button.IsDestroyed) _heldUp?.OnPointerUp(PointerAt(button));
        _heldDown = null;
        _heldUp = null;
    }

    /// <summary>A touch on the middle of the button, in screen pixels and canvas units.</summary>
    private static PointerEventData PointerAt(FireButton button)
    {
        var rect = button.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null) return new PointerEventData(0, Vector2.Zero, Vector2.Zero, Vector2.Zero, null);
        var area = rect.GetCanvasRect();
        var middle = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        return new PointerEventData(0, canvas.CanvasToScreen(middle), middle, middle, canvas);
    }
}
