/*
 * Checks what a preference store does at start with a damaged, partly bad or oddly written file.
 * Each test puts raw bytes in the folder, opens a store with a log of its own, and compares the
 * values, the warnings and the kept-aside copies. A file that cannot be read as one JSON object is
 * set aside whole, while a readable one loses only its bad values. Several tests open the folder
 * again to show that the repair lasts and that the second start is quiet.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Tests.Prefs.Robustness;

public sealed class CorruptFileTests
{
    private static readonly DateTime Now = new(2026, 12, 23, 1, 2, 3, DateTimeKind.Utc);
    /// <summary>
    /// The name expected for a copy made at Now: the UTC date and time as digits, so 01:02:03
    /// becomes 010203. It must change together with Now.
    /// </summary>
    private const string AsideName = "prefs.corrupt-20261223-010203.json";

    /// <summary>
    /// None of these is a single JSON object. The array and the number are valid JSON of the wrong
    /// kind, and in the bad key 0xC3 needs a continuation byte after it, which 0x28 is not. Files
    /// with no content count as corrupt too.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage", [0x00, 0xFF, 0x13, 0x37, (byte)'x'] },
        { "prose", Utf8("CoinCount = 250") },
        { "truncated", Utf8("{\"CoinCount\": 250, \"Lev") },
        { "array", Utf8("[1, 2, 3]") },
        { "top-level number", Utf8("250") },
        { "trailing text", Utf8("{\"CoinCount\": 1} and more") },
        { "invalid UTF-8 key", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "empty", [] },
        { "whitespace only", Utf8(" \n\t") },
        // A byte order mark and nothing else is still an empty file.
        { "BOM only", [0xEF, 0xBB, 0xBF] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFile_AtStart_IsKeptAsideAndDefaultsAreUsed(string label, byte[] original)
    {
        using var folder = new PrefsFolder();
        File.WriteAllBytes(folder.PrefsFile, original);
        var log = PrefsFolder.QuietLog();

        using var store = folder.Open(log, Now);

        var aside = Path.Combine(folder.Path, AsideName);
        Assert.Equal([aside], folder.CorruptCopies());
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The file is moved, not copied: nothing stands in its place until the next write.
        Assert.False(File.Exists(folder.PrefsFile), label);
        // The caller's default is returned even for the truncated file, whose text still shows a
        // CoinCount of 250: nothing is salvaged from a file that fails as a whole.
        Assert.Equal(7, store.GetInt("CoinCount", 7));
        Assert.False(store.HasKey("CoinCount"));
        Assert.True(store.IsDurable);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, aside), "the warning names the kept-aside file");

        // Saving after the recovery must create a good file and leave the kept copy untouched,
        // which the second open confirms.
        store.SetInt("CoinCount", 5);

        var reloadLog = PrefsFolder.QuietLog();
        using var reopened = folder.Open(reloadLog);
        Assert.Equal(5, reopened.GetInt("CoinCount"));
        Assert.Equal(0, reloadLog.Count(LogLevel.Warning));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal([aside], folder.CorruptCopies());
    }

    /// <summary>
    /// Each is valid JSON but not a whole number in the int32 range, so only its own key is lost.
    /// 1e10 is whole but too large, whereas 1e3 is accepted among the valid files.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "text", "\"NaN\"" },
        { "number as text", "\"250\"" },
        { "bool", "true" },
        { "null", "null" },
        { "fraction", "12.5" },
        { "2^40", "1099511627776" },
        // One past either end of the int32 range.
        { "int.MaxValue + 1", "2147483648" },
        { "int.MinValue - 1", "-2147483649" },
        { "exponent past the range", "1e10" },
        { "nested object", "{\"v\": 1}" },
        { "array", "[1]" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValue_AtStart_FallsBackAlone_TheRestIsKept_AndTheFileIsCopiedAside(string label, string bad)
    {
        using var folder = new PrefsFolder();
        // Doubled braces are literal ones in an interpolated string. The bad value sits between
        // two good ones, so reading must carry on past it.
        var original = Utf8($"{{\"CoinCount\": 4200, \"TimerLevel\": {bad}, \"CurrentLevel\": 7}}");
        File.WriteAllBytes(folder.PrefsFile, original);
        var log = PrefsFolder.QuietLog();

        // The block closes this store before the folder is opened again below.
        using (var store = folder.Open(log, Now))
        {
            Assert.Equal(4200, store.GetInt("CoinCount"));
            Assert.Equal(7, store.GetInt("CurrentLevel"));
            Assert.False(store.HasKey("TimerLevel"), label);
            Assert.True(store.IsDurable);
        }

        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "\"TimerLevel\""), "the warning names the bad key");
        var aside = Path.Combine(folder.Path, AsideName);
        Assert.True(log.Contains(LogLevel.Warning, aside), "the warning names the copy");
        Assert.Equal([aside], folder.CorruptCopies());
        Assert.Equal(original, File.ReadAllBytes(aside));

        // The good values were written back without the bad one: the next start is quiet and leaves no second copy.
        var reloadLog = PrefsFolder.QuietLog();
        // The same clock time is used on purpose: a second copy would take a numbered name and
        // show up in the list of copies.
        using var reopened = folder.Open(reloadLog, Now);
        Assert.Equal(4200, reopened.GetInt("CoinCount"));
        Assert.Equal(7, reopened.GetInt("CurrentLevel"));
        Assert.Equal(0, reloadLog.Count(LogLevel.Warning));
        Assert.Equal([aside], folder.CorruptCopies());
    }

    [Fact]
    public void BadValues_SeveralAndAKeyGivenTwice_EachFallsBackAlone_TheLastOfTwoWins()
    {
        using var folder = new PrefsFolder();
        File.WriteAllText(folder.PrefsFile, "{\"A\": true, \"B\": 1, \"C\": \"x\", \"B\": 2, \"D\": 3, \"D\": false}");
        var log = PrefsFolder.QuietLog();

        using var store = folder.Open(log, Now);

        Assert.False(store.HasKey("A"));
        // B is given as 1 and then 2, and the later value counts.
        Assert.Equal(2, store.GetInt("B"));
        Assert.False(store.HasKey("C"));
        // D is 3 and then false. The last one wins even when it is bad, so the key is dropped
        // rather than falling back to 3.
        Assert.False(store.HasKey("D"));
        // Three bad keys share one warning that names each of them. B is absent from it, as a
        // repeated key with good values is no fault.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        foreach (var key in new[] { "\"A\"", "\"C\"", "\"D\"" }) Assert.True(log.Contains(LogLevel.Warning, key), key);
        Assert.False(log.Contains(LogLevel.Warning, "\"B\""));
    }

    public static TheoryData<string, byte[], int> ValidFiles => new()
    {
        { "plain", Utf8("{\"K\": 3}"), 3 },
        { "byte order mark", [0xEF, 0xBB, 0xBF, .. Utf8("{\"K\": 3}")], 3 },
        { "loose spacing", Utf8(" \n{ \"K\" :\t3 }\n\n"), 3 },
        { "escaped key", Utf8("{\"\\u004B\": 3}"), 3 },
        { "int.MinValue", Utf8("{\"K\": -2147483648}"), int.MinValue },
        { "int.MaxValue", Utf8("{\"K\": 2147483647}"), int.MaxValue },
        { "other keys beside", Utf8("{\"A\": 1, \"K\": -3, \"Z\": 0}"), -3 },
        // Whole numbers however they are written, as a hand edit may write them.
        { "exponent", Utf8("{\"K\": 1e3}"), 1000 },
        { "zero fraction", Utf8("{\"K\": 12.0}"), 12 },
    };

    [Theory]
    [MemberData(nameof(ValidFiles))]
    public void ValidFile_AtStart_LoadsWithoutWarning(string label, byte[] content, int expected)
    {
        using var folder = new PrefsFolder();
        File.WriteAllBytes(folder.PrefsFile, content);
        var log = PrefsFolder.QuietLog();

        using var store = folder.Open(log, Now);

        Assert.Equal(expected, store.GetInt("K"));
        Assert.Equal(0, log.Count(LogLevel.Warning));
        // A good file is neither copied nor moved, even when its spacing or number format is not
        // what the store would write.
        Assert.Empty(folder.CorruptCopies());
        Assert.True(File.Exists(folder.PrefsFile), label);
    }

    [Fact]
    public void CorruptFile_RepeatedInTheSameSecond_EachCopyGetsItsOwnName()
    {
        using var folder = new PrefsFolder();
        // The first two fail as whole files and the third has only a bad value, so both ways of
        // keeping a copy draw on the same run of names.
        var originals = new[] { Utf8("first"), Utf8("[2]"), Utf8("{\"K\": \"3\"}") };
        foreach (var original in originals)
        {
            File.WriteAllBytes(folder.PrefsFile, original);
            var log = PrefsFolder.QuietLog();
            using var store = folder.Open(log, Now);
            // Each round ends with a good file written by the store, which the next round
            // overwrites with new damage.
            store.SetInt("K", 1);
            Assert.Equal(1, log.Count(LogLevel.Warning));
        }

        string[] names = ["prefs.corrupt-20261223-010203.json", "prefs.corrupt-20261223-010203-1.json", "prefs.corrupt-20261223-010203-2.json"];
        // Both sides are sorted because '-' comes before '.' in ordinal order, which puts the
        // numbered names ahead of the plain one. The loop after this uses the unsorted names,
        // which are in order of creation.
        Assert.Equal(names.Select(n => Path.Combine(folder.Path, n)).Order(StringComparer.Ordinal), folder.CorruptCopies());
        for (var i = 0; i < names.Length; i++) Assert.Equal(originals[i], File.ReadAllBytes(Path.Combine(folder.Path, names[i])));
    }

    [Fact]
    public void CorruptFile_TwoStarts_KeepBothCopies_NamedByTheUtcTime()
    {
        using var folder = new PrefsFolder();
        // File names carry whole seconds only. A copy made at 10.7 s is stamped 10, which would
        // fall before an untruncated start time.
        var before = TruncateToSecond(DateTime.UtcNow);
        File.WriteAllBytes(folder.PrefsFile, Utf8("one"));
        // Opening is enough to set the file aside; no read or write of a preference is needed.
        // These opens use the real clock.
        using (folder.Open()) { }
        File.WriteAllBytes(folder.PrefsFile, Utf8("two"));
        using (folder.Open()) { }
        var after = DateTime.UtcNow;

        var copies = folder.CorruptCopies();
        Assert.Equal(2, copies.Length);
        // Sorted by content, since two copies made in the same second do not list in the order
        // they were made.
        var contents = copies.Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["one", "two"], contents);
        foreach (var copy in copies)
        {
            var match = Regex.Match(Path.GetFileName(copy), @"^prefs\.corrupt-(\d{8}-\d{6})(-\d+)?\.json$");
            Assert.True(match.Success, copy);
            // The styles read the digits as UTC and keep them so. Without them the stamp could not
            // be compared fairly with the UTC bounds, because DateTime comparison ignores the
            // kind.
            var stamp = DateTime.ParseExact(match.Groups[1].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            Assert.InRange(stamp, before, after);
        }
    }

    [Fact]
    public void LeftoverTempFile_FromACrash_IsIgnoredAndRemoved()
    {
        using var folder = new PrefsFolder();
        File.WriteAllText(folder.PrefsFile, "{\"K\": 4}");
        // The leftover is cut off and holds a different value, so using it would show either as a
        // 5 or as a warning.
        File.WriteAllText(folder.TempFile, "{\"K\": 5, \"J");
        var log = PrefsFolder.QuietLog();

        using var store = folder.Open(log);

        Assert.Equal(4, store.GetInt("K"));
        Assert.False(File.Exists(folder.TempFile));
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.True(store.IsDurable);
    }

    [Fact]
    public void LeftoverTempFile_WithoutARealFile_StartsFromDefaultsQuietly()
    {
        using var folder = new PrefsFolder();
        // This leftover is complete, valid JSON, yet it is still not adopted: only the real file
        // counts, and its absence is a normal first start without a warning.
        File.WriteAllText(folder.TempFile, "{\"K\": 5}");
        var log = PrefsFolder.QuietLog();

        using var store = folder.Open(log);

        Assert.False(store.HasKey("K"));
        Assert.False(File.Exists(folder.TempFile));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the cases that need one spell out its three bytes.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Drops the ticks beyond the last whole second, so 10.7 s becomes 10.0 s, and marks the result
    /// as UTC.
    /// </summary>
    private static DateTime TruncateToSecond(DateTime time) => new(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
}
