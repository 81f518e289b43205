using Inkhole.Platform.Input;

namespace Inkhole.Game.Core;

/// <summary>
/// The development aids' keys. They work only in development mode (<c>--dev</c>), and none of them steers: W A S D
/// and the arrows belong to the hole.
/// </summary>
public static class DevelopmentKeys
{
    /// <summary>Adds 250 coins.</summary>
    public const Key AddCoins = Key.C;

    /// <summary>Grows the hole one step.</summary>
    public const Key GrowHole = Key.G;

    /// <summary>Sets the countdown to 0.1 s.</summary>
    public const Key EndTimer = Key.T;

    /// <summary>Starts the countdown.</summary>
    public const Key StartTimer = Key.Space;

    public static readonly IReadOnlyList<Key> All = [AddCoins, GrowHole, EndTimer, StartTimer];
}
