using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tweening;

/// <summary>
/// Tween shortcuts for a <see cref="Transform"/>. Each tween's target is the transform, so
/// <see cref="KillTweens"/> (and the engine, when the object is destroyed) stops them.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted<Vector3, Vector3Math>(transform, () => transform.Position, v => transform.Position = v, end, duration);
    }

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted<Vector3, Vector3Math>(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration);
    }

    /// <summary>Moves the world Y only, leaving X and Z to whatever else moves them.</summary>
    public static Tween TweenMoveY(this Transform transform, float endY, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted<float, FloatMath>(transform, () => transform.Position.Y, y =>
        {
            var p = transform.Position;
            p.Y = y;
            transform.Position = p;
        }, endY, duration);
    }

    /// <summary>Scales (local scale) to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted<Vector3, Vector3Math>(transform, () => transform.LocalScale, v => transform.LocalScale = v, end, duration);
    }

    /// <summary>Scales every axis (local scale) to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    /// <summary>
    /// Turns (world rotation) to Euler angles in degrees, each axis the short way round. Relative, the angles are
    /// added as given, so (0, 720, 0) spins twice.
    /// </summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted<Vector3, EulerMath>(transform, () => MathUtil.ToEulerDegrees(transform.Rotation),
            v => transform.Rotation = MathUtil.FromEulerDegrees(v), endEulerDegrees, duration);
    }

    /// <summary>Turns (local rotation) to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenLocalRotateQuaternion(this Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted<Quaternion, QuaternionMath>(transform, () => transform.LocalRotation, q => transform.LocalRotation = q, end, duration);
    }

    /// <summary>
    /// Moves to a world position in a straight line while hopping <paramref name="numJumps"/> times on Y, each hop
    /// peaking <paramref name="jumpPower"/> above the straight path. Ends exactly on <paramref name="endPosition"/>.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 endPosition, float jumpPower, int numJumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new JumpTween(transform, endPosition, jumpPower, numJumps, duration);
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and wobbles back to exactly where it was.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new PunchTween(transform, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);
    }

    /// <summary>Punches the local position by <paramref name="punch"/> and wobbles back to exactly where it was.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new PunchTween(transform, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity);
    }

    /// <summary>Punches the local rotation by Euler degrees <paramref name="punch"/> and wobbles back to exactly where it was.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new PunchTween(transform, TransformChannel.LocalRotation, punch, duration, vibrato, elasticity);
    }

    /// <summary>Shakes the local position up to <paramref name="strength"/> on every axis, fading out and ending exactly at the start.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, Random? random = null) =>
        TweenShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, random);

    /// <summary>Shakes the local position up to <paramref name="strength"/> per axis (0 keeps an axis still).</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, Random? random = null) =>
        Shake(transform, TransformChannel.LocalPosition, duration, strength, vibrato, randomness, random);

    /// <summary>Shakes the local rotation up to <paramref name="strength"/> degrees on every axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, Random? random = null) =>
        TweenShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, random);

    /// <summary>Shakes the local rotation up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, Random? random = null) =>
        Shake(transform, TransformChannel.LocalRotation, duration, strength, vibrato, randomness, random);

    /// <summary>Shakes the local scale up to <paramref name="strength"/> on every axis.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, Random? random = null) =>
        TweenShakeScale(transform, duration, new Vector3(strength), vibrato, randomness, random);

    /// <summary>Shakes the local scale up to <paramref name="strength"/> per axis.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, Random? random = null) =>
        Shake(transform, TransformChannel.LocalScale, duration, strength, vibrato, randomness, random);

    /// <summary>Kills the tweens of this transform (on the active runner); with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenRunner.Active.KillTarget(transform, complete);
    }

    private static Tween Shake(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, Random? random)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // Without a Random of its own a shake draws its seed from the engine's source, so a seeded run replays it.
        random ??= new Random(Hosting.Engine.CurrentOrNull?.Random.Range(0, int.MaxValue) ?? 1);
        return new ShakeTween(transform, channel, duration, strength, vibrato, randomness, random);
    }

    private static Tween Targeted<T, TMath>(Transform transform, Func<T> getter, Action<T> setter, T end, float duration)
        where TMath : IValueMath<T>
    {
        var tween = Tween.Create<T, TMath>(getter, setter, end, duration);
        tween.Target = transform;
        return tween;
    }
}
