/*
 * Turns the text of a sound file into a SoundBank, checking structure and values on the way. Parse
 * builds a JSON document and hands its root to a Reader, which walks down from bank to sound,
 * recipe, layer and wobble. Each step carries the path of the element it is reading, so a
 * ContentException can name the exact field. Reading stops at the first problem, and no bank is
 * returned unless the whole file passes. The Reader holds only the file name, so calls share
 * nothing but the constant tables.
 */
using System.Globalization;
using System.Text.Json;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Audio;

public sealed partial class SoundBank
{
    /// <summary>
    /// Lets the file carry comments and a comma after the last item, both of which the parser
    /// rejects by default. Skipped comments do not appear in the document, so the Reader needs no
    /// case for them.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// These lists decide which field names each kind of object accepts. A new field must be added
    /// here as well as read below, or files that use it are refused as unknown.
    /// </summary>
    private static readonly string[] RootFields = ["sounds"];
    private static readonly string[] EntryFields = ["key", "category", "volume", "loop", "pitchJitter", "recipe"];
    private static readonly string[] RecipeFields = ["layers", "length", "seed"];
    private static readonly string[] LayerFields =
        ["wave", "start", "duration", "freq", "freqEnd", "amp", "attack", "decay", "sustain", "release", "vibrato", "tremolo", "lowpass", "seed"];
    private static readonly string[] WobbleFields = ["rate", "depth"];

    /// <summary>The wave names of the content file.</summary>
    public static IReadOnlyDictionary<string, Waveform> WaveNames { get; } = new Dictionary<string, Waveform>(StringComparer.Ordinal)
    {
        ["sine"] = Waveform.Sine,
        ["triangle"] = Waveform.Triangle,
        ["square-soft"] = Waveform.SquareSoft,
        ["noise"] = Waveform.Noise,
        ["filtered-noise"] = Waveform.FilteredNoise,
    };

    /// <summary>Reads and checks sound-file text; <paramref name="fileName"/> is what error messages call the file.</summary>
    public static SoundBank Parse(string json, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, so a fault on the first line arrives as 0 and
            // is reported as 1. A missing line number is also reported as 1.
            var line = (e.LineNumber ?? 0) + 1;
            throw new ContentException(fileName, "", $"not valid JSON near line {line}: {e.Message}", e);
        }

        // Elements are views into the document's memory, so the whole bank has to be built before
        // the document is disposed.
        using (document)
        {
            var reader = new Reader(fileName);
            return reader.ReadBank(document.RootElement);
        }
    }

    private readonly struct Reader(string file)
    {
        public SoundBank ReadBank(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Error("", $"expected an object at the top, got {Describe(root)}");
            CheckFields(root, "", RootFields);
            var sounds = Required(root, "", "sounds");
            if (sounds.ValueKind != JsonValueKind.Array) throw Error("sounds", $"expected a list of sounds, got {Describe(sounds)}");

            var entries = new List<SoundEntry>();
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            // Counts positions in the file for paths such as sounds[2]. An empty list skips the
            // loop and gives an empty bank.
            var index = 0;
            foreach (var element in sounds.EnumerateArray())
            {
                var at = $"sounds[{index}]";
                if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected a sound object, got {Describe(element)}");
                // The key is read before the other fields are checked, so that later errors can
                // name the sound by key instead of by position.
                var key = ReadString(Required(element, at, "key"), at + ".key");
                if (key.Trim().Length == 0) throw Error(at + ".key", "must not be empty");
                // Catches a repeat here, where both positions are known; the SoundBank constructor
                // would also refuse it, but without them. If the third sound reuses the first
                // one's key, the error is at sounds[2].key and points to sounds[0]. Case and
                // surrounding spaces count, so "pop" and "Pop" are different keys.
                if (seen.TryGetValue(key, out var earlier)) throw Error(at + ".key", $"duplicate key '{key}' (already used by sounds[{earlier}])");
                seen.Add(key, index);
                entries.Add(ReadEntry(element, key, $"sounds[\"{key}\"]"));
                index++;
            }
            return new SoundBank(entries);
        }

        private SoundEntry ReadEntry(JsonElement element, string key, string at)
        {
            CheckFields(element, at, EntryFields);
            var category = ReadString(Required(element, at, "category"), at + ".category");
            if (category.Trim().Length == 0) throw Error(at + ".category", "must not be empty");
            var volume = OptionalNumber(element, at, "volume", 1f);
            // SoundEntry's constructor enforces this range too, but its
            // ArgumentOutOfRangeException could not name the file or field. Keep the two checks in
            // step.
            if (!(volume >= 0f && volume <= 1f)) throw Error(at + ".volume", $"must be between 0 and 1, got {F(volume)}");
            var loop = OptionalBool(element, at, "loop", false);
            var jitter = OptionalNumber(element, at, "pitchJitter", 0f);
            if (!(jitter >= 0f && jitter <= SoundEntry.MaxPitchJitter)) throw Error(at + ".pitchJitter", $"must be between 0 and {F(SoundEntry.MaxPitchJitter)} semitones, got {F(jitter)}");

            var recipeAt = at + ".recipe";
            var recipe = ReadRecipe(Required(element, at, "recipe"), recipeAt);
            // The recipe's own check takes the loop flag, so loop must be read before this point.
            // The field it reports is relative to the recipe and is joined to the recipe's path
            // here.
            if (recipe.TryFindProblem(loop, out var field, out var problem)) throw Error(recipeAt + "." + field, problem);
            return new SoundEntry(key, recipe, volume, loop, category, jitter);
        }

        private ClipRecipe ReadRecipe(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected a recipe object, got {Describe(element)}");
            CheckFields(element, at, RecipeFields);
            var layersElement = Required(element, at, "layers");
            if (layersElement.ValueKind != JsonValueKind.Array) throw Error(at + ".layers", $"expected a list of layers, got {Describe(layersElement)}");
            var layers = new List<ClipLayer>();
            var i = 0;
            // The index goes into the path before it moves on, so the first layer is layers[0].
            foreach (var layer in layersElement.EnumerateArray()) layers.Add(ReadLayer(layer, $"{at}.layers[{i++}]"));
            // Only an absent length becomes null. An explicit JSON null counts as present and
            // fails in ReadNumber as not a number.
            float? length = element.TryGetProperty("length", out var lengthElement) ? ReadNumber(lengthElement, at + ".length") : null;
            var seed = element.TryGetProperty("seed", out var seedElement) ? ReadInt(seedElement, at + ".seed") : 1;
            return new ClipRecipe(layers, length, seed);
        }

        private ClipLayer ReadLayer(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected a layer object, got {Describe(element)}");
            CheckFields(element, at, LayerFields);
            var waveName = ReadString(Required(element, at, "wave"), at + ".wave");
            if (!WaveNames.TryGetValue(waveName, out var wave))
            {
                throw Error(at + ".wave", $"unknown wave '{waveName}' (known: {string.Join(", ", WaveNames.Keys)})");
            }
            var duration = ReadNumber(Required(element, at, "duration"), at + ".duration");
            // Only plain noise may leave out freq, which then becomes 0. Every other wave,
            // filtered-noise included, must give one.
            var frequency = wave == Waveform.Noise ? OptionalNumber(element, at, "freq", 0f) : ReadNumber(Required(element, at, "freq"), at + ".freq");
            // A layer with only wave and duration set supplies the fallbacks below, so default
            // values are kept in ClipLayer and not repeated here.
            var defaults = new ClipLayer { Wave = wave, Duration = duration };
            return new ClipLayer
            {
                Wave = wave,
                Duration = duration,
                Frequency = frequency,
                Start = OptionalNumber(element, at, "start", defaults.Start),
                EndFrequency = element.TryGetProperty("freqEnd", out var end) ? ReadNumber(end, at + ".freqEnd") : null,
                Amplitude = OptionalNumber(element, at, "amp", defaults.Amplitude),
                Attack = OptionalNumber(element, at, "attack", defaults.Attack),
                Decay = OptionalNumber(element, at, "decay", defaults.Decay),
                Sustain = OptionalNumber(element, at, "sustain", defaults.Sustain),
                Release = OptionalNumber(element, at, "release", defaults.Release),
                Vibrato = element.TryGetProperty("vibrato", out var vibrato) ? ReadWobble(vibrato, at + ".vibrato") : null,
                Tremolo = element.TryGetProperty("tremolo", out var tremolo) ? ReadWobble(tremolo, at + ".tremolo") : null,
                LowPass = element.TryGetProperty("lowpass", out var cutoff) ? ReadNumber(cutoff, at + ".lowpass") : null,
                Seed = element.TryGetProperty("seed", out var seed) ? ReadInt(seed, at + ".seed") : null,
            };
        }

        private Wobble ReadWobble(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected an object with rate and depth, got {Describe(element)}");
            CheckFields(element, at, WobbleFields);
            return new Wobble(ReadNumber(Required(element, at, "rate"), at + ".rate"), ReadNumber(Required(element, at, "depth"), at + ".depth"));
        }

        /// <summary>
        /// Refuses unknown and repeated names, compared case by case, so "Volume" is not taken for
        /// "volume". Without the repeat check a lookup would quietly use the last of two values.
        /// The element must already be known to be an object, since enumerating any other kind
        /// throws InvalidOperationException.
        /// </summary>
        private void CheckFields(JsonElement element, string at, string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                var path = at.Length == 0 ? property.Name : at + "." + property.Name;
                if (Array.IndexOf(known, property.Name) < 0) throw Error(path, $"unknown field (known: {string.Join(", ", known)})");
                if (!seen.Add(property.Name)) throw Error(path, "given twice");
            }
        }

        private JsonElement Required(JsonElement element, string at, string name)
        {
            if (element.TryGetProperty(name, out var value)) return value;
            throw Error(at.Length == 0 ? name : at + "." + name, "missing");
        }

        private float OptionalNumber(JsonElement element, string at, string name, float fallback) =>
            element.TryGetProperty(name, out var value) ? ReadNumber(value, at + "." + name) : fallback;

        private bool OptionalBool(JsonElement element, string at, string name, bool fallback)
        {
            if (!element.TryGetProperty(name, out var value)) return fallback;
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(at + "." + name, $"expected true or false, got {Describe(value)}"),
            };
        }

        private float ReadNumber(JsonElement value, string at)
        {
            if (value.ValueKind != JsonValueKind.Number) throw Error(at, $"expected a number, got {Describe(value)}");
            var number = value.GetDouble();
            // The limit is tested before narrowing: 1e39 fits a double but would become infinity
            // as a float. Tiny values such as 1e-50 pass and round to 0.
            if (!double.IsFinite(number) || Math.Abs(number) > float.MaxValue) throw Error(at, "number out of range");
            return (float)number;
        }

        private int ReadInt(JsonElement value, string at)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5, for 1.0 and for 3000000000, which is beyond the int range, so
            // all three end in this error.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number)) throw Error(at, $"expected a whole number, got {Describe(value)}");
            return number;
        }

        private string ReadString(JsonElement value, string at)
        {
            if (value.ValueKind != JsonValueKind.String) throw Error(at, $"expected text, got {Describe(value)}");
            return value.GetString()!;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw themselves and the
        /// compiler knows the path ends there, even inside a switch expression.
        /// </summary>
        private ContentException Error(string field, string problem) => new(file, field, problem);

        private static string Describe(JsonElement value) => value.ValueKind switch
        {
            JsonValueKind.String => $"text '{value.GetString()}'",
            JsonValueKind.Number => $"number {value.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            _ => "an object",
        };

        /// <summary>
        /// Keeps at most four decimals and a point as separator whatever the machine's culture, so
        /// 0.25 does not turn into "0,25" in a message.
        /// </summary>
        private static string F(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);
    }
}
