/*
 * Startup reads the start value once and derives the change and exact end from it through TMath;
 * each Apply then computes from those three and hands the result to the setter.
 */
namespace Inkhole.Platform.Tweening;

/// <summary>Drives one value through a getter and a setter; the start value is read when the tween starts.</summary>
internal sealed class ValueTween<T, TMath> : LeafTween
    where TMath : IValueMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private T _start = default!;
    private T _change = default!;
    private T _final = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    internal override void Startup()
    {
        _start = _getter();
        _change = TMath.Change(_start, _end, IsRelative);
        _final = TMath.Final(_start, _end, IsRelative);
    }

    private protected override void Apply(long increments, float linear, float eased)
    {
        // Exact endpoints skip the arithmetic, so round-off cannot leave the first loop slightly
        // off its end.
        if (increments == 0 && eased == 0f) _setter(_start);
        else if (increments == 0 && eased == 1f) _setter(_final);
        else _setter(TMath.Evaluate(_start, _change, increments + (double)eased));
    }
}
