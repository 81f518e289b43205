using System.Runtime.InteropServices;

namespace Inkhole.TestSupport;

/// <summary>
/// Entries a data file can meet on a player's machine other than a plain file with room to grow: a pipe, a link to a
/// device, a file whose next write fails. Linux only, like the machines the tests run on.
/// </summary>
public static partial class SpecialFiles
{
    /// <summary>The rows of a table of cases, each made by <see cref="Create"/>.</summary>
    public const string Pipe = "pipe";
    public const string LinkToDevFull = "link to /dev/full";
    public const string LinkToDevZero = "link to /dev/zero";
    public const string Folder = "folder";
    public const string FileAtSizeLimit = "file at its size limit";

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);

    /// <summary>Makes <paramref name="entry"/> (one of the names above) at <paramref name="path"/>.</summary>
    public static void Create(string entry, string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        switch (entry)
        {
            case Pipe:
                if (MakeFifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                break;
            case LinkToDevFull: File.CreateSymbolicLink(path, "/dev/full"); break;
            case LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Folder: Directory.CreateDirectory(path); break;
            case FileAtSizeLimit: GrowToSizeLimit(path); break;
            default: throw new ArgumentException($"no such entry: {entry}", nameof(entry));
        }
    }

    /// <summary>
    /// A sparse regular file as long as its file system allows, so that the next byte appended fails the way a full
    /// disk does, with no need for a full disk.
    /// </summary>
    public static void GrowToSizeLimit(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        long fits = 0, tooLong = long.MaxValue;
        while (tooLong - fits > 1)
        {
            var middle = fits + (tooLong - fits) / 2;
            try
            {
                file.SetLength(middle);
                fits = middle;
            }
            catch (Exception error) when (error is IOException or ArgumentOutOfRangeException)
            {
                tooLong = middle;
            }
        }
        file.SetLength(fits);
    }

    /// <summary>
    /// Frees a writer stuck opening the pipe at <paramref name="path"/> by opening it for reading, and lets it write
    /// into the void; used when a hang guard has already failed the test, so it ends instead of leaving a thread
    /// blocked for ever.
    /// </summary>
    public static void ReleasePipeWriter(string path) => _ = Task.Run(() =>
    {
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read);
        reader.CopyTo(Stream.Null);
    });
}
