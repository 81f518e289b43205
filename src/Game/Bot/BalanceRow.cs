namespace Inkhole.Game.Bot;

/// <summary>One line of the balance report: one level played by the bot in one mode over several seeds.</summary>
public sealed record BalanceRow(int Level, string Name, BalanceMode Mode, float RequiredPower, IReadOnlyList<BalanceRun> Runs)
{
    public int Wins => Runs.Count(r => r.Won);

    public float MinPower => Runs.Count == 0 ? 0f : Runs.Min(r => r.Power);

    public float MedianPower => Median(Runs.Select(r => r.Power));

    public float MaxPower => Runs.Count == 0 ? 0f : Runs.Max(r => r.Power);

    /// <summary>Median seconds left on the clock when the power goal was reached; a run that never reached it counts 0.</summary>
    public float MedianTimeLeft => Median(Runs.Select(r => r.TimeLeft));

    public float MedianCoins => Median(Runs.Select(r => (float)r.Coins));

    /// <summary>The middle value (the mean of the two middle ones for an even count); 0 for none.</summary>
    public static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0f;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2f;
    }
}
