using System.Numerics;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// Sweeps the "hold and drag" finger left and right, <see cref="distance"/> to each side of where it is placed, for as
/// long as it is shown.
/// </summary>
public sealed class HintSweep : Component
{
    public float distance = 160f;
    public float seconds = 0.9f;

    private Tween? _sweep;

    protected override void OnEnable()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        var start = rect.AnchoredPosition;
        var side = new Vector2(distance, 0f);
        rect.AnchoredPosition = start - side;
        _sweep = rect.TweenAnchorPos(start + side, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
            .OnKill(() => rect.AnchoredPosition = start);
    }

    protected override void OnDisable() => _sweep?.Kill();
}
