using System.Numerics;
using Inkhole.Platform.Rendering.Animation;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Drawing;

/// <summary>
/// The moves of the hand that holds the drawing: an idle grip whose fingers sway a little, out of step with each
/// other, and a "Release" trigger that swings the fingers and thumb open to let go.
/// </summary>
public static class HandAnimation
{
    public const string IdleState = "Idle";
    public const string OpenState = "Open";

    /// <summary>Seconds of one sway, and how far the fingers curl in and out around their grip.</summary>
    public const float SwaySeconds = 1.6f;
    public const float SwayDegrees = 4f;

    /// <summary>How far the fingers swing forward to let go, and how long the swing takes.</summary>
    public const float OpenDegrees = 105f;
    public const float OpenSeconds = 0.15f;

    /// <summary>Adds the animator to a hand built by <see cref="HandArt"/>, posed from where its fingers are now.</summary>
    public static Animator Add(SceneObject hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        var animator = hand.AddComponent<Animator>();
        var names = new List<string>(HandArt.FingerNames) { HandArt.ThumbName };
        var rest = new List<TransformPose>();
        foreach (var name in names)
        {
            var child = hand.FindChild(name) ?? throw new ArgumentException($"The hand has no '{name}'.", nameof(hand));
            rest.Add(new TransformPose(child.Transform.LocalPosition, child.Transform.LocalRotation, child.Transform.LocalScale));
        }

        // Five keys make one sway; each finger's curl is shifted by its place in the hand, so they never move as one.
        var idle = animator.AddState(IdleState, loop: true);
        for (var key = 0; key <= 4; key++)
        {
            var pose = new AnimatorPose();
            for (var i = 0; i < names.Count; i++)
            {
                var phase = key / 4f * MathF.Tau + i * 0.9f;
                pose.Set(names[i], Curl(rest[i], SwayDegrees * MathF.Sin(phase)));
            }
            idle.AddKey(key / 4f * SwaySeconds, pose);
        }

        var open = new AnimatorPose();
        for (var i = 0; i < names.Count; i++)
        {
            var isThumb = names[i] == HandArt.ThumbName;
            var turned = isThumb
                ? rest[i] with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f) * rest[i].Rotation }
                : Curl(rest[i], OpenDegrees);
            open.Set(names[i], turned);
        }
        animator.AddState(OpenState).AddKey(0f, open);
        animator.AddTransition(IdleState, DrawingSegmentAnimator.ReleaseTrigger, OpenState, OpenSeconds);
        return animator;
    }

    // A finger hangs down in front of the frame; turning it about its knuckle's x axis swings the tip forward and up.
    private static TransformPose Curl(TransformPose rest, float degrees) =>
        rest with { Rotation = rest.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad) };
}
