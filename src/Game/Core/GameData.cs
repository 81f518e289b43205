using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Core;

/// <summary>
/// The player's saved progress. Holds nothing itself: every read goes to the preference store and every write goes
/// there at once, so all parts of the game see the same values.
/// </summary>
public static class GameData
{
#pragma warning disable IDE1006 // the names the game's design gives them
    public const string coinCountKey = "CoinCount";
    public const string currentLevelIndexKey = "CurrentLevel";
    public const string currentLevelToLoadKey = "CurrentLevelToLoad";
    public const string currentLevelAttemptKey = "CurrentLevelAttempt";
    public const string currentDrawingIndexKey = "CurrentDrawing";
#pragma warning restore IDE1006

    /// <summary>
    /// Coins a finished level has earned that the player has not claimed yet: saved with the level's outcome, so a quit
    /// on the result screen keeps them, and paid on the next start if the claim never came.
    /// </summary>
    public const string UnclaimedRewardKey = "UnclaimedReward";

    /// <summary>Every coin ever added to the total, and every coin ever taken from it: the total is always their difference.</summary>
    public const string CoinsEarnedKey = "CoinsEarned";

    public const string CoinsSpentKey = "CoinsSpent";

    /// <summary>The highest coin total; 99,999,999 and not 100,000,000.</summary>
    public const int MaxCoinCount = 99_999_999;

    /// <summary>
    /// The highest level, index or attempt count read back: the one-based number shown for it (value + 1) still fits
    /// in 32 bits.
    /// </summary>
    public const int MaxCounter = int.MaxValue - 1;

    /// <summary>Raised after every <see cref="ModifyCoinCount"/>, also when the total did not change.</summary>
    public static event Action? OnCoinCountChanged;

    /// <summary>Raised with the amount when a reward left unclaimed by an earlier run is paid as the scene starts.</summary>
    public static event Action<int>? OnUnclaimedRewardPaid;

    private static IPreferenceStore Store => Engine.Current.Prefs;

    public static int CoinCount() => Read(coinCountKey, MaxCoinCount);

    /// <summary>
    /// Adds a signed amount to the coins, kept within 0..99,999,999. The coins earned or spent are counted with it, in
    /// the same write.
    /// </summary>
    public static void ModifyCoinCount(int amount)
    {
        // Added in 64 bits so a huge amount cannot wrap around before the clamp.
        var before = CoinCount();
        var sum = (long)before + amount;
        var clamped = (int)Math.Clamp(sum, 0L, MaxCoinCount);
        using (var batch = Store.BeginBatch())
        {
            Store.SetInt(coinCountKey, clamped);
            var change = clamped - before;
            if (change > 0) Store.SetInt(CoinsEarnedKey, AddClamped(Store.GetInt(CoinsEarnedKey), change));
            else if (change < 0) Store.SetInt(CoinsSpentKey, AddClamped(Store.GetInt(CoinsSpentKey), -change));
            batch.Commit();
        }
        OnCoinCountChanged?.Invoke();
    }

    /// <summary>Coins earned by a finished level and not yet claimed (0 when none).</summary>
    public static int UnclaimedReward => Read(UnclaimedRewardKey, MaxCoinCount);

    /// <summary>Keeps a level's reward until it is claimed; saved with the outcome that earned it, in the caller's batch.</summary>
    public static void AddUnclaimedReward(int amount)
    {
        if (amount <= 0) return;
        Store.SetInt(UnclaimedRewardKey, (int)Math.Min((long)UnclaimedReward + amount, MaxCoinCount));
    }

    /// <summary>Adds the unclaimed reward to the coins and clears it, in one write; returns the amount paid (0 if none).</summary>
    public static int ClaimUnclaimedReward()
    {
        var amount = UnclaimedReward;
        if (amount == 0 && !Store.HasKey(UnclaimedRewardKey)) return 0;
        using var batch = Store.BeginBatch();
        Store.DeleteKey(UnclaimedRewardKey);
        if (amount > 0) ModifyCoinCount(amount);
        batch.Commit();
        return amount;
    }

    /// <summary>
    /// Pays a reward an earlier run earned but never claimed (the window closed on the result screen, or the game was
    /// stopped), and says so, so the coin counter can show it arriving. Paid once: the payment clears it in the same write.
    /// </summary>
    public static int PayUnclaimedRewardFromEarlierRun()
    {
        var paid = ClaimUnclaimedReward();
        if (paid > 0) OnUnclaimedRewardPaid?.Invoke(paid);
        return paid;
    }

    private static int AddClamped(int total, int amount) => (int)Math.Min((long)Math.Max(total, 0) + amount, int.MaxValue);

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
    /// a warning and written back pulled in, so the warning does not come back on every start.
    /// </summary>
    private static int Read(string key, int max)
    {
        var stored = Store.GetInt(key);
        var value = Math.Clamp(stored, 0, max);
        if (value != stored)
        {
            var where = Store is FilePreferenceStore file ? file.FilePath : "the saved progress";
            Engine.Current.Log.Once($"prefs-range:{key}:{stored}", Platform.Diagnostics.LogLevel.Warning,
                $"Saved value {key} = {stored} in {where} lies outside 0..{max}; it is saved as {value}.");
            Store.SetInt(key, value);
        }
        return value;
    }

    public static void IncrementCurrentSavedLevelIndex() => CurrentSavedLevelIndex = CurrentSavedLevelIndex + 1;

    public static void SetCurrentLevelToLoadIndex(int index) => CurrentLevelToLoadIndex = index;

    public static void SetCurrentDrawingIndex(int index) => CurrentDrawingIndex = index;
}
