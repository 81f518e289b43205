using System.Runtime.InteropServices;

namespace Inkhole.Platform.Diagnostics;

public static partial class ContentFile
{
    private const int AtCurrentFolder = -100;
    private const uint StatusType = 0x1;
    private const uint StatusSize = 0x200;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    // .NET tells a pipe or a device apart from a file only once it is open, so the type is asked of Linux directly:
    // statx has one layout on every architecture.
    private static bool _statusUnavailable = !OperatingSystem.IsLinux();

    private static unsafe bool TryKindFromStatus(string path, out EntryKind kind, out long length)
    {
        kind = EntryKind.Missing;
        length = 0;
        if (_statusUnavailable) return false;
        var status = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, StatusType | StatusSize, status);
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            _statusUnavailable = true;
            return false;
        }
        if (result != 0)
        {
            var code = Marshal.GetLastPInvokeError();
            // A missing entry, or a path through something that is not a folder, names nothing.
            if (code is NoSuchEntry or NotAFolder) return true;
            return false;
        }
        // struct statx: stx_mode (u16) at byte 28, stx_size (u64) at byte 40.
        var mode = *(ushort*)(status + 28);
        length = *(long*)(status + 40);
        kind = (mode & 0xF000) switch
        {
            0x8000 => EntryKind.RegularFile,
            0x4000 => EntryKind.Folder,
            0x1000 => EntryKind.Pipe,
            0x2000 or 0x6000 => EntryKind.Device,
            0xC000 => EntryKind.Socket,
            _ => EntryKind.EmptyOrSpecial,
        };
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* status);
}
