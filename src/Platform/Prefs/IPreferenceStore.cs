namespace Inkhole.Platform.Prefs;

/// <summary>Saved 32-bit integers by exact key text; a key never written reads as the given default (0).</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores the value; durable stores write it out at once.</summary>
    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
