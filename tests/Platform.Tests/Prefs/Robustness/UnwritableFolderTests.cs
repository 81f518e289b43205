/*
 * Checks how FilePreferenceStore behaves when its folder, its temp file path or prefs.json is
 * blocked by something of the wrong kind. A test sets the scene in a fresh PrefsFolder, opens a
 * store with a quiet log, changes some values, then compares IsDurable, the values in memory, the
 * files on disk and the number of warnings. The ordinary way of opening falls back to memory after
 * one warning, while OpenRequired throws on an unusable folder and logs no warning. The obstacle
 * has to be in place before the store opens, except in the test where writing fails mid-session.
 */
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;

namespace Inkhole.Platform.Tests.Prefs.Robustness;

// Tests may run as root, which ignores permission bits, so a folder is made unwritable by putting something in the way.
public sealed class UnwritableFolderTests
{
    [Fact]
    public void Folder_ThatCannotBeCreated_WarnsOnceAndWorksInMemory()
    {
        using var folder = new PrefsFolder();
        var blocker = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should go");
        var log = PrefsFolder.QuietLog();

        // The requested folder lies beneath a regular file, so creating it fails whatever rights
        // the user has.
        using var store = new FilePreferenceStore(Path.Combine(blocker, "inkhole"), log);
        store.SetInt("K", 3);
        store.SetInt("J", 4);
        store.DeleteKey("J");

        Assert.False(store.IsDurable);
        // J was set and then deleted, so memory must honour deletes as well as sets once nothing
        // can be saved.
        Assert.Equal((3, false), (store.GetInt("K"), store.HasKey("J")));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(File.Exists(blocker));
    }

    [Fact]
    public void Folder_ThatRefusesNewFiles_LoadsTheFileButNeverWritesIt()
    {
        using var folder = new PrefsFolder();
        const string saved = "{\"K\": 4}";
        File.WriteAllText(folder.PrefsFile, saved);
        // A directory on the temp file's path stops a file being created there, while prefs.json
        // beside it can still be read.
        Directory.CreateDirectory(folder.TempFile);
        var log = PrefsFolder.QuietLog();

        using var store = folder.Open(log);
        Assert.False(store.IsDurable);
        Assert.Equal(4, store.GetInt("K"));

        store.SetInt("K", 9);
        // This wipes the 9 as well as the loaded 4, so K reads as the default 0 below while the
        // file on disk still says 4.
        store.DeleteAll();
        store.SetInt("J", 1);

        Assert.Equal((0, 1), (store.GetInt("K"), store.GetInt("J")));
        Assert.Equal(saved, File.ReadAllText(folder.PrefsFile));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void CorruptFile_InAFolderThatRefusesNewFiles_IsLeftInPlace()
    {
        using var folder = new PrefsFolder();
        const string corrupt = "{\"K\": ";
        File.WriteAllText(folder.PrefsFile, corrupt);
        Directory.CreateDirectory(folder.TempFile);
        var log = PrefsFolder.QuietLog();

        using var store = folder.Open(log);
        store.SetInt("K", 2);

        Assert.False(store.IsDurable);
        Assert.Equal(2, store.GetInt("K"));
        // A corrupt file in a folder that takes saves is put aside, as the last test here shows;
        // in this one it must keep its name and its content.
        Assert.Equal(corrupt, File.ReadAllText(folder.PrefsFile));
        Assert.Empty(folder.CorruptCopies());
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void UnreadableFile_ThatCannotBeMovedAside_IsLeftAlone()
    {
        using var folder = new PrefsFolder();
        Directory.CreateDirectory(folder.PrefsFile);
        var log = PrefsFolder.QuietLog();

        using var store = folder.Open(log);
        store.SetInt("K", 6);

        Assert.False(store.IsDurable);
        Assert.Equal(6, store.GetInt("K"));
        Assert.True(Directory.Exists(folder.PrefsFile));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, folder.PrefsFile));
    }

    [Fact]
    public void Write_FailingMidSession_WarnsOnceAndKeepsTheLastSavedFile()
    {
        using var folder = new PrefsFolder();
        var log = PrefsFolder.QuietLog();
        using var store = folder.Open(log);
        // The first save has to succeed, so that there is a good file for the later failures to
        // leave untouched.
        store.SetInt("K", 1);
        var saved = File.ReadAllText(folder.PrefsFile);

        // From here on writes fail: 2 and 3 reach memory only, and the disk keeps the text saved
        // for 1. Two failed writes must still give a single warning.
        Directory.CreateDirectory(folder.TempFile);
        store.SetInt("K", 2);
        store.SetInt("K", 3);

        Assert.False(store.IsDurable);
        Assert.Equal(3, store.GetInt("K"));
        Assert.Equal(saved, File.ReadAllText(folder.PrefsFile));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void PrefsFile_ThatIsAFolder_IsSaidSo_AndTheStorePlaysInMemory()
    {
        using var folder = new PrefsFolder();
        Directory.CreateDirectory(folder.PrefsFile);
        var log = PrefsFolder.QuietLog();

        using var store = folder.Open(log);
        store.SetInt("K", 1);

        Assert.False(store.IsDurable);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "is a folder, not a file"));
        Assert.False(log.Contains(LogLevel.Warning, "Could not find"), "nothing was moved, so no move can have failed");
        Assert.True(Directory.Exists(folder.PrefsFile));
        Assert.Empty(folder.CorruptCopies());
    }

    /// <summary>
    /// The switch below matches these labels by text. A label without its own case falls into the
    /// default, "under a file", so a new entry needs a new case.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new() { "a file", "a device", "a folder refusing new files", "prefs.json a folder", "under a file" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void OpenRequired_OnAFolderThatCannotHoldSaves_RefusesWithOneLine_AndWarnsNothing(string label)
    {
        using var folder = new PrefsFolder();
        string path;
        switch (label)
        {
            case "a file":
                path = Path.Combine(folder.Path, "file");
                File.WriteAllText(path, "x");
                break;
            case "a device":
                path = "/dev/null";
                break;
            case "a folder refusing new files":
                path = folder.Path;
                Directory.CreateDirectory(folder.TempFile);
                break;
            case "prefs.json a folder":
                path = folder.Path;
                Directory.CreateDirectory(folder.PrefsFile);
                break;
            default:
                var blocker = Path.Combine(folder.Path, "file");
                File.WriteAllText(blocker, "x");
                path = Path.Combine(blocker, "inkhole");
                break;
        }
        var log = PrefsFolder.QuietLog();

        // The exception carries the whole refusal: the caller gets no store, and the log must stay
        // without warnings.
        var error = Assert.Throws<UnusableDataFolderException>(() => FilePreferenceStore.OpenRequired(path, log));

        Assert.DoesNotContain('\n', error.Message);
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void OpenRequired_WithACorruptFile_KeepsItAsideAndStartsDurable()
    {
        using var folder = new PrefsFolder();
        File.WriteAllText(folder.PrefsFile, "not json");
        var log = PrefsFolder.QuietLog();

        // Content that does not parse is no reason to refuse: the folder can hold saves, so the
        // file is put aside with one warning and the store is durable.
        using var store = FilePreferenceStore.OpenRequired(folder.Path, log);

        Assert.True(store.IsDurable);
        Assert.Single(folder.CorruptCopies());
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
