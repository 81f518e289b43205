using System.Text;

namespace Inkhole.Platform.Diagnostics;

/// <summary>
/// Reads authored content files and lists their folders. A file is opened only when it is a regular file of at most
/// <see cref="MaxBytes"/>: a named pipe, a device or a folder in its place is refused before anything is opened (opening
/// a pipe would block until something writes to it). Every problem is a <see cref="ContentException"/> naming the file.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest content file read: far above any authored file, small enough to refuse a runaway one.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The text of the content file at <paramref name="path"/> (UTF-8, or as its byte-order mark says);
    /// <paramref name="name"/> is what messages call the file.
    /// </summary>
    /// <exception cref="ContentException">The file is missing, not a regular file, too large or cannot be read.</exception>
    public static string ReadText(string path, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var kind = FileEntry.KindOf(path, out var length);
        if (kind == FileEntryKind.Missing) throw new ContentException(name, "", $"cannot be read: there is no file at {path}");
        if (kind != FileEntryKind.RegularFile) throw new ContentException(name, "", "cannot be read: " + Describe(kind, "a regular file"));
        if (length > MaxBytes) throw TooLarge(name, $"it holds {length} bytes, more than the {MaxBytes}");
        try
        {
            // The kind was looked at just before; a file swapped for a pipe in between is not guarded against.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            var bytes = new MemoryStream((int)length);
            var chunk = new byte[Math.Clamp((int)length + 1, 1, 64 * 1024)];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                // The size was checked, but a file can grow between the check and the read.
                if (bytes.Length + read > MaxBytes) throw TooLarge(name, $"it grew past the {MaxBytes} bytes");
                bytes.Write(chunk, 0, read);
            }
            bytes.Position = 0;
            using var reader = new StreamReader(bytes, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "", $"cannot be read ({error.Message})", error);
        }
    }

    /// <summary>
    /// The entries of <paramref name="folder"/> whose names match <paramref name="pattern"/>, in ordinal order of their
    /// paths; none when the folder does not exist. Entries that are not regular files are listed too, so that reading
    /// them reports them instead of skipping them quietly. <paramref name="name"/> is what messages call the folder.
    /// </summary>
    /// <exception cref="ContentException">The path is not a folder, or the folder cannot be listed.</exception>
    public static IReadOnlyList<string> List(string folder, string pattern, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(pattern);
        var kind = FileEntry.KindOf(folder, out _);
        if (kind == FileEntryKind.Missing) return Array.Empty<string>();
        if (kind != FileEntryKind.Folder) throw new ContentException(name, "", "cannot be listed: " + Describe(kind, "a folder"));
        try
        {
            var entries = Directory.GetFileSystemEntries(folder, pattern);
            Array.Sort(entries, StringComparer.Ordinal);
            return entries;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "", $"cannot be listed ({error.Message})", error);
        }
    }

    private static ContentException TooLarge(string name, string size) => new(name, "", $"cannot be read: {size} a content file may have");

    private static string Describe(FileEntryKind kind, string wanted) => kind switch
    {
        FileEntryKind.Missing => "there is nothing there",
        FileEntryKind.RegularFile => $"it is a file, not {wanted}",
        FileEntryKind.Folder => $"it is a folder, not {wanted}",
        FileEntryKind.Pipe => $"it is a named pipe, not {wanted}",
        FileEntryKind.Device => $"it is a device, not {wanted}",
        FileEntryKind.Socket => $"it is a socket, not {wanted}",
        _ => $"it is empty, or not {wanted}",
    };
}
