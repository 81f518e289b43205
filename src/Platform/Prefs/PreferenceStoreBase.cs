namespace Inkhole.Platform.Prefs;

/// <summary>
/// The values of a preference store in memory, with batches: a change outside a batch is handed to
/// <see cref="Persist"/> at once, the changes of a batch once, at its commit. Use it from one thread.
/// </summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    private protected readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    private Dictionary<string, int>? _beforeBatch;
    private int _batchDepth;
    private bool _batchChanged;
    private bool _batchAbandoned;

    /// <summary>How many times the values have been handed over to be written: one per change outside a batch, one per batch that changed something.</summary>
    public int WriteCount { get; private set; }

    public abstract bool IsDurable { get; }

    /// <summary>Whether a batch is open.</summary>
    public bool InBatch => _batchDepth > 0;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckUsable();
        return Values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Stores the value; storing the value a key already holds writes nothing.</summary>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        CheckUsable();
        if (Values.TryGetValue(key, out var current) && current == value) return;
        Values[key] = value;
        Changed();
    }

    /// <summary>Every saved value, by key in ordinal order (a copy).</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot()
    {
        CheckUsable();
        return Values.OrderBy(pair => pair.Key, StringComparer.Ordinal).ToArray();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckUsable();
        return Values.ContainsKey(key);
    }

    /// <summary>Forgets the key; an absent key writes nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckUsable();
        if (Values.Remove(key)) Changed();
    }

    /// <summary>Forgets every key; an empty store writes nothing.</summary>
    public void DeleteAll()
    {
        CheckUsable();
        if (Values.Count == 0) return;
        Values.Clear();
        Changed();
    }

    public PreferenceBatch BeginBatch()
    {
        CheckUsable();
        if (_batchDepth++ == 0)
        {
            _beforeBatch = new Dictionary<string, int>(Values, StringComparer.Ordinal);
            _batchChanged = false;
            _batchAbandoned = false;
        }
        return new PreferenceBatch(this);
    }

    internal void EndBatch(bool commit)
    {
        if (_batchDepth == 0) throw new InvalidOperationException("No batch is open.");
        if (!commit) _batchAbandoned = true;
        if (--_batchDepth > 0) return;
        var before = _beforeBatch!;
        _beforeBatch = null;
        if (_batchAbandoned)
        {
            // Half an event is never kept: the values go back to where the batch found them.
            Values.Clear();
            foreach (var (key, value) in before) Values[key] = value;
            if (commit) throw new InvalidOperationException("A batch inside this one ended without a commit; none of its changes were kept.");
            return;
        }
        if (_batchChanged) Write();
    }

    /// <summary>Writes the current values out (a file store replaces its file); called once per change or per batch.</summary>
    protected abstract void Persist();

    /// <summary>Throws when the store can no longer be used (disposed).</summary>
    protected virtual void CheckUsable()
    {
    }

    /// <summary>Throws for a key the store cannot keep.</summary>
    protected virtual void CheckKey(string key) => ArgumentNullException.ThrowIfNull(key);

    private void Changed()
    {
        if (_batchDepth > 0)
        {
            _batchChanged = true;
            return;
        }
        Write();
    }

    private void Write()
    {
        WriteCount++;
        Persist();
    }
}
