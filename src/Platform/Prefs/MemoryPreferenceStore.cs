namespace Inkhole.Platform.Prefs;

/// <summary>
/// A preference store that lives in memory only (tests, and the balance runs). It counts its writes as a file store
/// would make them, so a test can see that one event is one write.
/// </summary>
public sealed class MemoryPreferenceStore : PreferenceStoreBase
{
    public MemoryPreferenceStore()
    {
    }

    /// <summary>A store holding <paramref name="values"/> from the start, as if read from a file (no writes counted).</summary>
    public MemoryPreferenceStore(IEnumerable<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values) Values[key] = value;
    }

    public override bool IsDurable => false;

    protected override void Persist()
    {
    }
}
