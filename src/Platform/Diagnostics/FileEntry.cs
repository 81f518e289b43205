using System.Runtime.InteropServices;

namespace Inkhole.Platform.Diagnostics;

/// <summary>
/// Tells what a path names without opening it: opening a named pipe blocks until the other end is opened, and a device
/// (a link to /dev/zero or /dev/full) is no file to read or append to. Links are followed.
/// </summary>
public static partial class FileEntry
{
    private const int AtCurrentFolder = -100;
    private const uint StatusType = 0x1;
    private const uint StatusSize = 0x200;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    // .NET tells a pipe or a device apart from a file only once it is open, so the type is asked of Linux directly:
    // statx has one layout on every architecture.
    private static bool s_statusUnavailable = !OperatingSystem.IsLinux();

    /// <summary>Whether <paramref name="error"/> is what the file system throws at a folder or file it cannot use (missing, refused, not supported), rather than a fault of the program.</summary>
    public static bool IsFileSystemError(Exception error) => error is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>
    /// What <paramref name="path"/> names, and its length in bytes when it is a regular file. Where the system cannot be
    /// asked, a folder is still told apart, and a zero-length entry is <see cref="FileEntryKind.EmptyOrSpecial"/>.
    /// </summary>
    public static FileEntryKind KindOf(string path, out long length)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (TryKindFromStatus(path, out var kind, out length)) return kind;
        // Without the system's own answer: a pipe or a device reports a length of 0, so a zero-length entry may be one.
        length = 0;
        if (Directory.Exists(path)) return FileEntryKind.Folder;
        var file = new FileInfo(path);
        if (!file.Exists) return FileEntryKind.Missing;
        length = file.Length;
        return length > 0 ? FileEntryKind.RegularFile : FileEntryKind.EmptyOrSpecial;
    }

    /// <summary>"a named pipe", "a folder", …: what a message calls the kind.</summary>
    public static string Describe(FileEntryKind kind) => kind switch
    {
        FileEntryKind.Missing => "nothing",
        FileEntryKind.RegularFile => "a file",
        FileEntryKind.Folder => "a folder",
        FileEntryKind.Pipe => "a named pipe",
        FileEntryKind.Device => "a device",
        FileEntryKind.Socket => "a socket",
        _ => "empty, or a pipe or a device",
    };

    private static unsafe bool TryKindFromStatus(string path, out FileEntryKind kind, out long length)
    {
        kind = FileEntryKind.Missing;
        length = 0;
        if (s_statusUnavailable) return false;
        var status = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, StatusType | StatusSize, status);
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            s_statusUnavailable = true;
            return false;
        }
        if (result != 0)
        {
            var code = Marshal.GetLastPInvokeError();
            // A missing entry, or a path through something that is not a folder, names nothing.
            return code is NoSuchEntry or NotAFolder;
        }
        if ((*(uint*)status & StatusType) == 0) return false;
        // struct statx: stx_mode (u16) at byte 28, stx_size (u64) at byte 40.
        var mode = *(ushort*)(status + 28);
        length = *(long*)(status + 40);
        kind = (mode & 0xF000) switch
        {
            0x8000 => FileEntryKind.RegularFile,
            0x4000 => FileEntryKind.Folder,
            0x1000 => FileEntryKind.Pipe,
            0x2000 or 0x6000 => FileEntryKind.Device,
            0xC000 => FileEntryKind.Socket,
            _ => FileEntryKind.EmptyOrSpecial,
        };
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* status);
}
