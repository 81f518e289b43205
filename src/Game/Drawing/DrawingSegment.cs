using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;

namespace Inkhole.Game.Drawing;

/// <summary>
/// The drawing the player completes in the drawing phase. Thrown items bring power; landed power over the required
/// power is the target progress; the displayed progress follows it every frame and reveals the strokes in list order,
/// each taking a share of the progress in proportion to its length. Completion is announced once, at the landing that
/// brings the power to the requirement.
/// </summary>
public sealed partial class DrawingSegment : Component
{
    public const float DefaultRequiredPower = 20f;

    /// <summary>Share of the remaining gap the displayed progress closes per second of game time (kept to one frame's worth).</summary>
    public const float ProgressCatchUpRate = 15f;

    public const float ProgressTweenSeconds = 0.35f;

    public static readonly Vector4 NoStrokeColor = new(1f, 1f, 1f, 1f);

    public DrawingSurfaceType DrawingSurface;

    /// <summary>The segment's place in its parent (x, y); (0, 0) asks for the manager's default place.</summary>
    public Vector2 DrawingOffset;

    /// <summary>The file the drawing was authored in: its sketchbook page is kept under this name.</summary>
    public string? DrawingFileName;

    /// <summary>The displayed progress 0..1: the strokes show this fraction of the drawing.</summary>
    public double DrawingProgress;

    /// <summary>What the landed power calls for: <see cref="CurrentPower"/> over <see cref="RequiredPower"/>.</summary>
    public double TargetDrawingProgress;

    /// <summary>The strokes in reveal order, stored with the drawing's template.</summary>
    public List<SplineDrawing> SplineDrawings = new();

    /// <summary>Sum of the stroke lengths when the strokes were collected; play measures them afresh.</summary>
    public double TotalLength;

    /// <summary>Record of the last stroke the latest progress update revealed, fully or in part.</summary>
    public int lastDrawnSplineIndex;

    /// <summary>That stroke's revealed fraction (1 when whole).</summary>
    public double lastDrawnSplineProgress;

    public bool _hasBeenInitialized;

    /// <summary>The progress tween started by the latest <see cref="TweenDrawingProgress"/>.</summary>
    public Tween? drawingTween;

    /// <summary>Power of every item thrown at the drawing so far, landed or still in flight.</summary>
    public float anticipatedPower;

    /// <summary>Power of the items that have landed.</summary>
    public float CurrentPower;

    public float RequiredPower = DefaultRequiredPower;

    public bool IsDrawingComplete;

    /// <summary>Raised at the end of every progress update with the displayed progress.</summary>
    public static event Action<double>? OnDrawingProgressUpdated;

    /// <summary>Raised once per drawing, by the landing that brings the power to the requirement.</summary>
    public static event Action? OnDrawingComplete;

    private bool _reportedPowerFault;
    private bool _reportedStrokeFault;

    /// <summary>A requirement of 0 or less (or not a number) is met by any power at all.</summary>
    private bool RequirementIsMet => !(RequiredPower > 0f);

    /// <summary>The power kept within 0..requirement; a requirement that is not positive keeps it at 0.</summary>
    private float PowerCeiling => RequiredPower > 0f ? RequiredPower : 0f;

    /// <summary>Takes the current level's power goal.</summary>
    public void GetRequiredPower()
    {
        RequiredPower = LevelManager.Instance.GetRequiredPower();
    }

    /// <summary>Counts the power of an item just thrown; the aim for it was asked for before.</summary>
    public void AddAnticipatedPower(float amount)
    {
        ReportPowerFault();
        anticipatedPower = Math.Clamp(anticipatedPower + amount, 0f, PowerCeiling);
    }

    /// <summary>Counts the power of an item that has landed and completes the drawing when it reaches the requirement.</summary>
    public void AddPower(float amount)
    {
        ReportPowerFault();
        CurrentPower = Math.Clamp(CurrentPower + amount, 0f, PowerCeiling);
        TargetDrawingProgress = RequirementIsMet ? 1.0 : (double)(float)(CurrentPower / RequiredPower);
        if ((RequirementIsMet || CurrentPower >= RequiredPower) && !IsDrawingComplete)
        {
            IsDrawingComplete = true;
            OnDrawingComplete?.Invoke();
        }
    }

    /// <summary>True when the items already thrown carry the required power (or the drawing is complete).</summary>
    public bool WillDrawingBeComplete() => anticipatedPower >= RequiredPower || RequirementIsMet || IsDrawingComplete;

    protected override void Update()
    {
        if (!(DrawingProgress < TargetDrawingProgress)) return;
        var t = Math.Clamp(Clock.DeltaTime * ProgressCatchUpRate, 0f, 1f);
        var d = (float)DrawingProgress;
        var g = (float)TargetDrawingProgress;
        var p = d + (g - d) * t;
        DrawingProgress = p;
        UpdateDrawingProgress(p);
    }

    /// <summary>Animates the displayed strokes to the target over 0.35 s; the progress field takes the target at the end.</summary>
    public void TweenDrawingProgress()
    {
        if (drawingTween is { IsActive: true } running) running.Complete();
        var value = (float)DrawingProgress;
        var end = (float)TargetDrawingProgress;
        drawingTween = Tween.To(() => value, v =>
        {
            value = v;
            UpdateDrawingProgress(v);
        }, end, ProgressTweenSeconds).OnComplete(SetDrawingProgress);
    }

    public void SetDrawingProgress() => DrawingProgress = TargetDrawingProgress;

    /// <summary>Reveals the whole drawing from nothing over <paramref name="duration"/> seconds; nothing is stored.</summary>
    public void TweenDrawing(float duration)
    {
        var value = 0f;
        Tween.To(() => value, v =>
        {
            value = v;
            UpdateDrawingProgress(v);
        }, 1f, duration);
    }

    private void ReportPowerFault()
    {
        if (!RequirementIsMet || _reportedPowerFault) return;
        _reportedPowerFault = true;
        Log.Error($"Drawing '{Name}' requires a power of {RequiredPower}; a requirement of 0 or less counts as met.");
    }

    private void ReportStrokeFault()
    {
        if (_reportedStrokeFault) return;
        _reportedStrokeFault = true;
        Log.Error($"Drawing '{Name}' has no strokes; items aim at the drawing's own position in white.");
    }
}
