using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Content;

/// <summary>
/// Finds a level or drawing by the name a designer types: its name or its file name, in any case, with or without
/// ".json" and the leading order number, spaces and dashes alike ("pencil spiral", "03-pencil-spiral.json").
/// </summary>
public static class ContentNames
{
    /// <summary>How many valid names an error lists.</summary>
    public const int NamesListed = 6;

    /// <summary>The index of the level called <paramref name="name"/>; throws <see cref="LateFlagException"/> naming <paramref name="flag"/> if none is.</summary>
    public static int Level(GameContent content, string name, string flag = "--level")
    {
        ArgumentNullException.ThrowIfNull(content);
        return Find(content.Levels.Select(l => (l.FileName, l.Name)).ToArray(), name, flag, "level");
    }

    /// <summary>The index of the drawing called <paramref name="name"/>; throws <see cref="LateFlagException"/> naming <paramref name="flag"/> if none is.</summary>
    public static int Drawing(GameContent content, string name, string flag = "--drawing")
    {
        ArgumentNullException.ThrowIfNull(content);
        return Find(content.Drawings.Layouts.Select(d => (d.FileName, d.Name)).ToArray(), name, flag, "drawing");
    }

    private static int Find((string FileName, string Name)[] entries, string name, string flag, string what)
    {
        var wanted = Normal(name);
        // The first file that matches wins; file names are unique, display names need not be.
        for (var i = 0; i < entries.Length; i++)
        {
            var (file, shown) = entries[i];
            var stem = Normal(Path.GetFileNameWithoutExtension(file));
            if (wanted == Normal(shown) || wanted == Normal(file) || wanted == stem || wanted == WithoutOrderNumber(stem)) return i;
        }
        var some = string.Join(", ", entries.Take(NamesListed).Select(e => $"'{e.Name}'"));
        var more = entries.Length > NamesListed ? $" and {entries.Length - NamesListed} more" : "";
        throw new LateFlagException($"{flag} '{name}': no {what} has that name or file name; try {some}{more}");
    }

    private static string Normal(string text) => text.Trim().ToLowerInvariant().Replace(' ', '-').Replace('_', '-');

    private static string WithoutOrderNumber(string stem)
    {
        var digits = 0;
        while (digits < stem.Length && char.IsAsciiDigit(stem[digits])) digits++;
        return digits > 0 && digits < stem.Length && stem[digits] == '-' ? stem[(digits + 1)..] : stem;
    }
}
