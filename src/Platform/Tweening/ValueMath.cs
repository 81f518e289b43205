using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tweening;

/// <summary>How a value type is interpolated by <see cref="ValueTween{T, TMath}"/>.</summary>
internal interface IValueMath<T>
{
    /// <summary>The change over one loop: the offset itself when relative, otherwise what takes start to end.</summary>
    static abstract T Change(T start, T end, bool relative);

    /// <summary>The exact value at the end of the first loop.</summary>
    static abstract T Final(T start, T end, bool relative);

    /// <summary>The value <paramref name="progress"/> changes past the start (past 1 for Incremental loops).</summary>
    static abstract T Evaluate(T start, T change, double progress);
}

internal readonly struct FloatMath : IValueMath<float>
{
    public static float Change(float start, float end, bool relative) => relative ? end : end - start;
    public static float Final(float start, float end, bool relative) => relative ? start + end : end;
    public static float Evaluate(float start, float change, double progress) => (float)(start + change * progress);
}

/// <summary>
/// Counts: the eased value rounded toward zero, so a count from 0 to P shows whole steps and ends on P. Float
/// round-off that leaves the value a hair short of a whole number (100 × 0.19f = 18.999998) still counts as reaching it.
/// </summary>
internal readonly struct IntMath : IValueMath<int>
{
    public static int Change(int start, int end, bool relative) => relative ? end : end - start;
    public static int Final(int start, int end, bool relative) => relative ? start + end : end;

    public static int Evaluate(int start, int change, double progress)
    {
        var value = start + change * progress;
        var slack = 1e-6 * Math.Abs((double)change) + 1e-6;
        return (int)(value + Math.CopySign(slack, value));
    }
}

internal readonly struct Vector2Math : IValueMath<Vector2>
{
    public static Vector2 Change(Vector2 start, Vector2 end, bool relative) => relative ? end : end - start;
    public static Vector2 Final(Vector2 start, Vector2 end, bool relative) => relative ? start + end : end;
    public static Vector2 Evaluate(Vector2 start, Vector2 change, double progress) => start + change * (float)progress;
}

internal readonly struct Vector3Math : IValueMath<Vector3>
{
    public static Vector3 Change(Vector3 start, Vector3 end, bool relative) => relative ? end : end - start;
    public static Vector3 Final(Vector3 start, Vector3 end, bool relative) => relative ? start + end : end;
    public static Vector3 Evaluate(Vector3 start, Vector3 change, double progress) => start + change * (float)progress;
}

/// <summary>Colours as r, g, b, a in 0..1, each channel interpolated on its own.</summary>
internal readonly struct Vector4Math : IValueMath<Vector4>
{
    public static Vector4 Change(Vector4 start, Vector4 end, bool relative) => relative ? end : end - start;
    public static Vector4 Final(Vector4 start, Vector4 end, bool relative) => relative ? start + end : end;
    public static Vector4 Evaluate(Vector4 start, Vector4 change, double progress) => start + change * (float)progress;
}

/// <summary>Rotations along the shortest arc; relative means turning by the offset in the start's own frame.</summary>
internal readonly struct QuaternionMath : IValueMath<Quaternion>
{
    public static Quaternion Change(Quaternion start, Quaternion end, bool relative) =>
        relative ? end : Quaternion.Normalize(Quaternion.Inverse(start) * end);

    public static Quaternion Final(Quaternion start, Quaternion end, bool relative) =>
        relative ? Quaternion.Normalize(start * end) : end;

    public static Quaternion Evaluate(Quaternion start, Quaternion change, double progress) =>
        Quaternion.Normalize(start * Quaternion.Slerp(Quaternion.Identity, change, (float)progress));
}

/// <summary>
/// Euler angles in degrees. An absolute end turns each axis the short way round; a relative one turns by the offset
/// as given, so (0, 720, 0) spins twice.
/// </summary>
internal readonly struct EulerMath : IValueMath<Vector3>
{
    public static Vector3 Change(Vector3 start, Vector3 end, bool relative) =>
        relative ? end : new Vector3(ShortDelta(start.X, end.X), ShortDelta(start.Y, end.Y), ShortDelta(start.Z, end.Z));

    public static Vector3 Final(Vector3 start, Vector3 end, bool relative) => relative ? start + end : end;

    public static Vector3 Evaluate(Vector3 start, Vector3 change, double progress) => start + change * (float)progress;

    private static float ShortDelta(float from, float to)
    {
        var delta = MathUtil.Wrap360(to - from);
        return delta > 180f ? delta - 360f : delta;
    }
}
