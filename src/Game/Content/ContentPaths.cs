using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Content;

/// <summary>Finds the authored content folder: next to the program, or in the source tree while developing.</summary>
public static class ContentPaths
{
    /// <summary>
    /// The folder holding game.json, levels/ and the rest. Any entry named game.json marks it, so that one which is not
    /// a file is reported as such by the loader rather than sending the search elsewhere.
    /// </summary>
    public static string Root()
    {
        var nextToProgram = Path.Combine(AppContext.BaseDirectory, "content");
        if (Path.Exists(Path.Combine(nextToProgram, GameTuning.FileName))) return nextToProgram;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Path.Exists(Path.Combine(candidate, GameTuning.FileName))) return candidate;
        }
        throw new ContentException("content/", "", $"no content folder holding {GameTuning.FileName} was found next to {AppContext.BaseDirectory} or above it");
    }

    /// <summary>
    /// The content folder a designer edits: the source tree's content/ when the program runs from a build inside that
    /// tree (its own copy beside the program is left out), otherwise the same folder as <see cref="Root"/>.
    /// </summary>
    public static string EditableRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory).Parent; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, GameTuning.FileName))) return candidate;
        }
        return Root();
    }
}
