using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tweening;

/// <summary>Which local property of a transform an offset tween moves.</summary>
internal enum TransformChannel
{
    LocalPosition,
    LocalScale,
    /// <summary>Offsets are Euler degrees applied on top of the start rotation.</summary>
    LocalRotation,
}

/// <summary>
/// Moves a transform away from where it started by an offset that begins and ends at zero (punches, shakes), and puts
/// the exact start value back at the end. Relative mode does not apply, and Incremental loops play like Restart.
/// </summary>
internal abstract class TransformOffsetTween : LeafTween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    private protected TransformOffsetTween(Transform transform, TransformChannel channel, float duration)
        : base(duration)
    {
        _transform = transform;
        _channel = channel;
        Target = transform;
    }

    /// <summary>The offset at progress <paramref name="t"/> in 0..1; it must be zero at 1.</summary>
    private protected abstract Vector3 OffsetAt(float t);

    /// <summary>How many swings fit the duration: about <paramref name="vibrato"/> a second, at least two.</summary>
    private protected static int SwingCount(int vibrato, float duration) => Math.Max(2, (int)MathF.Round(vibrato * duration));

    internal override void Startup()
    {
        _startVector = _channel switch
        {
            TransformChannel.LocalPosition => _transform.LocalPosition,
            TransformChannel.LocalScale => _transform.LocalScale,
            _ => Vector3.Zero,
        };
        _startRotation = _transform.LocalRotation;
    }

    private protected override void Apply(long increments, float linear, float eased)
    {
        var t = Math.Clamp(eased, 0f, 1f);
        var offset = t is <= 0f or >= 1f ? Vector3.Zero : OffsetAt(t);
        var atStart = offset == Vector3.Zero;
        switch (_channel)
        {
            case TransformChannel.LocalPosition:
                _transform.LocalPosition = atStart ? _startVector : _startVector + offset;
                break;
            case TransformChannel.LocalScale:
                _transform.LocalScale = atStart ? _startVector : _startVector + offset;
                break;
            default:
                _transform.LocalRotation = atStart ? _startRotation : _startRotation * MathUtil.FromEulerDegrees(offset);
                break;
        }
    }
}
