using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Rendering.Animation;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;

namespace Inkhole.Game.Drawing;

/// <summary>
/// The short scenes that end the drawing phase. Its object carries the drawing. On success the hand lets go and flies
/// up, the final camera takes over, sparkles burst and the drawing spins once about the vertical. On failure the hand
/// lets go and the drawing hops back and falls flat on the floor, where dust puffs and the camera shakes.
/// </summary>
public sealed class DrawingSegmentAnimator : Singleton<DrawingSegmentAnimator>
{
    public const string ReleaseTrigger = "Release";

    /// <summary>Seconds from the start of either sequence to the hand letting go.</summary>
    public const float ReleaseDelay = 0.25f;

    public const float SpinSeconds = 0.75f;
    public const float FallSeconds = 1f;

    /// <summary>How far the falling drawing moves back (along −z) and how high it hops on the way.</summary>
    public const float FallBack = 2.5f;
    public const float FallHop = 2.5f;

    /// <summary>Height the fallen drawing rests at, just above the floor.</summary>
    public const float RestHeight = 0.02f;

    /// <summary>How far the released hand flies up, and how long it takes.</summary>
    public const float HandRise = 10f;
    public const float HandRiseSeconds = 1f;

    /// <summary>Force of the camera shake when the drawing hits the floor.</summary>
    public const float SlamForce = 0.2f;

    /// <summary>The angles the fallen drawing lies at: face up.</summary>
    public static readonly Vector3 FallenAngles = new(-90f, 0f, 0f);

    public Animator? _handAnimator;
    public ParticleEffect? _slamPFX;
    public ParticleEffect? _sparklePFX;
    public ImpulseSource? _impulseSource;

    private readonly Action _releaseHand;
    private readonly Action _playSparkle;
    private readonly Action _playSlam;
    private Quaternion _spinStart;

    public DrawingSegmentAnimator()
    {
        _releaseHand = ReleaseHand;
        _playSparkle = PlaySparklePFX;
        _playSlam = PlaySlamPFX;
    }

    /// <summary>The drawing is complete: the hand lets go, the final camera, sparkles, and one full turn.</summary>
    public Sequence PlaySuccessSequence()
    {
        var rebuild = PrepareDrawing();
        var sequence = new Sequence();
        sequence.AppendInterval(ReleaseDelay);
        sequence.AppendCallback(_releaseHand);
        sequence.AppendCallback(static () => CameraManager.Instance.TransitionToFinalDrawingCamera());
        sequence.AppendCallback(_playSparkle);
        sequence.Append(Spin());
        sequence.OnStart(static () => AudioManager.Instance.PlayDrawingCompleteSFX());
        sequence.OnUpdate(rebuild);
        return sequence;
    }

    /// <summary>The supplies ran out: the hand lets go and the drawing hops back and falls flat, with a slam.</summary>
    public Sequence PlayFailSequence()
    {
        var rebuild = PrepareDrawing();
        var p = Transform.Position;
        var sequence = new Sequence();
        sequence.AppendInterval(ReleaseDelay);
        sequence.AppendCallback(_releaseHand);
        sequence.AppendCallback(static () => AudioManager.Instance.PlayDrawingFallSFX());
        sequence.Append(Transform.TweenJump(new Vector3(p.X, RestHeight, p.Z - FallBack), FallHop, 1, FallSeconds).SetEase(Ease.InQuad));
        sequence.Join(Tween.To(() => Transform.Rotation, q => Transform.Rotation = q, MathUtil.FromEulerDegrees(FallenAngles), FallSeconds)
            .SetEase(Ease.InQuad)
            .SetTarget(Transform));
        sequence.OnComplete(_playSlam);
        sequence.OnUpdate(rebuild);
        return sequence;
    }

    /// <summary>Opens the hand's fingers, lets go of the drawing where it is, and flies the hand up out of view.</summary>
    public void ReleaseHand()
    {
        if (_handAnimator is null) return;
        _handAnimator.SetTrigger(ReleaseTrigger);
        var hand = _handAnimator.Transform;
        hand.SetParent(null, worldPositionStays: true);
        hand.TweenLocalMove(new Vector3(0f, HandRise, 0f), HandRiseSeconds).SetRelative();
    }

    public void PlaySlamPFX()
    {
        _slamPFX?.Play();
        if (FeedbackSettings.Of(Engine).CameraKicks) _impulseSource?.GenerateImpulse(SlamForce);
    }

    public void PlaySparklePFX() => _sparklePFX?.Play();

    // One full turn about the world's vertical, added to the rotation the drawing has when the turn begins.
    private Tween Spin() => Tween.To(
            () =>
            {
                _spinStart = Transform.Rotation;
                return 0f;
            },
            degrees => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad) * _spinStart,
            -360f,
            SpinSeconds)
        .SetTarget(Transform);

    // The ribbons stop turning to the camera and follow the moving drawing on every update of a sequence; the segment
    // is the one in place when the sequence is built.
    private static Action PrepareDrawing()
    {
        var manager = SplineDrawingManager.Instance;
        manager.DisableSplineRibbonAutoOrient();
        var segment = manager.CurrentDrawingSegment;
        return segment is null ? static () => { } : segment.RebuildSplineRibbonsImmediate;
    }
}
