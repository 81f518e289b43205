using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;

namespace Inkhole.Platform.Tests.Prefs;

/// <summary>A fresh data folder under the temp directory, removed afterwards; opens stores on it with a quiet log.</summary>
internal sealed class PrefsFolder : IDisposable
{
    public PrefsFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkhole-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PrefsFile => System.IO.Path.Combine(Path, FilePreferenceStore.FileName);

    public string TempFile => PrefsFile + ".tmp";

    public static DevLog QuietLog() => new() { Writer = null };

    public FilePreferenceStore Open(DevLog? log = null) => new(Path, log ?? QuietLog());

    public FilePreferenceStore Open(DevLog log, DateTime utcNow) => new(Path, log, () => utcNow);

    public string[] CorruptCopies() => Directory.GetFiles(Path, "prefs.corrupt-*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; never fail a test over cleanup.
        }
    }
}
