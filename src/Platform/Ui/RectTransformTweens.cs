using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Ui;

/// <summary>Tweens of interface rectangles.</summary>
public static class RectTransformTweens
{
    /// <summary>Tweens the anchored position to <paramref name="end"/>.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect.Transform);

    /// <summary>Tweens the anchored x position to <paramref name="endX"/>, leaving y to whatever else moves it.</summary>
    public static Tween TweenAnchorPosX(this RectTransform rect, float endX, float duration) =>
        Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, endX, duration).SetTarget(rect.Transform);

    /// <summary>Tweens the anchored y position to <paramref name="endY"/>, leaving x to whatever else moves it.</summary>
    public static Tween TweenAnchorPosY(this RectTransform rect, float endY, float duration) =>
        Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, endY, duration).SetTarget(rect.Transform);

    /// <summary>
    /// Shakes the anchored position up to <paramref name="strength"/> per axis, in straight runs whose reach fades to
    /// nothing, ending exactly where it started. <paramref name="vibrato"/> is the number of runs per second;
    /// <paramref name="randomness"/> (degrees) is how far each run may turn from straight back.
    /// </summary>
    public static Tween TweenShakeAnchorPos(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, Random? random = null)
    {
        random ??= new Random(Engine.CurrentOrNull?.Random.Range(0, int.MaxValue) ?? 1);
        var runs = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        var points = new Vector2[runs + 1];
        var spread = Math.Clamp(randomness, 0f, 180f) * MathF.PI / 180f;
        var angle = (float)(random.NextDouble() * MathF.Tau);
        for (var i = 1; i < runs; i++)
        {
            if (i > 1) angle += MathF.PI + (float)((random.NextDouble() * 2 - 1) * spread);
            var reach = (runs - i) / (runs - 1f);
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * strength * reach;
        }
        var origin = rect.AnchoredPosition;
        var progress = 0f;
        return Tween.To(() => progress, t =>
        {
            progress = t;
            var s = Math.Clamp(t, 0f, 1f) * runs;
            var index = Math.Min((int)s, runs - 1);
            rect.AnchoredPosition = origin + Vector2.Lerp(points[index], points[index + 1], s - index);
        }, 1f, duration).SetTarget(rect.Transform).OnKill(() => rect.AnchoredPosition = origin);
    }
}
