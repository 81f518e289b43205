/*
 * Plays the failure and success endings of a drawing on a SequenceRig and checks the state at
 * chosen moments. Times passed to RunTo count from the start of the run, so they must rise within
 * a test. Several events are checked twice, one frame before they are due and again on time, which
 * pins them to a single frame. The shake check is shared by the failure tests, with and without
 * the slam effect.
 */
using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Tests.Drawing;

public class DrawingSegmentAnimatorTests
{
    private static readonly Quaternion Fallen = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));

    [Fact]
    public void Failure_FromSixUp_LandsFlatTwoAndAHalfBack_AtOneAndAQuarterSeconds_ThenSlams()
    {
        using var rig = SequenceRig.Place();
        rig.Animator.PlayFailSequence();

        // One frame before the release nothing may have moved, let go or sounded.
        rig.RunTo(0.25 - SequenceRig.Frame);
        Assert.Equal(SequenceRig.Start, rig.Carrier.Position);
        Assert.NotNull(rig.Hand.Transform.Parent);
        Assert.Equal(0, rig.Plays(AudioManager._drawingFallSFXKey));

        rig.RunTo(0.25);
        Assert.Null(rig.Hand.Transform.Parent); // let go, where it was
        Assert.Equal(SequenceRig.HandStart, rig.Hand.Transform.Position);
        Assert.Equal(1, rig.Plays(AudioManager._drawingFallSFXKey));

        // Half way: the straight path is InQuad-eased to a quarter, the single hop at its 2.5 peak.
        rig.RunTo(0.75);
        // The fall runs from 0.25 to 1.25 s, so 0.75 is its middle and InQuad gives 0.5² = 0.25.
        // Height is 6 − 1.495 + 2.5 = 7.005 and depth 10 − 0.625 = 9.375.
        var expectedY = 6f + (0.02f - 6f) * 0.25f + 2.5f;
        Assert.True(Vector3.Distance(new Vector3(0f, expectedY, 10f - 2.5f * 0.25f), rig.Carrier.Position) < 1e-3f, $"{rig.Carrier.Position}");

        rig.RunTo(1.25 - SequenceRig.Frame);
        Assert.False(rig.Animator._slamPFX!.IsPlaying);
        Assert.Equal(Vector3.Zero, rig.Brain.ShakeOffset);

        rig.RunTo(1.25);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.02f, 7.5f), rig.Carrier.Position) < 1e-5f, $"{rig.Carrier.Position}");
        Assert.True(SequenceRig.AngleBetween(Fallen, rig.Carrier.Rotation) < 0.01f);
        Assert.True(rig.Animator._slamPFX.IsPlaying);
        AssertShakesWithForce(rig, DrawingSegmentAnimator.SlamForce);

        rig.RunTo(3.0); // and it stays where it fell
        Assert.True(Vector3.Distance(new Vector3(0f, 0.02f, 7.5f), rig.Carrier.Position) < 1e-5f);
    }

    /// <summary>
    /// Takes the largest offset over 12 frames, since a single frame of a shake may lie near zero.
    /// The upper bound is the length of a vector whose three parts all reach amplitude × force,
    /// plus 1% for rounding. Call it right at the landing, while the shake runs.
    /// </summary>
    private static void AssertShakesWithForce(SequenceRig rig, float force)
    {
        var amplitude = rig.Animator._impulseSource!.Amplitude;
        var largest = 0f;
        for (var i = 0; i < 12; i++)
        {
            rig.Frames(1);
            largest = MathF.Max(largest, rig.Brain.ShakeOffset.Length());
        }
        // A shake of force 1 would be five times as large.
        Assert.InRange(largest, amplitude * force * 0.2f, amplitude * force * MathF.Sqrt(3f) * 1.01f);
    }

    [Fact]
    public void Failure_WithoutTheSlamEffect_StillShakesTheCamera()
    {
        // The shake must not depend on the effect being there.
        using var rig = SequenceRig.Place(withSlam: false);
        rig.Animator.PlayFailSequence();
        rig.RunTo(1.25);
        AssertShakesWithForce(rig, DrawingSegmentAnimator.SlamForce);
    }

    [Fact]
    public void Success_SoundsAtOnce_LetsGoWithTheFinalCameraAndSparklesAt025_AndTurnsOnceBy1s()
    {
        using var rig = SequenceRig.Place();
        // The tilt makes the order of rotations matter: a turn about the drawing's own axis would
        // end up elsewhere than one about the world's vertical.
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        rig.Carrier.Rotation = start;
        rig.Animator.PlaySuccessSequence();
        Assert.Equal(0, rig.Plays(AudioManager._drawingCompleteSFXKey));

        rig.Frames(1);
        Assert.Equal(1, rig.Plays(AudioManager._drawingCompleteSFXKey)); // on its first update

        rig.RunTo(0.25 - SequenceRig.Frame);
        Assert.NotNull(rig.Hand.Transform.Parent);
        Assert.False(rig.Cameras.Final.SceneObject.ActiveSelf);
        Assert.False(rig.Animator._sparklePFX!.IsPlaying);

        rig.RunTo(0.25);
        Assert.Null(rig.Hand.Transform.Parent);
        Assert.Equal(new[] { false, false, false, true }, rig.Cameras.Active);
        Assert.True(rig.Animator._sparklePFX.IsPlaying);

        // 0.3 s into the 0.75 s turn, eased out: 1 − 0.6² of −360° about the world's vertical.
        rig.RunTo(0.55);
        // 0.3 / 0.75 is 0.4 of the time, which eases to 0.64 of the turn, or −230.4°. Standing on
        // the left, the turn applies after the tilt.
        var partway = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.64f * 360f * MathUtil.Deg2Rad) * start;
        Assert.True(SequenceRig.AngleBetween(partway, rig.Carrier.Rotation) < 0.05f, $"{SequenceRig.AngleBetween(partway, rig.Carrier.Rotation)}° off");

        rig.RunTo(1.0);
        Assert.True(SequenceRig.AngleBetween(start, rig.Carrier.Rotation) < 0.01f);
        Assert.Equal(SequenceRig.Start, rig.Carrier.Position);
        Assert.Equal(1, rig.Plays(AudioManager._drawingCompleteSFXKey));
    }

    [Fact]
    public void ReleasedHand_OpensItsFingers_AndRisesTenUnitsOverASecond()
    {
        using var rig = SequenceRig.Place();
        rig.Animator.PlaySuccessSequence();
        rig.RunTo(0.25 + 2 * SequenceRig.Frame);
        Assert.Equal("Open", rig.Hand.CurrentStateName);

        // The rise starts at 0.25 s and ends at 1.25 s, so both later checks see the hand at rest.
        rig.RunTo(1.5);
        Assert.Equal(SequenceRig.HandStart.Y + 10f, rig.Hand.Transform.Position.Y, 3);
        Assert.Equal(SequenceRig.HandStart.Z, rig.Hand.Transform.Position.Z, 4);
        rig.RunTo(2.5);
        Assert.Equal(SequenceRig.HandStart.Y + 10f, rig.Hand.Transform.Position.Y, 3);
    }
}
