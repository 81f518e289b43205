namespace Inkhole.Game.Bot;

/// <summary>
/// One attempt at a level by the bot: the power reached in the collecting phase, whether the drawing was completed,
/// the seconds left on the clock when the power goal was reached (0 if never), the coins the result paid, the
/// upgrade levels it played with (timer, size, power) and the game seconds it took from load to claim.
/// </summary>
public readonly record struct BalanceRun(float Power, bool Won, float TimeLeft, int Coins, int TimerLevel, int SizeLevel, int PowerLevel, double GameSeconds);
