/*
 * Wraps one JSON object so that content readers can pull typed values from it and get an error
 * naming the file and field when something is off. Load reads a file and hands its text to Parse,
 * which yields a root object with an empty path; Object and Objects step down into children, each
 * carrying the file name and a longer path. The scalar and list readers go through Required,
 * directly or by way of another reader, and then check kind and range. Problems leave through Fail
 * as a ContentException, so a caller gets a checked value or an exception.
 */
using System.Numerics;
using System.Text.Json;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Content;

/// <summary>
/// Typed reads from a JSON object that fail with the file and the field path named, in one line
/// ("game.json: upgrades.prices[2]: expected a whole number").
/// </summary>
public readonly struct JsonFields
{
    /// <summary>
    /// Duplicate names are checked for this object alone; nested objects get the same check when
    /// they are wrapped in turn. Names compare by exact case, so "Size" and "size" count as two
    /// fields.
    /// </summary>
    public JsonFields(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        Element = element;
        if (element.ValueKind != JsonValueKind.Object) throw Fail("", "expected an object");
        // The parser keeps the last of two equal names without a word; a field given twice is a slip to point at.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!names.Add(property.Name)) throw Fail(property.Name, "given twice");
        }
    }

    public string File { get; }

    public string Path { get; }

    public JsonElement Element { get; }

    public static JsonFields Parse(string file, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The clone outlives the document, which is disposed on return; without it, later
            // reads of the element would throw.
            return new JsonFields(file, "", doc.RootElement.Clone());
        }
        catch (JsonException error)
        {
            throw new ContentException(file, "", $"not valid JSON ({error.Message})", error);
        }
    }

    public static JsonFields Load(string path)
    {
        // Only the bare file name goes into messages, not the folder. The full qualification is
        // needed because Path here means the property.
        var name = System.IO.Path.GetFileName(path);
        return Parse(name, ContentFile.ReadText(path, name));
    }

    /// <summary>
    /// At the root "hole" stays "hole"; inside "upgrades", "prices[2]" becomes
    /// "upgrades.prices[2]".
    /// </summary>
    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw". An empty name blames the
    /// object itself.
    /// </summary>
    public ContentException Fail(string name, string problem) => new(File, name.Length == 0 ? Path : FieldPath(name), problem);

    /// <summary>
    /// An explicit null counts as absent, so it selects the fallback just as a missing field does.
    /// </summary>
    public bool Has(string name) => Element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    private JsonElement Required(string name)
    {
        if (!Element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) throw Fail(name, "is missing");
        return value;
    }

    public JsonFields Object(string name) => new(File, FieldPath(name), Required(name));

    /// <summary>
    /// The fallback applies only when the field is absent or null: a value of the wrong kind still
    /// fails. The fallback itself is not held against min and max, which are inclusive.
    /// </summary>
    public float Float(string name, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        if (fallback is { } f && !Has(name)) return f;
        var value = Required(name);
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test catches values too large for a float, such as 1e39, which can parse as
        // infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var result) || !float.IsFinite(result)) throw Fail(name, "expected a number");
        if (result < min || result > max) throw Fail(name, $"must be between {min} and {max}, not {result}");
        return result;
    }

    public int Int(string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (fallback is { } f && !Has(name)) return f;
        var value = Required(name);
        // Fractions such as 1.5 and numbers beyond 32 bits are both refused here.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result)) throw Fail(name, "expected a whole number");
        if (result < min || result > max) throw Fail(name, $"must be between {min} and {max}, not {result}");
        return result;
    }

    public bool Bool(string name, bool? fallback = null)
    {
        if (fallback is { } f && !Has(name)) return f;
        var value = Required(name);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(name, "expected true or false"),
        };
    }

    public string String(string name, string? fallback = null)
    {
        if (fallback is not null && !Has(name)) return fallback;
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.String) throw Fail(name, "expected a text");
        return value.GetString()!;
    }

    public Vector4 Color(string name, string? fallback = null)
    {
        // The fallback is hex text and is parsed like an authored value, so a malformed one fails
        // too.
        var text = String(name, fallback);
        if (!ColorUtil.TryParseHex(text, out var color)) throw Fail(name, $"'{text}' is not a colour #RRGGBB or #RRGGBBAA");
        return color;
    }

    public Vector3 Vector3(string name, Vector3? fallback = null)
    {
        if (fallback is { } f && !Has(name)) return f;
        // Equal minimum and maximum lengths demand exactly three entries, which makes the indexing
        // below sound.
        var values = FloatArray(name, 3, 3);
        return new Vector3(values[0], values[1], values[2]);
    }

    public Vector2 Vector2(string name, Vector2? fallback = null)
    {
        if (fallback is { } f && !Has(name)) return f;
        var values = FloatArray(name, 2, 2);
        return new Vector2(values[0], values[1]);
    }

    public float[] FloatArray(string name, int minLength = 0, int maxLength = int.MaxValue, float min = float.MinValue, float max = float.MaxValue)
    {
        var array = Array(name, minLength, maxLength);
        var result = new float[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            // The index joins the name, so a bad second entry of "size" is reported as "size[1]".
            if (array[i].ValueKind != JsonValueKind.Number || !array[i].TryGetSingle(out result[i]) || !float.IsFinite(result[i])) throw Fail($"{name}[{i}]", "expected a number");
            if (result[i] < min || result[i] > max) throw Fail($"{name}[{i}]", $"must be between {min} and {max}, not {result[i]}");
        }
        return result;
    }

    public int[] IntArray(string name, int minLength = 0, int maxLength = int.MaxValue, int min = int.MinValue, int max = int.MaxValue)
    {
        var array = Array(name, minLength, maxLength);
        var result = new int[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            if (array[i].ValueKind != JsonValueKind.Number || !array[i].TryGetInt32(out result[i])) throw Fail($"{name}[{i}]", "expected a whole number");
            if (result[i] < min || result[i] > max) throw Fail($"{name}[{i}]", $"must be between {min} and {max}, not {result[i]}");
        }
        return result;
    }

    public string[] StringArray(string name, int minLength = 0, int maxLength = int.MaxValue)
    {
        var array = Array(name, minLength, maxLength);
        var result = new string[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            if (array[i].ValueKind != JsonValueKind.String) throw Fail($"{name}[{i}]", "expected a text");
            result[i] = array[i].GetString()!;
        }
        return result;
    }

    public JsonFields[] Objects(string name, int minLength = 0)
    {
        var array = Array(name, minLength, int.MaxValue);
        var result = new JsonFields[array.Length];
        // Each entry carries its index in its path, so a field "shape" in the second of "groups"
        // is reported as "groups[1].shape". An entry that is not an object fails in the
        // constructor.
        for (var i = 0; i < array.Length; i++) result[i] = new JsonFields(File, $"{FieldPath(name)}[{i}]", array[i]);
        return result;
    }

    /// <summary>
    /// Shared by the list readers: checks presence, kind and length (both bounds inclusive), and
    /// leaves the entries' own kinds to the caller.
    /// </summary>
    private JsonElement[] Array(string name, int minLength, int maxLength)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Array) throw Fail(name, "expected a list");
        var items = value.EnumerateArray().ToArray();
        if (items.Length < minLength) throw Fail(name, minLength == 1 ? "needs at least one entry" : $"needs at least {minLength} entries");
        if (items.Length > maxLength) throw Fail(name, $"holds at most {maxLength} entries");
        return items;
    }
}
