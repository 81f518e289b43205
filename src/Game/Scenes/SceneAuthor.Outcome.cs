using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>Where the sparkles burst, in the drawing carrier's space: around the middle of the drawing, in front.</summary>
    private static readonly Vector3 SparkleOffset = new(0f, -0.5f, -0.6f);

    /// <summary>
    /// Where the final camera stands off the drawing's carrier: further back than the drawing camera and a little to
    /// the side and above, so the whole turning easel, its sparkles and the hand flying off fit the view.
    /// </summary>
    private static readonly Vector3 FinalCameraOffset = new(3.2f, 1.4f, -23f);

    /// <summary>What the final camera looks at, in the carrier's space: the middle of the drawing.</summary>
    private static readonly Vector3 FinalCameraLook = new(0f, -1.6f, 0f);

    /// <summary>Seconds the view takes to swing from the cinematic camera to the final one.</summary>
    private const float FinalCameraBlendSeconds = 0.9f;

    /// <summary>
    /// The end of the drawing phase: the carrier of the drawing plays the outcome sequences, the hand gets its grip and
    /// its "Release", sparkles wait in front of the drawing and dust at its foot, and the slam can shake the camera.
    /// </summary>
    private static DrawingSegmentAnimator BuildOutcomeSequences(Scene scene, SplineDrawingManager drawings)
    {
        var carrier = drawings._drawingSegmentParent ?? throw new InvalidOperationException("The drawing has no carrier.");
        var animator = carrier.AddComponent<DrawingSegmentAnimator>();
        if (carrier.FindChild("Hand") is { } hand) animator._handAnimator = HandAnimation.Add(hand);

        var sparkles = scene.CreateObject("Sparkles", carrier.Transform);
        sparkles.Transform.LocalPosition = SparkleOffset;
        animator._sparklePFX = sparkles.AddComponent(ParticlePresets.Sparkles());
        animator._sparklePFX.PlayOnEnable = false;

        // At the carrier's origin, which the fall brings down to the floor.
        var dust = scene.CreateObject("Slam dust", carrier.Transform);
        animator._slamPFX = dust.AddComponent(ParticlePresets.DustPuff());
        animator._slamPFX.PlayOnEnable = false;

        animator._impulseSource = carrier.AddComponent<ImpulseSource>();
        return animator;
    }

    /// <summary>The final drawing camera of a finished drawing: a slow pull back to a three-quarter view of it.</summary>
    private static void BuildFinalDrawingCamera(Scene scene, SceneObject managers)
    {
        var director = managers.GetComponent<CameraManager>();
        var carrier = managers.GetComponent<SplineDrawingManager>()?._drawingSegmentParent;
        if (director?.finalDrawingCamera is not { } final || carrier is null) return;
        var look = scene.CreateObject("Final camera target", carrier.Transform);
        look.Transform.LocalPosition = FinalCameraLook;
        final.Follow = carrier.Transform;
        final.FollowOffset = FinalCameraOffset;
        final.LookAt = look.Transform;
        if (director.drawingCinematicCamera is { } cinematic && scene.FindFirstActive<CameraBrain>() is { } brain)
        {
            brain.SetBlend(cinematic.Name, final.Name, FinalCameraBlendSeconds);
        }
    }
}
