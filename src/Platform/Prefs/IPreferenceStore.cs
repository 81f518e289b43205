namespace Inkhole.Platform.Prefs;

/// <summary>Saved 32-bit integers by exact key text; a key never written reads as the given default (0).</summary>
public interface IPreferenceStore
{
    /// <summary>The value stored under <paramref name="key"/> (compared ordinally), or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores the value; durable stores write it out at once.</summary>
    void SetInt(string key, int value);

    /// <summary>Whether a value is stored under exactly this key text.</summary>
    bool HasKey(string key);

    /// <summary>Forgets one key; later reads return their default.</summary>
    void DeleteKey(string key);

    /// <summary>Forgets every key.</summary>
    void DeleteAll();
}
