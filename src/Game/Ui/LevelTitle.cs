using System.Globalization;
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// Writes "Level N" (the saved level, counted from 1) into a label on its first frame, and under it where the player
/// is in the authored list: a short path of dots with the current level marked and "N of M"; past the list, the
/// count alone.
/// </summary>
public sealed class LevelTitle : Component
{
    public Label? label;

    /// <summary>The line under the title: "7 of 30", or the bonus note past the list.</summary>
    public Label? progressLabel;

    /// <summary>The path's dots, left to right; those not needed are hidden.</summary>
    public Image[] steps = Array.Empty<Image>();

    public static readonly Vector4 DoneColor = Vector4.One;
    public static readonly Vector4 CurrentColor = new(1f, 0.79f, 0.24f, 1f);
    public static readonly Vector4 AheadColor = new(1f, 1f, 1f, 0.38f);

    /// <summary>Canvas units across a dot, and across the current one.</summary>
    public const float StepSize = 26f, CurrentStepSize = 46f;

    protected override void Start()
    {
        var saved = GameData.CurrentSavedLevelIndex;
        if (label is not null) label.Text = "Level " + (saved + 1).ToString(CultureInfo.InvariantCulture);
        var levels = Engine.FindFirstActive<LevelManager>();
        var count = levels?.LevelPrefabs.Length ?? 0;
        var path = Path(saved, count, steps.Length);
        if (progressLabel is not null) progressLabel.Text = levels?.ChosenLevelIndex is { } chosen ? TryingText(chosen, count) : ProgressText(saved, count);
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            var shown = levels?.ChosenLevelIndex is null && i < path.Shown;
            step.SceneObject.SetActive(shown);
            if (!shown) continue;
            var level = path.First + i;
            step.Color = level < saved ? DoneColor : level == saved ? CurrentColor : AheadColor;
            var size = level == saved ? CurrentStepSize : StepSize;
            step.RectTransform.SizeDelta = new Vector2(size, size);
        }
    }

    /// <summary>"7 of 30" inside the authored list; past it, a note that the list is done (no "of").</summary>
    public static string ProgressText(int savedLevel, int levelCount)
    {
        var c = CultureInfo.InvariantCulture;
        if (levelCount <= 0) return string.Empty;
        return savedLevel < levelCount
            ? string.Create(c, $"{savedLevel + 1} of {levelCount}")
            : string.Create(c, $"Bonus level: all {levelCount} done");
    }

    private static string TryingText(int chosen, int count) => string.Create(CultureInfo.InvariantCulture, $"Trying level {chosen + 1} of {count} (--level)");

    /// <summary>
    /// Which levels the path shows: up to <paramref name="slots"/> in a row around the current one (the current one
    /// third from the left where it can be), none past the list.
    /// </summary>
    public static (int First, int Shown) Path(int savedLevel, int levelCount, int slots)
    {
        if (savedLevel >= levelCount || slots <= 0) return (0, 0);
        var shown = Math.Min(slots, levelCount);
        var first = Math.Clamp(savedLevel - (shown - 1) / 3, 0, levelCount - shown);
        return (first, shown);
    }
}
