using System.Runtime.InteropServices;

namespace Inkhole.Platform.Analytics;

/// <summary>
/// Tells what a path names without opening it: opening a pipe for writing waits for a reader that may never come, and
/// a device such as /dev/full or /dev/null is no place to keep notices. Links are followed.
/// </summary>
internal static partial class FileProbe
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int NoSuchEntry = 2;
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int Pipe = 0x1000;
    private const int Socket = 0xC000;

    // struct statx is the same on every Linux architecture: 256 bytes, the file type and mode at byte 28.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;

    /// <summary>
    /// Why <paramref name="path"/> cannot take appended lines as a regular file, or null when it can: it is one (or a
    /// link to one), or nothing is there yet. A path that cannot be looked at is left for the open to report.
    /// </summary>
    public static string? WhyNotRegular(string path)
    {
        if (OperatingSystem.IsLinux() && TryModeOf(path, out var mode, out var missing))
        {
            if (missing) return null;
            return (mode & TypeMask) switch
            {
                RegularFile => null,
                Folder => "is a folder",
                Pipe => "is a pipe",
                Socket => "is a socket",
                CharacterDevice or BlockDevice => "is a device",
                _ => "is not a regular file",
            };
        }
        // Without statx only a folder can be told apart; other systems keep their pipes out of data folders.
        return Directory.Exists(path) ? "is a folder" : null;
    }

    private static unsafe bool TryModeOf(string path, out int mode, out bool missing)
    {
        mode = 0;
        missing = false;
        var buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
            {
                // A missing entry (or a link to nothing) is created by the open; any other error is the open's to report.
                missing = Marshal.GetLastPInvokeError() == NoSuchEntry;
                return missing;
            }
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
        if ((*(uint*)buffer & StatxType) == 0) return false;
        mode = *(ushort*)(buffer + StatxModeOffset);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);
}
