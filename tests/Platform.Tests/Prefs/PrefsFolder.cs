using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Prefs;

/// <summary>A fresh data folder under the temp directory, removed afterwards; opens stores on it with a quiet log.</summary>
internal sealed class PrefsFolder : IDisposable
{
    private readonly TempFolder _folder = new("prefs-tests");

    public string Path => _folder.Path;

    public string PrefsFile => System.IO.Path.Combine(Path, FilePreferenceStore.FileName);

    public string TempFile => PrefsFile + ".tmp";

    public static DevLog QuietLog() => new() { Writer = null };

    public FilePreferenceStore Open(DevLog? log = null) => new(Path, log ?? QuietLog());

    public FilePreferenceStore Open(DevLog log, DateTime utcNow) => new(Path, log, () => utcNow);

    public string[] CorruptCopies() => Directory.GetFiles(Path, "prefs.corrupt-*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose() => _folder.Dispose();
}
