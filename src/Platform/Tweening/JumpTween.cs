using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tweening;

/// <summary>
/// A straight move to a world position with parabolic hops on Y on top: each hop takes an equal share of the time
/// and peaks <c>power</c> above the straight path halfway through. The easing shapes the straight move only;
/// Incremental loops play like Restart.
/// </summary>
internal sealed class JumpTween : LeafTween
{
    private readonly Transform _transform;
    private readonly Vector3 _endInput;
    private readonly float _power;
    private readonly int _hops;
    private Vector3 _start;
    private Vector3 _end;

    internal JumpTween(Transform transform, Vector3 end, float power, int hops, float duration)
        : base(duration)
    {
        _transform = transform;
        _endInput = end;
        _power = power;
        _hops = Math.Max(1, hops);
        Target = transform;
    }

    internal override void Startup()
    {
        _start = _transform.Position;
        _end = IsRelative ? _start + _endInput : _endInput;
    }

    private protected override void Apply(long increments, float linear, float eased)
    {
        if (linear <= 0f)
        {
            _transform.Position = _start;
            return;
        }
        if (linear >= 1f && eased >= 1f)
        {
            _transform.Position = _end;
            return;
        }
        var hop = linear * _hops;
        var within = hop - MathF.Floor(hop);
        var position = Vector3.Lerp(_start, _end, eased);
        position.Y += 4f * _power * within * (1f - within);
        _transform.Position = position;
    }
}
