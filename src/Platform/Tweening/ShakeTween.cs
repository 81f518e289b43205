using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tweening;

/// <summary>
/// A shake: straight runs between random points whose reach fades to zero, starting and ending at the start value.
/// Each new direction is the reverse of the last one turned by up to the randomness (degrees), so 0 shakes straight
/// back and forth and 180 picks any direction.
/// </summary>
internal sealed class ShakeTween : TransformOffsetTween
{
    private readonly Vector3[] _points;

    internal ShakeTween(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, Random random)
        : base(transform, channel, duration)
    {
        var runs = SwingCount(vibrato, duration);
        _points = new Vector3[runs + 1];
        var spread = Math.Clamp(randomness, 0f, 180f) * MathUtil.Deg2Rad;
        var direction = RandomDirection(random);
        for (var i = 1; i < runs; i++)
        {
            if (i > 1) direction = Turn(-direction, spread * (float)random.NextDouble(), random);
            // The first run reaches the full strength; the last one before home a 1/(runs - 1) share of it.
            var reach = (runs - i) / (runs - 1f);
            _points[i] = strength * direction * reach;
        }
    }

    private protected override Vector3 OffsetAt(float t)
    {
        var runs = _points.Length - 1;
        var s = t * runs;
        var i = Math.Min((int)s, runs - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], s - i);
    }

    private static Vector3 RandomDirection(Random random)
    {
        var z = 2f * (float)random.NextDouble() - 1f;
        var angle = MathF.Tau * (float)random.NextDouble();
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    // Turns `direction` by `angle` about a random axis at right angles to it.
    private static Vector3 Turn(Vector3 direction, float angle, Random random)
    {
        if (angle <= 0f) return direction;
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
