using System.Runtime.InteropServices;
using System.Text;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;

namespace Inkhole.Platform.Tests.Prefs.Robustness;

/// <summary>
/// prefs.json that is not a plain small file: a pipe, a link to a device, a huge or over-long file. The store must
/// start at once with defaults and one warning, keep the entry aside, and save a regular file on the next change.
/// </summary>
public sealed partial class SpecialFileTests
{
    // A hang guard only: a store opens in milliseconds; before the size check a pipe blocked the start for ever.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(10);

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);

    public static TheoryData<string> Entries => new() { "pipe", "link to /dev/zero", "link to /dev/null", "sparse 1 GiB file", "file one byte over the cap" };

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task NotAPlainSmallFile_StartsAtOnceFromDefaults_KeepsItAside_AndSavesARegularFile(string entry)
    {
        if (!OperatingSystem.IsLinux()) return; // pipes and /dev belong to the Unix test machines
        using var folder = new PrefsFolder();
        Create(entry, folder.PrefsFile);
        var log = PrefsFolder.QuietLog();

        var opening = Task.Run(() => folder.Open(log));
        Assert.True(await Task.WhenAny(opening, Task.Delay(Guard)) == opening, $"opening the store over a {entry} did not finish");
        using var store = await opening;

        Assert.Equal(0, store.GetInt("CoinCount"));
        Assert.True(store.IsDurable);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, folder.PrefsFile), "the warning names the file");
        Assert.Single(folder.CorruptCopies());
        Assert.False(Path.Exists(folder.PrefsFile));

        store.SetInt("CoinCount", 40);
        var saved = new FileInfo(folder.PrefsFile);
        Assert.Null(saved.LinkTarget);
        Assert.InRange(saved.Length, 1, 200);
        using var reopened = folder.Open(PrefsFolder.QuietLog());
        Assert.Equal(40, reopened.GetInt("CoinCount"));
    }

    [Fact]
    public void LinkToARegularFile_IsFollowed_AndALinkToNothingReadsAsNoFile()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new PrefsFolder();
        var real = Path.Combine(folder.Path, "elsewhere.json");
        File.WriteAllText(real, "{\"CoinCount\": 75}");
        File.CreateSymbolicLink(folder.PrefsFile, real);
        var log = PrefsFolder.QuietLog();
        using (var store = folder.Open(log))
        {
            Assert.Equal(75, store.GetInt("CoinCount"));
            Assert.Equal(0, log.Count(LogLevel.Warning));
        }

        File.Delete(real);
        using var dangling = folder.Open(log);
        Assert.False(dangling.HasKey("CoinCount"));
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.Empty(folder.CorruptCopies());
    }

    private static void Create(string entry, string path)
    {
        switch (entry)
        {
            case "pipe":
                Assert.True(MakeFifo(path, 0b110_100_100) == 0, $"mkfifo failed ({Marshal.GetLastPInvokeError()})");
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "sparse 1 GiB file":
                using (var file = File.Create(path)) file.SetLength(1L << 30);
                break;
            default:
                // Valid JSON all the same: the cap stands before the parser.
                var text = "{\"CoinCount\": 5}" + new string(' ', FilePreferenceStore.MaxFileBytes);
                File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text[..(FilePreferenceStore.MaxFileBytes + 1)]));
                break;
        }
    }
}
