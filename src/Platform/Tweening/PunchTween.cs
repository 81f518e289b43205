using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tweening;

/// <summary>
/// A punch: out to the full offset, then swings back and forth across the start with a linearly fading reach. The
/// swings back past the start are scaled by the elasticity (0: never passes the start, 1: as far as forwards).
/// </summary>
internal sealed class PunchTween : TransformOffsetTween
{
    private readonly Vector3 _punch;
    private readonly float _elasticity;
    private readonly int _swings;

    internal PunchTween(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform, channel, duration)
    {
        _punch = punch;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        _swings = SwingCount(vibrato, duration);
    }

    private protected override Vector3 OffsetAt(float t)
    {
        var wave = MathF.Sin(MathF.PI * _swings * t);
        if (wave < 0f) wave *= _elasticity;
        // The reach fades to zero at the end but is still whole at the first peak (t = 1 / (2 * swings)).
        var reach = MathF.Min(1f, (1f - t) * (2f * _swings) / (2f * _swings - 1f));
        return _punch * (reach * wave);
    }
}
