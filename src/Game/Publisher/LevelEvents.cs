using Inkhole.Platform.Analytics;

namespace Inkhole.Game.Publisher;

/// <summary>
/// The game's analytics events, as the publisher's service names them: a level started, completed or failed, each with
/// the level's one-based number.
/// </summary>
public static class LevelEvents
{
    public const string StartedName = "level_started";

    public const string CompletedName = "level_completed";

    public const string FailedName = "level_failed";

    /// <summary>What each event calls the level's number.</summary>
    public const string LevelField = "level";

    public static AnalyticsEvent Started(long level) => new(StartedName, LevelField, level);

    public static AnalyticsEvent Completed(long level) => new(CompletedName, LevelField, level);

    public static AnalyticsEvent Failed(long level) => new(FailedName, LevelField, level);
}
