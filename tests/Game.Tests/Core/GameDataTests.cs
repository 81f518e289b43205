/*
 * Exercises GameData, the static accessors over saved progress, against the preference store of a
 * GameWorld. A test writes on one side, through world.Prefs or through GameData, and reads back on
 * the other, so both the stored value and the value a read returns are pinned. GameData takes no
 * world argument, so the world has to exist before the first access and stay open until the last.
 * The keys are spelled out as literals here, which makes a renamed key fail instead of passing
 * unnoticed.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Core;

public class GameDataTests
{
    [Fact]
    public void FreshInstall_ReadsZeroEverywhere()
    {
        using var world = new GameWorld();
        Assert.Equal(0, GameData.CoinCount());
        Assert.Equal(0, GameData.CurrentSavedLevelIndex);
        Assert.Equal(0, GameData.CurrentLevelToLoadIndex);
        Assert.Equal(0, GameData.CurrentDrawingIndex);
        Assert.Equal(0, GameData.CurrentLevelAttempt);
    }

    /// <summary>
    /// The sum is clamped to 0 through 99,999,999: 300 - 500 is -200 and gives 0, while 99,999,990
    /// + 1000 is 100,000,990 and gives 99,999,999. The row with amount 0 shows that the event is
    /// raised even when the total stays the same.
    /// </summary>
    [Theory]
    [InlineData(300, -500, 0)]
    [InlineData(99_999_990, 1000, 99_999_999)]
    [InlineData(120, 0, 120)]
    [InlineData(5, int.MaxValue, 99_999_999)]      // added in 64 bits: no wrap to a negative total
    [InlineData(99_999_999, int.MaxValue, 99_999_999)]
    [InlineData(10, int.MinValue, 0)]
    [InlineData(-40, 10, 10)]                      // a hand-edited negative total reads as 0, so 10 more make 10
    public void ModifyCoinCount_ClampsAndAlwaysRaises(int start, int amount, int expected)
    {
        using var world = new GameWorld();
        world.Prefs.SetInt("CoinCount", start);
        var raised = 0;
        Action handler = () => raised++;
        GameData.OnCoinCountChanged += handler;
        try
        {
            GameData.ModifyCoinCount(amount);
            Assert.Equal(expected, GameData.CoinCount());
            Assert.Equal(expected, world.Prefs.GetInt("CoinCount"));
            Assert.Equal(1, raised);
        }
        finally
        {
            // The event is static and outlives the world, so the handler comes off even when an
            // assertion throws.
            GameData.OnCoinCountChanged -= handler;
        }
    }

    [Fact]
    public void Accessors_WriteUnderTheExactKeys_WithoutCaching()
    {
        using var world = new GameWorld();
        GameData.CurrentSavedLevelIndex = 3;
        GameData.SetCurrentLevelToLoadIndex(2);
        GameData.SetCurrentDrawingIndex(5);
        GameData.CurrentLevelAttempt = 1;
        // Saved as 3 above, so one step stores 4.
        GameData.IncrementCurrentSavedLevelIndex();
        Assert.Equal(4, world.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(2, world.Prefs.GetInt("CurrentLevelToLoad"));
        Assert.Equal(5, world.Prefs.GetInt("CurrentDrawing"));
        Assert.Equal(1, world.Prefs.GetInt("CurrentLevelAttempt"));

        world.Prefs.SetInt("CurrentLevelAttempt", 6); // written behind its back: the next read sees it
        Assert.Equal(6, GameData.CurrentLevelAttempt);
        GameData.CurrentLevelToLoadIndex = -3; // stored as given; the read keeps it within its meaning
        Assert.Equal(-3, world.Prefs.GetInt("CurrentLevelToLoad"));
        Assert.Equal(0, GameData.CurrentLevelToLoadIndex);
    }

    /// <summary>
    /// Maps a key to its accessor so that one theory can cover all five values. An unknown key
    /// throws, so a misspelt row fails.
    /// </summary>
    private static int ReadThroughGameData(string key) => key switch
    {
        "CoinCount" => GameData.CoinCount(),
        "CurrentLevel" => GameData.CurrentSavedLevelIndex,
        "CurrentLevelToLoad" => GameData.CurrentLevelToLoadIndex,
        "CurrentDrawing" => GameData.CurrentDrawingIndex,
        "CurrentLevelAttempt" => GameData.CurrentLevelAttempt,
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    [Theory]
    [InlineData("CoinCount", -500, 0)]
    [InlineData("CoinCount", 100_000_000, 99_999_999)]
    [InlineData("CurrentLevel", -5, 0)]
    [InlineData("CurrentLevel", int.MaxValue, int.MaxValue - 1)] // "Level " + (index + 1) must not wrap to a negative
    [InlineData("CurrentLevelToLoad", -1, 0)]
    [InlineData("CurrentDrawing", int.MinValue, 0)]
    [InlineData("CurrentLevelAttempt", -3, 0)]
    public void EditedValueOutOfRange_ReadsWithinItsMeaning_WarnsOnce_AndIsSavedPulledIn(string key, int stored, int expected)
    {
        using var world = new GameWorld();
        world.Prefs.SetInt(key, stored);

        // The first read finds the value out of range, warns and saves the corrected one. The
        // second then finds it in range, which keeps the warning count at one.
        Assert.Equal(expected, ReadThroughGameData(key));
        Assert.Equal(expected, ReadThroughGameData(key));

        Assert.Equal(1, world.Log.Count(Platform.Diagnostics.LogLevel.Warning));
        Assert.True(world.Log.Contains(Platform.Diagnostics.LogLevel.Warning, $"{key} = {stored}"), "the warning names the key and the value");
        // Written back pulled in, so the next start reads it without the warning.
        Assert.Equal(expected, world.Prefs.GetInt(key));
    }

    [Fact]
    public void TopLevelIndex_IncrementsWithoutWrapping()
    {
        using var world = new GameWorld();
        world.Prefs.SetInt("CurrentLevel", int.MaxValue);
        GameData.IncrementCurrentSavedLevelIndex();
        // The store is checked before the getter runs, because a read saves the value it pulls in
        // and would leave int.MaxValue - 1 here.
        Assert.Equal(int.MaxValue, world.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(int.MaxValue - 1, GameData.CurrentSavedLevelIndex);
    }
}
