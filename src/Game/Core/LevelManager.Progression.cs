using Inkhole.Game.Drawing;
using Inkhole.Game.Sketchbook;
using Inkhole.Game.Upgrades;

namespace Inkhole.Game.Core;

/// <summary>Marking the level complete and choosing the next level and drawing.</summary>
public sealed partial class LevelManager
{
    /// <summary>
    /// Marks the level complete (once per scene), advances the saved level, picks the next level and drawing and clears
    /// the attempt counter, except in development mode; the upgrades bought in the menu are reset in every case, and the
    /// level's reward is kept until it is claimed. The drawing's sketchbook page is kept too (where the level counts).
    /// All of it is saved in one write, so a quit or a crash at any moment keeps either the level as it was or the whole
    /// completion with its reward and its page.
    /// </summary>
    public void SetLevelComplete()
    {
        if (IsLevelComplete) return;
        IsLevelComplete = true;
        using var batch = Engine.Prefs.BeginBatch();
        if (!isDebug && !KeepsProgress)
        {
            // A level its author placed in the scene to try it does not advance the progress; nor does it fill the book.
            AddedSketchbookPage = SplineDrawingManager.Instance.CurrentDrawingSegment?.DrawingFileName is { } page && SketchbookPages.AddPage(page);
            GameData.CurrentSavedLevelIndex = GameData.CurrentSavedLevelIndex + 1;
            DetermineNextLevelToLoad();
            GameData.CurrentLevelAttempt = 0;
        }
        UpgradesManager.Instance.ResetUpgrades();
        GameData.AddUnclaimedReward(GameManager.Instance.GetTotalCoinsReward());
        batch.Commit();
    }

    /// <summary>True when this level's completion put its drawing in the sketchbook for the first time.</summary>
    public bool AddedSketchbookPage { get; private set; }

    /// <summary>
    /// Run after the saved level has advanced. Levels follow their template order; once each has been played, a random
    /// template from the last third of the list (see <see cref="FirstTemplateAfterList"/>), other than the one just
    /// played, comes next, so the game never gets easier than the end of the list. Drawings advance by one and jump to a random template when
    /// they run past the end.
    /// </summary>
    public void DetermineNextLevelToLoad()
    {
        GameData.CurrentLevelToLoadIndex = NextLevelTemplate(GameData.CurrentSavedLevelIndex, LevelPrefabs.Length, GameData.CurrentLevelToLoadIndex);

        var drawingCount = DrawingTemplateCount();
        GameData.CurrentDrawingIndex = GameData.CurrentDrawingIndex + 1;
        if (GameData.CurrentDrawingIndex >= drawingCount) GameData.CurrentDrawingIndex = Engine.Random.Range(0, drawingCount);
    }

    private static int DrawingTemplateCount() => SplineDrawingManager.Instance.DrawingSegmentPrefabs.Length;

    /// <summary>
    /// The first template played again once the list is through: the last third of the list (rounded up), but at least
    /// two templates where there are two, so that "never the same twice running" still leaves a choice.
    /// </summary>
    public static int FirstTemplateAfterList(int templateCount)
    {
        if (templateCount <= 0) return 0;
        var pool = Math.Clamp((templateCount + 2) / 3, Math.Min(2, templateCount), templateCount);
        return templateCount - pool;
    }

    private int NextLevelTemplate(int savedLevel, int templateCount, int justPlayed)
    {
        if (savedLevel < templateCount) return savedLevel;
        // With one template (or none) there is no other to pick: the single template stays.
        if (templateCount < 2) return 0;
        var first = FirstTemplateAfterList(templateCount);
        int next;
        do next = Engine.Random.Range(first, templateCount);
        while (next == justPlayed);
        return next;
    }
}
