namespace Inkhole.Platform.Prefs;

/// <summary>
/// Several changes to a preference store that reach the disk together or not at all. Made by
/// <see cref="IPreferenceStore.BeginBatch"/>; use it in a <c>using</c> and call <see cref="Commit"/> when the last change
/// is made. Disposed without a commit (an exception on the way), the batch's changes are taken back and nothing is written.
/// A batch begun inside another joins it: only the outermost commit writes.
/// </summary>
public sealed class PreferenceBatch : IDisposable
{
    private PreferenceStoreBase? _store;
    private bool _committed;

    internal PreferenceBatch(PreferenceStoreBase store) => _store = store;

    /// <summary>Ends the batch keeping its changes; the outermost commit writes them all at once.</summary>
    public void Commit()
    {
        var store = _store ?? throw new InvalidOperationException("This batch has already ended.");
        _committed = true;
        _store = null;
        store.EndBatch(commit: true);
    }

    /// <summary>Takes the batch's changes back unless it was committed.</summary>
    public void Dispose()
    {
        if (_committed || _store is not { } store) return;
        _store = null;
        store.EndBatch(commit: false);
    }
}
