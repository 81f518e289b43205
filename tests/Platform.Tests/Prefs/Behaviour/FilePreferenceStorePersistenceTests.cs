/*
 * Checks when and how the preference store writes its JSON file. Changes are saved at once, so a
 * second store opened on the same folder sees them while the first is still open, and calls that
 * change nothing leave the file alone. The tests compare the raw text, swap the file behind the
 * store's back, or list the process's open files to prove this. PrefsFolder supplies the folder
 * and the paths.
 */
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Tests.Prefs.Behaviour;

public sealed class FilePreferenceStorePersistenceTests
{
    [Fact]
    public void Store_ValuesSurviveReopen_AcrossTheWholeIntRange()
    {
        using var folder = new PrefsFolder();
        using (var store = folder.Open())
        {
            Assert.True(store.IsDurable);
            store.SetInt("CoinCount", 250);
            store.SetInt("Zero", 0);
            store.SetInt("Negative", -17);
            store.SetInt("Min", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            // Set and then deleted, so the reopened store shows that deletions are saved as well.
            store.SetInt("Gone", 9);
            store.DeleteKey("Gone");
        }

        var log = PrefsFolder.QuietLog();
        using var reopened = folder.Open(log);
        Assert.Equal(250, reopened.GetInt("CoinCount"));
        // The default of 5 tells a stored 0 apart from a missing key, which would return 5.
        Assert.Equal(0, reopened.GetInt("Zero", defaultValue: 5));
        Assert.True(reopened.HasKey("Zero"));
        Assert.Equal(-17, reopened.GetInt("Negative"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(42, reopened.GetInt("Gone", 42));
        Assert.Equal(42, reopened.GetInt("NeverWritten", 42));
        Assert.Equal(0, reopened.GetInt("NeverWritten"));
        // A normal load must not log any warning.
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The writer stays open throughout, so the readers cannot owe their values to a save made on
    /// Dispose.
    /// </summary>
    [Fact]
    public void Store_EachChange_IsOnDiskBeforeTheNextCall()
    {
        using var folder = new PrefsFolder();
        using var writer = folder.Open();

        writer.SetInt("A", 1);
        writer.SetInt("B", 2);
        using (var reader = folder.Open()) Assert.Equal((1, 2), (reader.GetInt("A"), reader.GetInt("B")));

        writer.SetInt("A", 3);
        using (var reader = folder.Open()) Assert.Equal(3, reader.GetInt("A"));

        writer.DeleteKey("A");
        using (var reader = folder.Open()) Assert.Equal((false, 2), (reader.HasKey("A"), reader.GetInt("B")));

        writer.DeleteAll();
        using (var reader = folder.Open()) Assert.False(reader.HasKey("B"));
        // A finished write leaves no temporary file behind.
        Assert.False(File.Exists(folder.TempFile));
    }

    [Fact]
    public void Store_File_IsOneIndentedObjectWithOrdinallySortedKeys()
    {
        using var folder = new PrefsFolder();
        using var store = folder.Open();
        store.SetInt("b", 3);
        store.SetInt("a", 1);
        store.SetInt("B", -2);

        // Ordinal order puts upper case first: 'B' (0x42) < 'a' (0x61) < 'b' (0x62).
        Assert.Equal("{\n  \"B\": -2,\n  \"a\": 1,\n  \"b\": 3\n}\n", File.ReadAllText(folder.PrefsFile));

        store.DeleteAll();
        // Clearing the store keeps the file, with an empty object in it.
        Assert.Equal("{}\n", File.ReadAllText(folder.PrefsFile));
    }

    /// <summary>
    /// The store compares with the values it holds in memory and does not look at the file again,
    /// so the marker survives exactly when no write happens.
    /// </summary>
    [Fact]
    public void Store_CallsThatChangeNothing_WriteNothing()
    {
        using var folder = new PrefsFolder();
        using var store = folder.Open();
        store.SetInt("K", 5);

        // Swap the file under the store: any write would replace this marker.
        const string marker = "{\"Marker\": 1}";
        File.WriteAllText(folder.PrefsFile, marker);
        store.SetInt("K", 5);
        store.DeleteKey("Absent");
        Assert.Equal(marker, File.ReadAllText(folder.PrefsFile));

        // This call does write, because K is still held in memory; it empties the store so that
        // the second DeleteAll has nothing to change.
        store.DeleteAll();
        File.WriteAllText(folder.PrefsFile, marker);
        store.DeleteAll();
        Assert.Equal(marker, File.ReadAllText(folder.PrefsFile));
    }

    [Fact]
    public void Store_BetweenWrites_HoldsNoFileOpen()
    {
        using var folder = new PrefsFolder();
        // The file exists before the store opens, so the first check also covers the handle used
        // for loading.
        File.WriteAllText(folder.PrefsFile, "{\"K\": 1}");
        using var store = folder.Open();
        Assert.DoesNotContain(folder.Path, OpenFilesOfThisProcess());

        store.SetInt("K", 2);
        store.SetInt("J", 3);
        Assert.DoesNotContain(folder.Path, OpenFilesOfThisProcess());
    }

    /// <summary>
    /// A second Dispose is harmless, but reads and writes afterwards both throw, and the refused 9
    /// never replaces the saved 8.
    /// </summary>
    [Fact]
    public void Store_AfterDispose_Throws_AndWhatWasSetIsKept()
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        store.SetInt("K", 8);
        store.Dispose();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("K", 9));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("K"));
        using var reopened = folder.Open();
        Assert.Equal(8, reopened.GetInt("K"));
    }

    /// <summary>The folders of every file this process holds open, read from /proc.</summary>
    private static List<string> OpenFilesOfThisProcess()
    {
        var folders = new List<string>();
        // Each entry here is a link to what the descriptor has open, so this works only on systems
        // with a Linux-style /proc.
        foreach (var descriptor in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                var target = new FileInfo(descriptor).LinkTarget;
                // Pipes and sockets have link targets that are not paths; whatever they yield
                // cannot equal the preferences folder.
                if (target is not null && Path.GetDirectoryName(target) is { } folder) folders.Add(folder);
            }
            catch (IOException)
            {
                // Descriptors come and go while other tests run; a closed one is not ours.
            }
        }
        return folders;
    }
}
