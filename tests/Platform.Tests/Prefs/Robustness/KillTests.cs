using System.Diagnostics;
using System.Globalization;
using Inkhole.Platform.Diagnostics;
using Xunit.Abstractions;

namespace Inkhole.Platform.Tests.Prefs.Robustness;

/// <summary>
/// Kills a process in the middle of its write loop (SIGKILL, no chance to clean up) and checks the file it leaves.
/// The writer is tests/PrefsWriter, copied beside this assembly by the build.
/// </summary>
public sealed class KillTests
{
    private const int Rounds = 5;
    // A hang guard only: the whole test gives up after this long instead of waiting on a stuck writer forever.
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(12);
    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Writer_KilledMidLoop_LeavesTheOldOrNewValue_NeverATornFile()
    {
        var writerDll = Path.Combine(AppContext.BaseDirectory, "PrefsWriter", "PrefsWriter.dll");
        Assert.True(File.Exists(writerDll), $"{writerDll} is missing; the test project's build copies it there.");
        using var folder = new PrefsFolder();
        var random = new Random();
        var previous = 0;
        var elapsed = Stopwatch.StartNew();

        for (var round = 0; round < Rounds; round++)
        {
            using var writer = StartWriter(writerDll, folder.Path);
            var first = ReadReady(writer, Budget - elapsed.Elapsed);
            // The writer continues from the stored value, so this also shows the last round's file loaded.
            Assert.Equal(previous + 1, first);

            Thread.Sleep(random.Next(1, 120));
            writer.Kill();
            writer.WaitForExit();
            var floor = Math.Max(first, LastReported(writer));
            var leftTemp = File.Exists(folder.TempFile);

            var log = PrefsFolder.QuietLog();
            using var store = folder.Open(log);
            var value = store.GetInt("K", -1);
            _output.WriteLine($"round {round}: last reported {floor}, loaded {value}, temp file left: {leftTemp}");
            Assert.Equal(0, log.Count(LogLevel.Warning));
            Assert.True(value >= floor, $"loaded {value}, but the writer had already saved {floor}");
            Assert.True(store.IsDurable);
            Assert.False(File.Exists(folder.TempFile));
            Assert.Empty(folder.CorruptCopies());
            previous = value;
        }
    }

    private static Process StartWriter(string writerDll, string folder)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writerDll);
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("The writer did not start.");
    }

    private static int ReadReady(Process writer, TimeSpan timeout)
    {
        var line = writer.StandardOutput.ReadLineAsync();
        if (timeout <= TimeSpan.Zero || !line.Wait(timeout))
        {
            writer.Kill();
            Assert.Fail("The writer never reported its first write.");
        }
        if (line.Result is not { } text || !text.StartsWith("ready ", StringComparison.Ordinal))
        {
            writer.WaitForExit();
            Assert.Fail($"The writer said \"{line.Result}\" instead of ready: {writer.StandardError.ReadToEnd()}");
        }
        return int.Parse(line.Result.AsSpan(6), CultureInfo.InvariantCulture);
    }

    /// <summary>The highest value the writer reported as saved before it died (0 if none).</summary>
    private static int LastReported(Process writer)
    {
        var last = 0;
        while (writer.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("wrote ", StringComparison.Ordinal)) last = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
        }
        return last;
    }
}
