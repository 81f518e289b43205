using Inkhole.Game.Bot;
using Inkhole.Game.Content;
using Inkhole.Game.Ui;

namespace Inkhole.Game.Tests.Bot;

/// <summary>The balance table: its layout, and its numbers for tiny levels whose outcome is known beforehand.</summary>
public class BalanceReportTests
{
    public BalanceReportTests() => iPhoneXCompliance.ResetForTests();

    private static BalanceRun Run(float power, bool won, float timeLeft, int coins) => new(power, won, timeLeft, coins, 1, 0, 2, 30);

    [Fact]
    public void Format_OneLinePerLevelAndMode_WithMedianRangeWinsTimeAndCoins()
    {
        var rows = new[]
        {
            new BalanceRow(1, "First doodles", BalanceMode.None, 45f, [Run(40f, false, 0f, 1080), Run(50f, true, 4f, 1100), Run(60f, true, 9f, 1120)]),
            new BalanceRow(12, "A very long level name indeed", BalanceMode.Full, 300f, [Run(310.4f, true, 2.5f, 1620), Run(320f, true, 3.5f, 1640)]),
        };
        var lines = BalanceReport.Format(rows).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(3, lines.Length);
        Assert.StartsWith("level", lines[0]);
        foreach (var column in new[] { "upgrades", "required", "power min / median / max", "wins", "time left", "coins" }) Assert.Contains(column, lines[0]);
        Assert.Equal(" 1 First doodles      none   1/0/2           45      40.0 /   50.0 /   60.0     2/3       4.0 s    1100", lines[1]);
        // An even count takes the mean of the middle two; a long name is clipped so the columns stay in line.
        Assert.Equal("12 A very long level  full   1/0/2          300     310.4 /  315.2 /  320.0     2/2       3.0 s    1630", lines[2]);
        Assert.Equal(lines[1].Length, lines[2].Length);
    }

    private static GameContent TinyContent(params (string Name, int Chalks, float Required)[] levels)
    {
        var content = GameContent.Load(ContentPaths.Root());
        var layouts = levels.Select(l => LevelLayout.Parse($"{l.Name}.json", $$"""
            {
              "name": "{{l.Name}}",
              "requiredPower": {{l.Required}},
              "table": { "color": "#E9BC82", "planks": 0, "width": 8, "depth": 16 },
              "groups": [ { "shape": "line", "variants": ["Chalk white"], "center": [-1, -1.5], "to": [1, -1.5], "count": {{l.Chalks}} } ]
            }
            """, content.Catalog)).ToArray();
        return content.WithLevels(layouts);
    }

    [Fact]
    public void Run_OnTinyLevels_ReportsWhatTheBotCouldEat_AndWhatItPaid()
    {
        // Five chalk sticks worth 1 each: a goal of 5 is met by eating all of them, a goal of 9 never is.
        var content = TinyContent(("Enough", 5, 5f), ("Short", 5, 9f));
        var (_, sounds) = GameSetup.LoadContent(ContentPaths.Root());
        var report = new BalanceReport(content, sounds) { Runs = 2, Seed = 3, Modes = [BalanceMode.None] }.Run();

        Assert.Equal(2, report.Rows.Count);
        var enough = report.Rows[0];
        Assert.Equal(("Enough", 1, BalanceMode.None, 5f), (enough.Name, enough.Level, enough.Mode, enough.RequiredPower));
        Assert.All(enough.Runs, r => Assert.Equal(5f, r.Power));
        Assert.Equal(2, enough.Wins);
        Assert.All(enough.Runs, r => Assert.Equal(1000 + 2 * 5, r.Coins)); // the base reward and twice the power
        // Five sticks next to the hole take a few seconds of the 30: most of the clock is left.
        Assert.All(enough.Runs, r => Assert.InRange(r.TimeLeft, 15f, 30f));

        var shortRow = report.Rows[1];
        Assert.All(shortRow.Runs, r => Assert.Equal(5f, r.Power));
        Assert.Equal(0, shortRow.Wins);
        Assert.All(shortRow.Runs, r => Assert.Equal(0f, r.TimeLeft));
        Assert.All(shortRow.Runs, r => Assert.Equal(1010, r.Coins)); // a failed level pays too

        Assert.Equal(4, report.LevelsPlayed);
        // Each attempt runs its whole course, menu to claim: the short level's clock runs out first.
        Assert.All(shortRow.Runs, r => Assert.True(r.GameSeconds > 30, $"{r.GameSeconds} s"));
        Assert.Equal(report.Rows.SelectMany(r => r.Runs).Sum(r => r.GameSeconds), report.GameSeconds, 6);
        var table = report.Format();
        Assert.Contains(" 1 Enough ", table);
        Assert.Contains("2/2", table);
        Assert.Contains("0/2", table);
    }

    [Fact]
    public void Run_BoughtMode_PlaysOnFromTheFirstLevel_WithTheCoinsEarnedSoFar()
    {
        // The first level pays 1010 and the second is then entered with upgrades bought from them.
        var content = TinyContent(("First", 5, 5f), ("Second", 5, 5f));
        var (_, sounds) = GameSetup.LoadContent(ContentPaths.Root());
        var report = new BalanceReport(content, sounds) { Runs = 1, Seed = 5, Modes = [BalanceMode.Bought] }.Run();

        var first = report.Rows[0].Runs.Single();
        var second = report.Rows[1].Runs.Single();
        Assert.Equal((0, 0, 0), (first.TimerLevel, first.SizeLevel, first.PowerLevel));
        Assert.True(first.Won);
        // 1010 coins buy a first level of all three at 150 each, then a second of power at 300; 260 are left.
        Assert.Equal((1, 1, 2), (second.TimerLevel, second.SizeLevel, second.PowerLevel));
        Assert.True(second.Power > 5f, "the power upgrade raises every item's worth");
    }
}
