using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Prefs;

/// <summary>
/// Preferences kept in one JSON object file, <c>prefs.json</c>, inside a data folder. Every change (or every batch of
/// changes) is written at once and atomically (temporary file, flush to disk, rename), so a crash leaves either the old
/// file or the new one. A corrupt file found at start is kept aside under a new name, never overwritten; a value that is
/// not a 32-bit integer falls back alone to its default, the rest kept. A folder that cannot be written leaves the store
/// working in memory (<see cref="IsDurable"/> is false), unless the store was asked to require a durable folder.
/// Use it from one thread.
/// </summary>
public sealed class FilePreferenceStore : PreferenceStoreBase, IDisposable
{
    /// <summary>The name of the preference file inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private const string AppFolderName = "inkhole";
    private const int MaxAsideAttempts = 1000;

    /// <summary>The largest preference file read; a real one holds a handful of numbers, well under a kilobyte.</summary>
    internal const int MaxFileBytes = 64 * 1024;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly List<string> _sortedKeys = new();
    private readonly List<string> _badKeys = new();
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private readonly Utf8JsonWriter _json;
    private readonly DevLog _log;
    private readonly Func<DateTime> _utcNow;
    private readonly string _tempPath;
    private readonly bool _requireDurable;
    private bool _durable;
    private bool _disposed;

    /// <summary>
    /// Opens the store in <paramref name="directory"/>, creating the folder if needed and loading <c>prefs.json</c>.
    /// Problems with the folder or the file are logged to <paramref name="log"/> as one warning; it never throws for them.
    /// </summary>
    public FilePreferenceStore(string directory, DevLog log)
        : this(directory, log, static () => DateTime.UtcNow)
    {
    }

    /// <param name="utcNow">The clock that names kept-aside corrupt files.</param>
    /// <param name="requireDurable">Throw <see cref="UnusableDataFolderException"/> instead of falling back to memory.</param>
    internal FilePreferenceStore(string directory, DevLog log, Func<DateTime> utcNow, bool requireDurable = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);
        _log = log;
        _utcNow = utcNow;
        _requireDurable = requireDurable;
        DirectoryPath = Path.GetFullPath(directory);
        FilePath = Path.Combine(DirectoryPath, FileName);
        _tempPath = FilePath + ".tmp";
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" });
        Open();
    }

    /// <summary>
    /// Opens the store in a folder the player named: one that cannot hold saves (a file, a device, a folder that cannot be
    /// written, a <c>prefs.json</c> that is a folder or cannot be read) throws <see cref="UnusableDataFolderException"/>
    /// with one line saying why, instead of playing on in memory. A corrupt file is still kept aside and defaults used.
    /// </summary>
    public static FilePreferenceStore OpenRequired(string directory, DevLog log) => new(directory, log, static () => DateTime.UtcNow, requireDurable: true);

    /// <summary>The data folder, as a full path.</summary>
    public string DirectoryPath { get; }

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>Whether changes reach the disk; false when the folder could not be created or written.</summary>
    public override bool IsDurable => _durable;

    /// <summary>
    /// A test's stand-in for the process dying at a chosen write: when it returns false, that write and every later one
    /// never reach the disk, as if the process had been killed just before it.
    /// </summary>
    internal Func<bool>? WriteGate { get; set; }

    /// <summary>
    /// Where the game keeps its data: <c>$XDG_DATA_HOME/inkhole</c> when that variable holds an absolute path,
    /// else <c>~/.local/share/inkhole</c>.
    /// </summary>
    public static string DefaultDataDirectory() => DefaultDataDirectory(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDataDirectory(string? xdgDataHome, string home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Nothing is pending (every change is already on disk); later calls throw.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _json.Dispose();
    }

    private void Open()
    {
        if (Path.Exists(DirectoryPath) && !Directory.Exists(DirectoryPath))
        {
            CannotSave($"Preferences folder {DirectoryPath} is a file or a device, not a folder", "preferences are kept in memory only");
            return;
        }
        try
        {
            Directory.CreateDirectory(DirectoryPath);
        }
        catch (Exception e) when (FileEntry.IsFileSystemError(e))
        {
            CannotSave($"Preferences folder {DirectoryPath} cannot be created ({e.Message})", "preferences are kept in memory only");
            return;
        }

        var writable = PrepareFolder(out var writeError);
        var problem = Load(out var isFolder);
        if (problem is null)
        {
            if (!writable)
            {
                CannotSave($"Preferences folder {DirectoryPath} cannot be written ({writeError})", "changes are kept in memory only");
                return;
            }
            _durable = true;
            if (_badKeys.Count > 0) SetBadValuesAside();
            return;
        }

        Values.Clear();
        if (isFolder)
        {
            // Nothing to keep aside, and no file can be written in its place.
            CannotSave($"Preferences file {FilePath} {problem}", "defaults are used and changes are kept in memory only");
        }
        else if (!writable)
        {
            CannotSave($"Preferences file {FilePath} {problem}, and the folder cannot be written ({writeError})", "the file is left as it is, defaults are used and changes are kept in memory only");
        }
        else if (TryKeepAside(move: true, out var asidePath, out var moveError))
        {
            _durable = true;
            _log.Warning($"Preferences file {FilePath} {problem}; kept it aside as {asidePath} and started from defaults.");
        }
        else
        {
            CannotSave($"Preferences file {FilePath} {problem} and could not be moved aside ({moveError})", "the file is left as it is, defaults are used and changes are kept in memory only");
        }
    }

    /// <summary>
    /// Values that are not 32-bit integers take their defaults alone: the file as it was is copied aside, and the rest is
    /// written back without them, so the same warning does not come back on the next start.
    /// </summary>
    private void SetBadValuesAside()
    {
        var keys = string.Join(", ", _badKeys.Select(static k => $"\"{k}\""));
        if (!TryKeepAside(move: false, out var asidePath, out var copyError))
        {
            _durable = false;
            CannotSave($"Preferences file {FilePath} has values that are not whole numbers ({keys}) and could not be copied aside ({copyError})", "those take their defaults, the rest is used, and changes are kept in memory only");
            return;
        }
        _log.Warning($"Preferences file {FilePath} has values that are not whole numbers ({keys}); those take their defaults and the rest is kept (the file as it was is kept as {asidePath}).");
        Persist();
    }

    /// <summary>The folder cannot hold saves: one warning and the store plays on in memory, or, when required, a refusal.</summary>
    private void CannotSave(string reason, string consequence)
    {
        if (_requireDurable) throw new UnusableDataFolderException(DirectoryPath, reason);
        _log.Warning($"{reason}; {consequence}.");
    }

    /// <summary>Removes a temporary file left by a crash mid-write, then proves the folder takes new files.</summary>
    private bool PrepareFolder(out string? error)
    {
        try
        {
            // The real file is whole by construction: the temporary one only replaces it once fully on disk.
            File.Delete(_tempPath);
            using (new FileStream(_tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(_tempPath);
            error = null;
            return true;
        }
        catch (Exception e) when (FileEntry.IsFileSystemError(e))
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Loads the file into memory; null when it is absent or valid as a whole (values that are not integers are listed
    /// in <see cref="_badKeys"/>), else what is wrong with it.
    /// </summary>
    private string? Load(out bool isFolder)
    {
        isFolder = false;
        byte[] bytes;
        try
        {
            var problem = ReadBounded(out bytes, out isFolder);
            if (problem is not null) return problem;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (FileEntry.IsFileSystemError(e))
        {
            return $"cannot be read ({e.Message})";
        }
        return bytes.Length == 0 ? null : PreferenceFile.Read(bytes, Values, _badKeys);
    }

    /// <summary>
    /// Reads the file if it is a regular one of at most <see cref="MaxFileBytes"/>; else says why not. A pipe or a
    /// device (a link to /dev/zero, say) reports no size: opening a pipe would stall the start and a device may never
    /// end, so neither is opened. An absent file (or a link to nothing) gives no bytes and no problem.
    /// </summary>
    private string? ReadBounded(out byte[] bytes, out bool isFolder)
    {
        bytes = Array.Empty<byte>();
        isFolder = false;
        FileSystemInfo entry = new FileInfo(FilePath);
        if (entry.LinkTarget is not null) entry = File.ResolveLinkTarget(FilePath, returnFinalTarget: true) ?? entry;
        entry.Refresh();
        if (!entry.Exists)
        {
            isFolder = entry is DirectoryInfo || Directory.Exists(entry.FullName);
            return isFolder ? "is a folder, not a file" : null;
        }
        if (entry is not FileInfo file)
        {
            isFolder = true;
            return "is a folder, not a file";
        }
        if (file.Length == 0) return "is empty, or is a pipe or a device rather than a regular file";
        if (file.Length > MaxFileBytes) return $"holds {file.Length} bytes, more than the {MaxFileBytes} a preference file may have";

        using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var buffer = new byte[MaxFileBytes + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        // The size was checked, but a file can grow between the check and the read.
        if (total > MaxFileBytes) return $"holds more than the {MaxFileBytes} bytes a preference file may have";
        bytes = buffer.AsSpan(0, total).ToArray();
        return null;
    }

    /// <summary>Moves (or copies) the file to a name not yet taken; the original is never overwritten or deleted.</summary>
    private bool TryKeepAside(bool move, out string asidePath, out string? error)
    {
        var stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 0; attempt < MaxAsideAttempts; attempt++)
        {
            var name = attempt == 0 ? $"prefs.corrupt-{stamp}.json" : $"prefs.corrupt-{stamp}-{attempt}.json";
            asidePath = Path.Combine(DirectoryPath, name);
            if (Path.Exists(asidePath)) continue;
            try
            {
                if (move) File.Move(FilePath, asidePath, overwrite: false);
                else File.Copy(FilePath, asidePath, overwrite: false);
                error = null;
                return true;
            }
            catch (IOException) when (Path.Exists(asidePath))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (FileEntry.IsFileSystemError(e))
            {
                error = e.Message;
                return false;
            }
        }
        asidePath = string.Empty;
        error = $"no free name after {MaxAsideAttempts} tries";
        return false;
    }

    protected override void Persist()
    {
        if (!_durable) return;
        if (WriteGate is { } gate && !gate())
        {
            _durable = false;
            return;
        }
        try
        {
            _buffer.ResetWrittenCount();
            PreferenceFile.Write(_json, _buffer, Values, _sortedKeys);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (FileEntry.IsFileSystemError(e))
        {
            _durable = false;
            TryDelete(_tempPath);
            _log.Warning($"Writing preferences file {FilePath} failed ({e.Message}); it keeps its last saved values and changes are kept in memory only.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileEntry.IsFileSystemError(e))
        {
            // Harmless: the next start removes a leftover temporary file.
        }
    }

    protected override void CheckUsable() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <exception cref="ArgumentException">The key holds an unpaired surrogate, which cannot be saved as JSON text.</exception>
    protected override void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            StrictUtf8.GetByteCount(key);
        }
        catch (EncoderFallbackException)
        {
            throw new ArgumentException("A preference key must be valid UTF-16 text (it has an unpaired surrogate).", nameof(key));
        }
    }
}
