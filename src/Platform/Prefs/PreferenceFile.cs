using System.Buffers;
using System.Text.Json;

namespace Inkhole.Platform.Prefs;

/// <summary>The prefs.json format: one flat JSON object of 32-bit integers, keys in ordinal order.</summary>
internal static class PreferenceFile
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes. Returns null when the whole file is valid, else why it is
    /// not (then <paramref name="into"/> may hold part of it and must be discarded).
    /// </summary>
    public static string? Read(ReadOnlyMemory<byte> bytes, Dictionary<string, int> into)
    {
        // Editors may add a byte order mark; the JSON reader refuses one.
        if (bytes.Span.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        if (bytes.IsEmpty) return "is empty";
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
                {
                    return $"has a value for \"{property.Name}\" that is not a 32-bit integer";
                }
                into[property.Name] = number;
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return $"is not valid JSON ({e.Message})";
        }
    }

    /// <summary>Writes the values as indented JSON with keys sorted ordinally, so the file diffs cleanly.</summary>
    public static void Write(Utf8JsonWriter json, IBufferWriter<byte> output, Dictionary<string, int> values, List<string> sortedKeys)
    {
        sortedKeys.Clear();
        sortedKeys.AddRange(values.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
        json.Reset(output);
        json.WriteStartObject();
        foreach (var key in sortedKeys) json.WriteNumber(key, values[key]);
        json.WriteEndObject();
        json.Flush();
        output.Write("\n"u8);
    }
}
