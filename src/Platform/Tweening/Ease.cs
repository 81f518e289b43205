namespace Inkhole.Platform.Tweening;

/// <summary>
/// Shapes how a tween moves through its time: Linear, and Robert Penner's curves in In (slow start), Out (slow end)
/// and InOut (both) forms. Tweens default to <see cref="OutQuad"/>; sequences to <see cref="Linear"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    /// <summary>Pulls back below 0 before moving on (overshoot 1.70158, about 10%).</summary>
    InBack,
    /// <summary>Overshoots past 1 (by about 10%) and settles back.</summary>
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
