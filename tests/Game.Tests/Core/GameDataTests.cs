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

    [Theory]
    [InlineData(300, -500, 0)]
    [InlineData(99_999_990, 1000, 99_999_999)]
    [InlineData(120, 0, 120)]
    [InlineData(5, int.MaxValue, 99_999_999)]      // added in 64 bits: no wrap to a negative total
    [InlineData(99_999_999, int.MaxValue, 99_999_999)]
    [InlineData(10, int.MinValue, 0)]
    [InlineData(-40, 10, 0)]                       // a hand-edited negative total is pulled back into range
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
        GameData.IncrementCurrentSavedLevelIndex();
        Assert.Equal(4, world.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(2, world.Prefs.GetInt("CurrentLevelToLoad"));
        Assert.Equal(5, world.Prefs.GetInt("CurrentDrawing"));
        Assert.Equal(1, world.Prefs.GetInt("CurrentLevelAttempt"));

        world.Prefs.SetInt("CurrentLevelAttempt", 6); // written behind its back: the next read sees it
        Assert.Equal(6, GameData.CurrentLevelAttempt);
        GameData.CurrentLevelToLoadIndex = -3; // no range check on the plain accessors
        Assert.Equal(-3, GameData.CurrentLevelToLoadIndex);
    }
}
