using System.Numerics;

namespace Inkhole.Platform.Rendering.Animation;

/// <summary>Where one child transform sits in a pose: its local position, rotation and scale.</summary>
public readonly record struct TransformPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public TransformPose(Vector3 position, Quaternion rotation)
        : this(position, rotation, Vector3.One)
    {
    }

    /// <summary>Position and scale in a straight line, rotation along the shortest arc.</summary>
    public static TransformPose Lerp(in TransformPose a, in TransformPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        Vector3.Lerp(a.Scale, b.Scale, t));
}
