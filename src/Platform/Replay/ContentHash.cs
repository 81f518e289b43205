using System.Security.Cryptography;
using System.Text;

namespace Inkhole.Platform.Replay;

/// <summary>
/// A SHA-256 of a content folder: every file's path below the folder (with '/' between names) and its bytes, in
/// ordinal order of the paths, so the same files give the same hash on any machine and any change of a byte, a name
/// or a file added or taken away gives another.
/// </summary>
public static class ContentHash
{
    public static byte[] OfFolder(string root)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(file => (File: file, Name: Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/')))
            .OrderBy(entry => entry.Name, StringComparer.Ordinal);
        Span<byte> length = stackalloc byte[8];
        foreach (var (file, name) in files)
        {
            var bytes = File.ReadAllBytes(file);
            var nameBytes = Encoding.UTF8.GetBytes(name);
            // Lengths first, so no run of names and bytes can pass for another.
            BitConverter.TryWriteBytes(length, (long)nameBytes.Length);
            hash.AppendData(length);
            hash.AppendData(nameBytes);
            BitConverter.TryWriteBytes(length, (long)bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>The first bytes of a hash in hexadecimal, for messages.</summary>
    public static string Short(byte[] hash) => Convert.ToHexStringLower(hash.AsSpan(0, Math.Min(hash.Length, 6)));
}
