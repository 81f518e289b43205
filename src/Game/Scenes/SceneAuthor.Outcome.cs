using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>Where the sparkles burst, in the drawing carrier's space: around the middle of the drawing, in front.</summary>
    private static readonly Vector3 SparkleOffset = new(0f, -0.5f, -0.6f);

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
}
