using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Collect;

/// <summary>
/// The drawing half of the scripted player: once the panel has popped in, it holds the fire buttons one after another,
/// left to right, through the buttons' own pointer handlers, as a finger would, until the inventory is empty or the
/// drawing is complete. With a screenshot folder it also asks for a picture of the drawing as the first items fly, at
/// half way and at the end (Drawing-000, Drawing-050, Drawing-100).
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds the drawing is shown untouched before the first button is held.</summary>
    public float drawingPauseSeconds = 0.8f;

    private DrawingUI? _drawingPanel;
    private FireButton? _heldButton;
    private float _drawingTime;
    private int _picturesTaken;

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
        if (segment is not null) TakePictures(segment);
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

    private void TakePictures(DrawingSegment segment)
    {
        var launcher = ItemLauncher.Instance;
        var inventory = CollectibleManager.Instance;
        if ((_picturesTaken & 1) == 0 && launcher.ItemsInFlight >= 3) Picture(1, "Drawing-000");
        if ((_picturesTaken & 2) == 0 && segment.DrawingProgress >= 0.5 && launcher.ItemsInFlight > 0) Picture(2, "Drawing-050");
        var over = inventory.CollectiblesUsed >= inventory.CollectiblesAvailbleCount && launcher.ItemsInFlight == 0;
        if ((_picturesTaken & 4) == 0 && (segment.DrawingProgress >= 0.995 || over)) Picture(4, "Drawing-100");
    }

    private void Picture(int flag, string name)
    {
        _picturesTaken |= flag;
        Engine.Screenshots.Request(name);
    }

    private void Hold(FireButton button)
    {
        _heldButton = button;
        ((IPointerDownHandler)button).OnPointerDown(PointerAt(button));
    }

    private void LetGo()
    {
        if (_heldButton is null) return;
        var button = _heldButton;
        _heldButton = null;
        if (!button.IsDestroyed) ((IPointerUpHandler)button).OnPointerUp(PointerAt(button));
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
