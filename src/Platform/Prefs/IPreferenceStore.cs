namespace Inkhole.Platform.Prefs;

/// <summary>Saved 32-bit integers by exact key text; a key never written reads as the given default (0).</summary>
public interface IPreferenceStore
{
    /// <summary>Whether changes reach lasting storage (false for a store in memory, or a folder that cannot be written).</summary>
    bool IsDurable { get; }

    /// <summary>The value stored under <paramref name="key"/> (compared ordinally), or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores the value; durable stores write it out at once, or with the batch that is open.</summary>
    void SetInt(string key, int value);

    /// <summary>Whether a value is stored under exactly this key text.</summary>
    bool HasKey(string key);

    /// <summary>Forgets one key; later reads return their default.</summary>
    void DeleteKey(string key);

    /// <summary>Forgets every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Opens a batch: the changes made until its <see cref="PreferenceBatch.Commit"/> are written together, as one
    /// replacement of the saved file, so a crash keeps either all of them or none. Reads inside see the changes at once.
    /// </summary>
    PreferenceBatch BeginBatch();
}
