/*
 * Exercises ContentFile.ReadText and ContentFile.List against real entries on disk: pipes, links,
 * folders, oversized files and missing paths. Each test builds its entries in a TempFolder of its
 * own and checks either the text or list returned or the wording of the ContentException. Reads
 * that might block run on another thread under a time guard, with Release as the way to free a
 * stuck one. Tests that need pipes or /dev return early, and so pass, on systems other than Linux.
 */
using System.Runtime.InteropServices;
using System.Text;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Diagnostics;

/// <summary>
/// Content files that are not plain small files: each is refused at once with one line naming it, and a pipe is never
/// opened (opening one blocks until something writes to it).
/// </summary>
public sealed partial class ContentFileTests
{
    // A hang guard only: the refusal is immediate; before the type check a pipe blocked the start for ever.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Returns 0 on success. SetLastError keeps the C error number, which the callers put into
    /// their failure message through Marshal.GetLastPInvokeError.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);

    /// <summary>
    /// Each row pairs a label that Create switches on with a fragment the message must contain. A
    /// label Create does not know falls to its default case and yields the oversized file, so the
    /// two must be kept in step. "{path}" is literal text here; the test replaces it with the real
    /// path.
    /// </summary>
    public static TheoryData<string, string> NotPlainFiles => new()
    {
        { "pipe", "cannot be read: it is a named pipe, not a regular file" },
        { "link to a pipe", "cannot be read: it is a named pipe, not a regular file" },
        { "link to /dev/zero", "cannot be read: it is a device, not a regular file" },
        { "folder", "cannot be read: it is a folder, not a regular file" },
        { "nothing", "cannot be read: there is no file at {path}" },
        { "sparse 1 GiB file", $"cannot be read: it holds {1L << 30} bytes, more than the {ContentFile.MaxBytes} a content file may have" },
        { "file one byte over the cap", $"more than the {ContentFile.MaxBytes} a content file may have" },
    };

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task ReadText_NotAPlainSmallFile_IsRefusedAtOnce_NamingTheFile(string entry, string problem)
    {
        if (!OperatingSystem.IsLinux()) return; // pipes and /dev belong to the Unix test machines
        using var folder = new TempFolder("content-file");
        var path = folder.File("game.json");
        Create(entry, path, folder);

        // Run on a pool thread so that a blocking open cannot hang the test itself. WhenAny
        // returns whichever task ended first, so comparing it with the read tells whether the read
        // beat the guard.
        var reading = Task.Run(() => ContentFile.ReadText(path, "game.json"));
        var finished = await Task.WhenAny(reading, Task.Delay(Guard)) == reading;
        // Must come before the assertion, which throws on a hang and would leave the reader
        // blocked.
        if (!finished) Release(path);
        Assert.True(finished, $"reading a {entry} did not finish");

        // WhenAny does not rethrow a failed task's exception; awaiting the read here brings it
        // out.
        var error = await Assert.ThrowsAsync<ContentException>(() => reading);
        Assert.Equal("game.json", error.File);
        // The trouble is with the file as a whole, so no field is named.
        Assert.Equal("", error.Field);
        Assert.StartsWith("game.json: ", error.Message);
        Assert.Contains(problem.Replace("{path}", path, StringComparison.Ordinal), error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("plain", "{ \"a\": 1 }")]
    [InlineData("with a UTF-8 mark", "\uFEFF{ \"é\": 1 }")]
    [InlineData("of exactly the cap", null)]
    public void ReadText_RegularFile_ReadsItsText(string label, string? text)
    {
        using var folder = new TempFolder("content-file");
        var path = folder.File(label + ".json");
        // A null text asks for a file of exactly MaxBytes, as each 'x' is one byte in UTF-8. The
        // cap is inclusive: this size reads, one byte more is refused.
        var expected = text ?? new string('x', ContentFile.MaxBytes);
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(expected));
        var link = folder.File("link.json");
        File.CreateSymbolicLink(link, path);

        Assert.Equal(expected.TrimStart('\uFEFF'), ContentFile.ReadText(path, "a.json"));
        Assert.Equal(expected.TrimStart('\uFEFF'), ContentFile.ReadText(link, "a.json")); // a link to a file is followed
    }

    [Fact]
    public void List_KeepsEntriesThatAreNotFiles_InOrder_SoReadingThemReportsThem()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder("content-file");
        // Entries are made out of order (02, 10, 03, 01), so the sorted result cannot come from
        // creation order. The .txt file falls outside the pattern.
        File.WriteAllText(folder.File("02-b.json"), "{}");
        File.WriteAllText(folder.File("10-notes.txt"), "not content");
        Directory.CreateDirectory(folder.File("03-c.json"));
        // The mode is octal 644: the owner may read and write, others only read.
        Assert.True(MakeFifo(folder.File("01-a.json"), 0b110_100_100) == 0, $"mkfifo failed ({Marshal.GetLastPInvokeError()})");

        var listed = ContentFile.List(folder.Path, "*.json", "levels/");

        Assert.Equal(["01-a.json", "02-b.json", "03-c.json"], listed.Select(Path.GetFileName));
        Assert.Contains("named pipe", Assert.Throws<ContentException>(() => ContentFile.ReadText(listed[0], "01-a.json")).Message);
        Assert.Contains("folder", Assert.Throws<ContentException>(() => ContentFile.ReadText(listed[2], "03-c.json")).Message);
    }

    [Theory]
    [InlineData("nothing", null)]
    [InlineData("file", "levels/: cannot be listed: it is a file, not a folder")]
    [InlineData("pipe", "levels/: cannot be listed: it is a named pipe, not a folder")]
    public void List_OfSomethingElseThanAFolder_IsEmptyWhenMissing_AndRefusedOtherwise(string entry, string? message)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder("content-file");
        var path = folder.File("levels");
        if (entry == "file") File.WriteAllText(path, "{}");
        if (entry == "pipe") Assert.True(MakeFifo(path, 0b110_100_100) == 0, $"mkfifo failed ({Marshal.GetLastPInvokeError()})");

        // Without a message the path was left uncreated: a missing folder lists as empty and is no
        // error.
        if (message is null)
        {
            Assert.Empty(ContentFile.List(path, "*.json", "levels/"));
            return;
        }
        Assert.Equal(message, Assert.Throws<ContentException>(() => ContentFile.List(path, "*.json", "levels/")).Message);
    }

    private static void Create(string entry, string path, TempFolder folder)
    {
        switch (entry)
        {
            case "pipe":
                Assert.True(MakeFifo(path, 0b110_100_100) == 0, $"mkfifo failed ({Marshal.GetLastPInvokeError()})");
                break;
            case "link to a pipe":
                var pipe = folder.File("pipe");
                Assert.True(MakeFifo(pipe, 0b110_100_100) == 0, $"mkfifo failed ({Marshal.GetLastPInvokeError()})");
                File.CreateSymbolicLink(path, pipe);
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "nothing": break;
            case "sparse 1 GiB file":
                // SetLength gives the file its 1,073,741,824 bytes without writing them, so the
                // case stays quick to set up. The file is closed before the read starts.
                using (var file = File.Create(path)) file.SetLength(1L << 30);
                break;
            default:
                File.WriteAllBytes(path, Encoding.UTF8.GetBytes(new string(' ', ContentFile.MaxBytes + 1)));
                break;
        }
    }

    // A reader stuck opening a pipe is let go by a writer, so a failed run does not leave a thread blocked.
    private static void Release(string path)
    {
        try
        {
            // Opening the write end completes the reader's pending open, and disposing it at once
            // gives that reader an end of file. A failure to open is ignored, as the caller's
            // assertion reports the hang anyway.
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
