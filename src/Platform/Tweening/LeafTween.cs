namespace Inkhole.Platform.Tweening;

/// <summary>A tween that animates values directly (as opposed to a sequence of tweens).</summary>
internal abstract class LeafTween : Tween
{
    private protected LeafTween(float duration)
        : base(duration)
    {
    }

    internal sealed override void Render(double from, double to, bool callbacks)
    {
        var (loop, local) = Locate(to);
        var d = LoopDuration;
        var linear = d <= 0 || local >= d ? 1f : (float)(local / d);
        if (!IsForwardLoop(loop)) linear = 1f - linear;
        var eased = EaseFunctions.Evaluate(Ease, linear);
        Apply(LoopType == LoopType.Incremental ? loop : 0, linear, eased);
    }

    internal sealed override void RenderRewound() => Apply(0, 0f, 0f);

    internal sealed override void Refresh()
    {
        if (HasStarted && PlayPosition >= 0) Render(PlayPosition, PlayPosition, false);
    }

    /// <summary>
    /// Sets the animated value for progress <paramref name="eased"/> (the curve applied to <paramref name="linear"/>),
    /// after <paramref name="increments"/> earlier Incremental loops. Progress 0 and 1 must give the exact start and end.
    /// </summary>
    private protected abstract void Apply(long increments, float linear, float eased);
}
