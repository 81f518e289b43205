using Inkhole.Game.Collect;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Bot;

/// <summary>
/// The drawing half of the scripted player: once the panel has popped in, the finger holds the fire buttons one
/// after another — the kind worth most per item first, so the drawing fills in the fewest throws — pressing on the
/// button, holding while it throws and lifting when the kind runs out, until the drawing is complete or nothing is
/// left. With a screenshot folder it also asks for a picture of the drawing as the first items fly, at half way and
/// at the end (Drawing-000, Drawing-050, Drawing-100).
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds the drawing is shown untouched before the first button is held.</summary>
    public float drawingPauseSeconds = 0.8f;

    private DrawingUI? _drawingPanel;
    private FireButton? _heldButton;
    private float _drawingTime;
    private int _picturesTaken;

    /// <summary>The kinds in the order their buttons were first held.</summary>
    public List<Collectible.CollectibleTypes> HoldOrder { get; } = new(5);

    private void PlayDrawing()
    {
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
        if (_heldButton is { IsDisabled: false, IsDestroyed: false } && _heldButton.IsActiveAndEnabled) return;
        LetGo();
        if (_finger!.IsBusy) return;

        FireButton? pick = null;
        var buttons = _drawingPanel.FireButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.IsDisabled || !button.IsActiveAndEnabled) continue;
            if (pick is null || WorthPerItem(button._collectibleType) > WorthPerItem(pick._collectibleType)) pick = button;
        }
        if (pick?.GetComponent<RectTransform>() is not { Canvas: { } canvas } rect) return;
        _heldButton = pick;
        if (!HoldOrder.Contains(pick._collectibleType)) HoldOrder.Add(pick._collectibleType);
        _finger.Press(canvas.CanvasToScreen(rect.GetDisplayBox().Center));
    }

    private float WorthPerItem(Collectible.CollectibleTypes kind)
    {
        var k = (int)kind;
        return (uint)k < (uint)_kindCount.Length && _kindCount[k] > 0 ? _kindWorth[k] / _kindCount[k] : 0f;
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

    private void LetGo()
    {
        if (_heldButton is null) return;
        _heldButton = null;
        _finger?.Release();
    }
}
