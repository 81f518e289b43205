using System.Numerics;

namespace Inkhole.Platform.Cameras;

/// <summary>A camera pose: where it stands, which way it faces, and its vertical field of view in degrees.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>
    /// The pose a fraction <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>:
    /// position and field of view straight lines, rotation along the shortest arc.
    /// </summary>
    public static CameraState Lerp(in CameraState from, in CameraState to, float t)
    {
        if (t <= 0f) return from;
        if (t >= 1f) return to;
        return new CameraState(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
    }
}
