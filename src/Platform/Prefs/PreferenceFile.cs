using System.Buffers;
using System.Text.Json;

namespace Inkhole.Platform.Prefs;

/// <summary>The prefs.json format: one flat JSON object of 32-bit integers, keys in ordinal order.</summary>
internal static class PreferenceFile
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes. Returns null when the file is a JSON object, else why it is
    /// not (then <paramref name="into"/> may hold part of it and must be discarded). A value that is not a 32-bit integer
    /// is left out and its key named in <paramref name="badKeys"/>; an integer written with an exponent or a zero
    /// fraction (1e3, 12.0) is still that integer.
    /// </summary>
    public static string? Read(ReadOnlyMemory<byte> bytes, Dictionary<string, int> into, List<string> badKeys)
    {
        badKeys.Clear();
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
                if (TryReadInt(property.Value, out var number))
                {
                    into[property.Name] = number;
                    badKeys.Remove(property.Name);
                }
                else
                {
                    // A key given twice takes its last value, as the JSON reader would; a bad last value is bad.
                    into.Remove(property.Name);
                    if (!badKeys.Contains(property.Name)) badKeys.Add(property.Name);
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return $"is not valid JSON ({e.Message})";
        }
    }

    private static bool TryReadInt(JsonElement value, out int number)
    {
        number = 0;
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt32(out number)) return true;
        if (!value.TryGetDouble(out var real) || real != Math.Floor(real) || real < int.MinValue || real > int.MaxValue) return false;
        number = (int)real;
        return true;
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
