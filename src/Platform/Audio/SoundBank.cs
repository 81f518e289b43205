using System.Diagnostics.CodeAnalysis;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Audio;

/// <summary>
/// Every sound of the game by key, usually read from an <c>audio.json</c>, and the groups they belong to. Loading checks the whole file and
/// stops at the first problem with a <see cref="ContentException"/> naming the file and the field.
/// </summary>
public sealed partial class SoundBank
{
    public const string DefaultFileName = "audio.json";

    private readonly List<SoundEntry> _entries = new();
    private readonly Dictionary<string, SoundEntry> _byKey = new(StringComparer.Ordinal);

    /// <param name="categories">The groups the sounds may belong to (<see cref="SoundCategoryList.Open"/> when null).</param>
    public SoundBank(IEnumerable<SoundEntry> entries, SoundCategoryList? categories = null)
    {
        ArgumentNullException.ThrowIfNull(entries);
        Categories = categories ?? SoundCategoryList.Open;
        foreach (var entry in entries)
        {
            if (!_byKey.TryAdd(entry.Key, entry)) throw new ArgumentException($"Sound key '{entry.Key}' appears twice.", nameof(entries));
            if (!Categories.Allows(entry.Category)) throw new ArgumentException($"Sound '{entry.Key}' names the category '{entry.Category}', which is not declared.", nameof(entries));
            _entries.Add(entry);
        }
    }

    /// <summary>The groups the sounds belong to; one may be music.</summary>
    public SoundCategoryList Categories { get; }

    /// <summary>Entries in file order.</summary>
    public IReadOnlyList<SoundEntry> Entries => _entries;

    public int Count => _entries.Count;

    public SoundEntry this[string key] => _byKey.TryGetValue(key, out var entry) ? entry : throw new KeyNotFoundException($"No sound '{key}'.");

    public bool Contains(string key) => _byKey.ContainsKey(key);

    public bool TryGet(string key, [NotNullWhen(true)] out SoundEntry? entry) => _byKey.TryGetValue(key, out entry);

    /// <summary>Reads and checks a sound file; errors name the file by its file name.</summary>
    public static SoundBank Load(string path, SoundCategoryList? categories = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileName(path);
        return Parse(ContentFile.ReadText(path, name), name, categories);
    }

    /// <summary>
    /// Renders every clip and writes it as <c>&lt;key&gt;.wav</c> into <paramref name="directory"/> (created if needed),
    /// so the sounds can be judged by ear. Returns the files written.
    /// </summary>
    public static IReadOnlyList<string> ExportAll(SoundBank bank, string directory)
    {
        ArgumentNullException.ThrowIfNull(bank);
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory.CreateDirectory(directory);
        var written = new List<string>(bank.Count);
        foreach (var entry in bank.Entries)
        {
            var path = Path.Combine(directory, FileNameFor(entry.Key) + ".wav");
            var samples = Synth.Render(entry.Recipe, entry.Loop);
            using (var file = File.Create(path)) WavWriter.Write(file, samples, Synth.SampleRate);
            written.Add(path);
        }
        return written;
    }

    private static string FileNameFor(string key)
    {
        var invalid = Path.GetInvalidFileNameChars();
        return string.Create(key.Length, key, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++) span[i] = Array.IndexOf(invalid, source[i]) >= 0 ? '_' : source[i];
        });
    }
}
