using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Core;

/// <summary>
/// The player's saved progress. Holds nothing itself: every read goes to the preference store and every write goes
/// there at once, so all parts of the game see the same values.
/// </summary>
public static class GameData
{
    public const string coinCountKey = "CoinCount";
    public const string currentLevelIndexKey = "CurrentLevel";
    public const string currentLevelToLoadKey = "CurrentLevelToLoad";
    public const string currentLevelAttemptKey = "CurrentLevelAttempt";
    public const string currentDrawingIndexKey = "CurrentDrawing";

    /// <summary>The highest coin total; 99,999,999 and not 100,000,000.</summary>
    public const int MaxCoinCount = 99_999_999;

    /// <summary>
    /// The highest level, index or attempt count read back: the one-based number shown for it (value + 1) still fits
    /// in 32 bits.
    /// </summary>
    public const int MaxCounter = int.MaxValue - 1;

    /// <summary>Raised after every <see cref="ModifyCoinCount"/>, also when the total did not change.</summary>
    public static event Action? OnCoinCountChanged;

    private static IPreferenceStore Store => Engine.Current.Prefs;

    public static int CoinCount() => Read(coinCountKey, MaxCoinCount);

    /// <summary>Adds a signed amount to the coins, kept within 0..99,999,999.</summary>
    public static void ModifyCoinCount(int amount)
    {
        // Added in 64 bits so a huge amount cannot wrap around before the clamp.
        var sum = (long)CoinCount() + amount;
        var clamped = (int)Math.Clamp(sum, 0L, MaxCoinCount);
        Store.SetInt(coinCountKey, clamped);
        OnCoinCountChanged?.Invoke();
    }

    /// <summary>Levels completed so far, which is also the zero-based number of the level being played.</summary>
    public static int CurrentSavedLevelIndex
    {
        get => Read(currentLevelIndexKey, MaxCounter);
        set => Store.SetInt(currentLevelIndexKey, value);
    }

    /// <summary>Index into the level templates of the level to place next.</summary>
    public static int CurrentLevelToLoadIndex
    {
        get => Read(currentLevelToLoadKey, MaxCounter);
        set => Store.SetInt(currentLevelToLoadKey, value);
    }

    /// <summary>Index into the drawing templates of the drawing to place next.</summary>
    public static int CurrentDrawingIndex
    {
        get => Read(currentDrawingIndexKey, MaxCounter);
        set => Store.SetInt(currentDrawingIndexKey, value);
    }

    /// <summary>Failed attempts at the current level so far (0 on the first attempt).</summary>
    public static int CurrentLevelAttempt
    {
        get => Read(currentLevelAttemptKey, MaxCounter);
        set => Store.SetInt(currentLevelAttemptKey, value);
    }

    /// <summary>
    /// A saved value kept within its meaning (0..<paramref name="max"/>). A value edited out of range is pulled back with
    /// a warning, once per value; the file keeps it until the game next writes that key.
    /// </summary>
    private static int Read(string key, int max)
    {
        var stored = Store.GetInt(key);
        var value = Math.Clamp(stored, 0, max);
        if (value != stored)
        {
            var where = Store is FilePreferenceStore file ? file.FilePath : "the saved progress";
            Engine.Current.Log.Once($"prefs-range:{key}:{stored}", Platform.Diagnostics.LogLevel.Warning,
                $"Saved value {key} = {stored} in {where} lies outside 0..{max}; {value} is used until it is next saved.");
        }
        return value;
    }

    public static void IncrementCurrentSavedLevelIndex() => CurrentSavedLevelIndex = CurrentSavedLevelIndex + 1;

    public static void SetCurrentLevelToLoadIndex(int index) => CurrentLevelToLoadIndex = index;

    public static void SetCurrentDrawingIndex(int index) => CurrentDrawingIndex = index;
}
