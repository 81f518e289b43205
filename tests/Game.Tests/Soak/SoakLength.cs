namespace Inkhole.Game.Tests.Soak;

/// <summary>
/// How long the soak and fuzz runs last. The short form runs in every test pass (CI); INKHOLE_SOAK=full runs the full
/// form: 200 levels with memory compared between level 20 and level 200, and 30 minutes of game time of random input.
/// </summary>
internal static class SoakLength
{
    public const string Variable = "INKHOLE_SOAK";

    public static bool IsFull => string.Equals(Environment.GetEnvironmentVariable(Variable)?.Trim(), "full", StringComparison.OrdinalIgnoreCase);

    /// <summary>Levels the bot plays, each ending with its result claimed and the scene reloaded.</summary>
    public static int Levels => IsFull ? 200 : 20;

    /// <summary>The level after which managed memory is first measured; the last level's figure is held against it.</summary>
    public static int ReferenceLevel => IsFull ? 20 : 5;

    /// <summary>Game seconds of random input, per fuzz run.</summary>
    public static double FuzzSeconds => IsFull ? 30 * 60 : 2 * 60;
}
