using System.Numerics;

namespace Inkhole.Platform.Tweening;

public abstract partial class Tween
{
    /// <summary>Tweens a float from its value at the start to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Create<float, FloatMath>(getter, setter, end, duration);

    /// <summary>
    /// Tweens a whole number: the eased value rounded toward zero, so a count from 0 to P moves in whole steps and
    /// delivers exactly P at its end, also when <paramref name="duration"/> is 0.
    /// </summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Create<int, IntMath>(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Create<Vector2, Vector2Math>(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Create<Vector3, Vector3Math>(getter, setter, end, duration);

    /// <summary>Tweens a colour held as r, g, b, a in 0..1, channel by channel.</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Create<Vector4, Vector4Math>(getter, setter, end, duration);

    /// <summary>Tweens a rotation along the shortest arc (spherical interpolation).</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Create<Quaternion, QuaternionMath>(getter, setter, end, duration);

    internal static Tween Create<T, TMath>(Func<T> getter, Action<T> setter, T end, float duration)
        where TMath : IValueMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueTween<T, TMath>(getter, setter, end, duration);
    }
}
