using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Cameras;

/// <summary>
/// A camera pose the real camera can take: it stands at its follow target plus <see cref="FollowOffset"/> (or at its own
/// transform) and looks at its look-at target (or keeps its own rotation). Live while active and enabled; among live
/// cameras the highest <see cref="Priority"/> wins, and on a tie the one activated last.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static long _activationCounter;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>World-space offset from the follow target to the camera.</summary>
    public Vector3 FollowOffset { get; set; }

    public float FieldOfView { get; set; } = 50f;

    /// <summary>Seconds the position takes to catch up with the target (0 follows rigidly).</summary>
    public float PositionDamping { get; set; }

    /// <summary>Order of the latest activation; breaks priority ties.</summary>
    public long ActivationOrder { get; private set; }

    private bool _hasPose;

    protected internal override void OnEnable()
    {
        ActivationOrder = ++_activationCounter;
        _hasPose = false;
    }

    /// <summary>Works out this frame's pose and writes it to the camera's own transform.</summary>
    public CameraPose Evaluate(float deltaTime)
    {
        var position = Transform.Position;
        if (Follow is not null)
        {
            var goal = Follow.Position + FollowOffset;
            if (PositionDamping > 0f && _hasPose)
            {
                var k = 1f - MathF.Exp(-deltaTime * 4f / PositionDamping);
                position = Vector3.Lerp(position, goal, k);
            }
            else
            {
                position = goal;
            }
            Transform.Position = position;
        }
        if (LookAt is not null)
        {
            var forward = LookAt.Position - position;
            if (forward.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        }
        _hasPose = true;
        return new CameraPose(position, Transform.Rotation, FieldOfView);
    }
}

/// <summary>Where a camera stands, where it looks and how wide.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}
