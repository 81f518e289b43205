/*
 * Checks how the preference store treats key text: keys match exactly, survive a reopen whatever
 * characters they hold, and are refused when null or not encodable. The tests write through one
 * store, then read through a second one or the raw file, so they see what reached the disk.
 */
namespace Inkhole.Platform.Tests.Prefs.Behaviour;

public sealed class FilePreferenceStoreKeyTests
{
    [Fact]
    public void Keys_AreExactText_CaseAndSpacingMatter()
    {
        using var folder = new PrefsFolder();
        using (var store = folder.Open())
        {
            store.SetInt("Coins", 1);
            store.SetInt("coins", 2);
            store.SetInt("Coins ", 3);
            Assert.False(store.HasKey("COINS"));
        }

        using var reopened = folder.Open();
        Assert.Equal((1, 2, 3), (reopened.GetInt("Coins"), reopened.GetInt("coins"), reopened.GetInt("Coins ")));
        Assert.Equal(-1, reopened.GetInt("COINS", -1));
    }

    /// <summary>
    /// The samples cover path-like text, characters JSON must escape, text beyond ASCII including a
    /// surrogate pair, and the empty key, which is valid.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("quote\" and back\\slash")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("crayon \u00e9\u4e2d\U0001F58D")]
    [InlineData("")]
    public void Keys_WithAnyText_RoundTripAsPropertyNamesOnly(string key)
    {
        using var folder = new PrefsFolder();
        // The writer is closed before the reopen, so the value can come only from the file.
        using (var store = folder.Open()) store.SetInt(key, 77);

        using var reopened = folder.Open();
        Assert.Equal(77, reopened.GetInt(key));
        // The key never becomes a path: the folder still holds just the one file.
        Assert.Equal([folder.PrefsFile], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Keys_Invalid_AreRefusedBeforeAnythingChanges()
    {
        using var folder = new PrefsFolder();
        using var store = folder.Open();
        store.SetInt("K", 1);
        // SetInt has already written the file here, so this text shows later whether a refused
        // call touched it.
        var before = File.ReadAllText(folder.PrefsFile);

        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // A lone surrogate has no UTF-8 form, so it could never be saved.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\ud800", 2));

        // Asking for an unencodable key simply answers false, while setting it throws.
        Assert.False(store.HasKey("bad\ud800"));
        Assert.Equal(before, File.ReadAllText(folder.PrefsFile));
        // A refused key does not count as a failed save.
        Assert.True(store.IsDurable);
    }
}
