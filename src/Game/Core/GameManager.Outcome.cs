using Inkhole.Game.Collect;
using Inkhole.Game.Drawing;

namespace Inkhole.Game.Core;

/// <summary>The rules that end the drawing phase: success when the drawing completes, failure when the supplies run out.</summary>
public sealed partial class GameManager
{
    /// <summary>Real seconds from the drawing's completion to the result screen.</summary>
    public const float SuccessResultDelay = 2.5f;

    /// <summary>Real seconds from the failure to the result screen.</summary>
    public const float FailureResultDelay = 2f;

    /// <summary>
    /// A drawing shown at least this far when the supplies run out counts as finished. Kept as the single-precision
    /// 0.96 widened to double (0.9599999785423279), so a drawing shown at exactly 0.96f still counts.
    /// </summary>
    public const double NearlyFinishedProgress = 0.96f;

    private Action? _onAllCollectiblesEmpty;
    private Action? _onDrawingComplete;

    partial void SubscribeOutcomeRules()
    {
        _onAllCollectiblesEmpty ??= OnAllCollectiblesEmptyCallback;
        _onDrawingComplete ??= OnDrawingCompleteCallback;
        CollectibleManager.OnAllCollectiblesEmpty += _onAllCollectiblesEmpty;
        DrawingSegment.OnDrawingComplete += _onDrawingComplete;
    }

    partial void UnsubscribeOutcomeRules()
    {
        if (_onAllCollectiblesEmpty is not null) CollectibleManager.OnAllCollectiblesEmpty -= _onAllCollectiblesEmpty;
        if (_onDrawingComplete is not null) DrawingSegment.OnDrawingComplete -= _onDrawingComplete;
    }

    // A failed level counts its attempt as the result screen opens, before anyone hears of it; the attempt's reward is
    // kept in the same write until it is claimed.
    partial void RunOutcomeEntryWork(GameState state)
    {
        if (state != GameState.LevelComplete || LevelManager.Instance.IsLevelComplete) return;
        using var batch = Engine.Prefs.BeginBatch();
        GameData.CurrentLevelAttempt = GameData.CurrentLevelAttempt + 1;
        GameData.AddUnclaimedReward(GetTotalCoinsReward());
        batch.Commit();
    }

    /// <summary>
    /// Every eaten item has been thrown and has landed (or nothing was eaten). A drawing that will still complete, or
    /// is complete, is left to its completion; one shown to 96 % is finished at once; anything less fails.
    /// </summary>
    public void OnAllCollectiblesEmptyCallback()
    {
        var segment = SplineDrawingManager.Instance.CurrentDrawingSegment;
        if (segment is not null)
        {
            if (segment.anticipatedPower >= segment.RequiredPower || segment.IsDrawingComplete) return;
            if (segment.DrawingProgress >= NearlyFinishedProgress)
            {
                // Shown in full and kept there: the displayed progress must not ease back from 1 to where it was.
                segment.DrawingProgress = 1.0;
                segment.UpdateDrawingProgress(1f);
                // The missing power lands at once, as its last item would have. Adding the whole requirement lets the
                // ceiling make it exactly the requirement (a difference could fall an ulp short); completion follows.
                segment.AddPower(segment.RequiredPower);
                return;
            }
        }
        DrawingSegmentAnimator.Instance.PlayFailSequence();
        StartDelayedStateChange(GameState.LevelComplete, FailureResultDelay);
    }

    /// <summary>The drawing reached its required power: the success sequence, the result screen 2.5 s later, and the level marked complete now.</summary>
    public void OnDrawingCompleteCallback()
    {
        DrawingSegmentAnimator.Instance.PlaySuccessSequence();
        StartDelayedStateChange(GameState.LevelComplete, SuccessResultDelay);
        LevelManager.Instance.SetLevelComplete();
    }
}
