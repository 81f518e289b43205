using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>The game's icons, painted by the desktop from primitives; a name outside them is a mistake caught at once.</summary>
public static class GameIcons
{
    /// <summary>Every icon the game draws.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "coin", "clock", "ring", "lightning", "finger", "arrow", "chalk", "crayon", "pencil", "marker", "paint_tin", "star", "check", "book", "close", "gear",
    ];

    /// <summary>The shared sprite of the game's icon called <paramref name="name"/>; any other name throws, listing the icons.</summary>
    public static Sprite Icon(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Names.Contains(name, StringComparer.Ordinal)) throw new ArgumentException($"There is no icon named '{name}'. Known icons: {string.Join(", ", Names)}.", nameof(name));
        return Sprite.Icon(name);
    }
}
