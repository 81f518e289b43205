/*
 * Checks that preference changes made inside a batch are held back until the outermost commit and
 * undone if it never comes. The file-backed tests reopen the folder with another store to see what
 * is really on disk, while the nesting tests use a memory store and its write count. A batch is
 * begun, changed through the store itself, then committed or disposed.
 */
using Inkhole.Platform.Prefs;

namespace Inkhole.Platform.Tests.Prefs.Behaviour;

/// <summary>A batch reaches the file as one replacement: all of its changes or none.</summary>
public sealed class PreferenceBatchTests
{
    [Fact]
    public void Batch_WritesNothingUntilItsCommit_ThenEveryChangeInOneWrite()
    {
        using var folder = new PrefsFolder();
        using var store = folder.Open();
        store.SetInt("Coins", 500);
        // Taken after the first SetInt, which writes at once because no batch is open, so later
        // counts show only what the batch does.
        var writes = store.WriteCount;

        using (var batch = store.BeginBatch())
        {
            store.SetInt("Coins", 350);
            store.SetInt("Level", 1);
            store.DeleteKey("Missing");
            // Reads inside the batch see its changes; the disk does not yet.
            Assert.Equal(350, store.GetInt("Coins"));
            Assert.Equal(writes, store.WriteCount);
            // A second store reads the file rather than the first store's memory, so it still
            // finds the old 500 and no Level.
            using (var reader = folder.Open()) Assert.Equal((500, false), (reader.GetInt("Coins"), reader.HasKey("Level")));
            batch.Commit();
        }

        Assert.Equal(writes + 1, store.WriteCount);
        using var reopened = folder.Open();
        Assert.Equal((350, 1), (reopened.GetInt("Coins"), reopened.GetInt("Level")));
    }

    [Fact]
    public void Batch_EndedWithoutACommit_TakesItsChangesBack_AndWritesNothing()
    {
        using var folder = new PrefsFolder();
        using var store = folder.Open();
        store.SetInt("Coins", 500);
        var writes = store.WriteCount;

        try
        {
            // Declared inside the try so that the exception disposes it, uncommitted, before the
            // catch body and the checks below run.
            using var batch = store.BeginBatch();
            store.SetInt("Coins", 350);
            // Setting and then deleting the same key must lead back to 500, the value from before
            // the batch, not to the 350 in between.
            store.DeleteKey("Coins");
            store.SetInt("Level", 1);
            throw new InvalidOperationException("a fault half way through the event");
        }
        catch (InvalidOperationException)
        {
        }

        Assert.Equal((500, false), (store.GetInt("Coins"), store.HasKey("Level")));
        Assert.Equal(writes, store.WriteCount);
        using var reopened = folder.Open();
        Assert.Equal((500, false), (reopened.GetInt("Coins"), reopened.HasKey("Level")));
    }

    [Fact]
    public void Batch_InsideABatch_JoinsIt_OnlyTheOutermostCommitWrites()
    {
        var store = new MemoryPreferenceStore();
        using (var outer = store.BeginBatch())
        {
            store.SetInt("A", 1);
            using (var inner = store.BeginBatch())
            {
                store.SetInt("B", 2);
                inner.Commit();
            }
            // The inner commit has already run, but the outer batch is still open, so nothing has
            // been written.
            Assert.Equal(0, store.WriteCount);
            outer.Commit();
        }
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.InBatch);
    }

    [Fact]
    public void Batch_WhoseInnerBatchWasAbandoned_KeepsNothing_AndItsCommitSaysSo()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("A", 1);
        var outer = store.BeginBatch();
        store.SetInt("A", 2);
        // Disposing the inner batch without a commit spoils the outer one too, since they share
        // one set of changes.
        store.BeginBatch().Dispose();

        // The refused commit also ends the batch: the old value is back and InBatch is false
        // without a Dispose.
        Assert.Throws<InvalidOperationException>(outer.Commit);
        Assert.Equal(1, store.GetInt("A"));
        // This one write is the SetInt made before the batch.
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.InBatch);
    }

    [Fact]
    public void Batch_ThatChangesNothing_WritesNothing_AndOneCommitIsAllItTakes()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("A", 1);
        var batch = store.BeginBatch();
        // Setting the value already held is no change, so the commit has nothing to write and the
        // count stays at one.
        store.SetInt("A", 1);
        batch.Commit();

        Assert.Equal(1, store.WriteCount);
        Assert.Throws<InvalidOperationException>(batch.Commit);
        // Disposing after a commit is allowed and does not undo anything or reopen the batch.
        batch.Dispose();
        Assert.False(store.InBatch);
    }
}
