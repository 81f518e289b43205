using System.Globalization;
using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Sketchbook;

/// <summary>
/// The pages the player has drawn, saved with the progress: one key per drawing, named after its file without the
/// extension and without the number that sets its place in the play order ("01-sun.json" is "Page.sun"), so the pages
/// stay with their drawings when the files are renumbered to change that order.
/// </summary>
public static class SketchbookPages
{
    public const string KeyPrefix = "Page.";

    /// <summary>The key of a drawing's page, from its file name (a path, an extension and a leading "NN-" are dropped).</summary>
    public static string KeyFor(string drawingFileName)
    {
        ArgumentNullException.ThrowIfNull(drawingFileName);
        var name = Path.GetFileNameWithoutExtension(drawingFileName);
        var digits = 0;
        while (digits < name.Length && char.IsAsciiDigit(name[digits])) digits++;
        if (digits > 0 && digits + 1 < name.Length && name[digits] is '-' or '_') name = name[(digits + 1)..];
        return KeyPrefix + name;
    }

    public static bool IsDrawn(string drawingFileName) => Engine.Current.Prefs.GetInt(KeyFor(drawingFileName)) > 0;

    /// <summary>
    /// Keeps the drawing's page; true when it was not kept before (its first completion). Written in the caller's batch
    /// when one is open, so the page goes to disk with the completion that earned it.
    /// </summary>
    public static bool AddPage(string drawingFileName)
    {
        if (IsDrawn(drawingFileName)) return false;
        Engine.Current.Prefs.SetInt(KeyFor(drawingFileName), 1);
        return true;
    }

    /// <summary>How many of the given drawings have their page.</summary>
    public static int CountDrawn(IEnumerable<string> drawingFileNames) => drawingFileNames.Count(IsDrawn);

    /// <summary>"9 / 24 drawn".</summary>
    public static string CountText(int drawn, int total) => string.Create(CultureInfo.InvariantCulture, $"{drawn} / {total} drawn");
}
