/*
 * Turns the JSON text of a sound file into a SoundBank, or stops at the first problem with a
 * ContentException holding the file name, the path of the field and the reason. Parse builds the
 * JsonDocument, and a Reader then walks it from the top: bank, entry, then either a recipe with
 * its layers or a sequence with its tracks and instrument layers. The path is passed down as "at"
 * and grows with each level. An element's kind is checked before its properties are looked up,
 * because JsonElement throws its own exception when the kind is wrong.
 */
using System.Globalization;
using System.Text.Json;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Audio;

public sealed partial class SoundBank
{
    /// <summary>
    /// Lets hand-written files hold comments and a comma after the last item, both of which
    /// JsonDocument rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Each of these lists is the full vocabulary of one kind of object. CheckFields rejects a name
    /// that is not listed even if a read method looks it up, so a new field needs an entry here as
    /// well as its read. Matching is case-sensitive; the order shows only in the error text.
    /// </summary>
    private static readonly string[] RootFields = ["sounds"];
    private static readonly string[] EntryFields = ["key", "category", "volume", "loop", "pitchJitter", "takes", "takeSpread", "recipe", "sequence"];
    private static readonly string[] SequenceFields = ["tempo", "beats", "seed", "tracks"];
    private static readonly string[] TrackFields = ["notes", "volume", "gate", "instrument"];
    /// <summary>
    /// Has "ratio" but no "start", "duration", "freq", "freqEnd" or "seed": ReadInstrumentLayer
    /// fixes those values itself, so a file that gives one gets an unknown-field error.
    /// </summary>
    private static readonly string[] InstrumentFields = ["wave", "ratio", "amp", "attack", "decay", "sustain", "release", "vibrato", "tremolo", "lowpass"];
    private static readonly string[] RecipeFields = ["layers", "length", "seed"];
    /// <summary>
    /// Must cover what ReadLayer reads and also what ReadVoicing reads on its behalf.
    /// </summary>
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

    /// <summary>
    /// Reads and checks sound-file text; <paramref name="fileName"/> is what error messages call the file. A sound whose
    /// category is not among <paramref name="categories"/> (when any are declared) is an error.
    /// </summary>
    public static SoundBank Parse(string json, string fileName = DefaultFileName, SoundCategoryList? categories = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            throw new ContentException(fileName, "", $"not valid JSON near line {line}: {e.Message}", e);
        }

        // Elements are views into the document and stop working once it is disposed, so the Reader
        // has to turn everything into strings, numbers and sound objects before this block ends.
        using (document)
        {
            var reader = new Reader(fileName, categories ?? SoundCategoryList.Open);
            return reader.ReadBank(document.RootElement);
        }
    }

    /// <summary>
    /// Carries the two things every level needs, the file name for errors and the allowed
    /// categories. It keeps no progress of its own, so the read methods depend only on their
    /// arguments.
    /// </summary>
    private readonly struct Reader(string file, SoundCategoryList categories)
    {
        /// <summary>
        /// Keeps the entries in file order. An empty list is accepted and gives a bank without
        /// sounds.
        /// </summary>
        public SoundBank ReadBank(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Error("", $"expected an object at the top, got {Describe(root)}");
            CheckFields(root, "", RootFields);
            var sounds = Required(root, "", "sounds");
            if (sounds.ValueKind != JsonValueKind.Array) throw Error("sounds", $"expected a list of sounds, got {Describe(sounds)}");

            var entries = new List<SoundEntry>();
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            var index = 0;
            foreach (var element in sounds.EnumerateArray())
            {
                // The index names the entry until its key is known; after that, errors use the
                // form sounds["key"], which is easier to find in a long file.
                var at = $"sounds[{index}]";
                if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected a sound object, got {Describe(element)}");
                // The key is read ahead of CheckFields so that later errors can name the sound. As
                // a result, an entry that spells it "Key" is reported as missing its key, not as
                // having an unknown field.
                var key = ReadString(Required(element, at, "key"), at + ".key");
                if (key.Trim().Length == 0) throw Error(at + ".key", "must not be empty");
                // Keys compare by ordinal, so "Pop" and "pop" are two sounds. Catching a repeat
                // here lets the error name both places; the SoundBank constructor would raise a
                // plain ArgumentException instead.
                if (seen.TryGetValue(key, out var earlier)) throw Error(at + ".key", $"duplicate key '{key}' (already used by sounds[{earlier}])");
                seen.Add(key, index);
                entries.Add(ReadEntry(element, key, $"sounds[\"{key}\"]"));
                index++;
            }
            return new SoundBank(entries, categories);
        }

        /// <summary>
        /// Applies the same limits as the SoundEntry constructor, but reports them with a field
        /// path. If a limit changes in only one of the two places, a bad file can surface as an
        /// ArgumentOutOfRangeException.
        /// </summary>
        private SoundEntry ReadEntry(JsonElement element, string key, string at)
        {
            CheckFields(element, at, EntryFields);
            var category = ReadString(Required(element, at, "category"), at + ".category");
            if (category.Trim().Length == 0) throw Error(at + ".category", "must not be empty");
            // With no categories declared, Allows accepts any name, so the list in this message
            // has at least one item.
            if (!categories.Allows(category)) throw Error(at + ".category", $"'{category}' is not a category; use one of {string.Join(", ", categories.Names.Select(name => $"'{name}'"))}");
            var volume = OptionalNumber(element, at, "volume", 1f);
            if (!(volume >= 0f && volume <= 1f)) throw Error(at + ".volume", $"must be between 0 and 1, got {F(volume)}");
            var loop = OptionalBool(element, at, "loop", false);
            var jitter = OptionalNumber(element, at, "pitchJitter", 0f);
            if (!(jitter >= 0f && jitter <= SoundEntry.MaxPitchJitter)) throw Error(at + ".pitchJitter", $"must be between 0 and {F(SoundEntry.MaxPitchJitter)} semitones, got {F(jitter)}");

            // An absent count means one take, which is the recipe itself.
            var takes = element.TryGetProperty("takes", out var takesElement) ? ReadInt(takesElement, at + ".takes") : 1;
            if (takes < 1 || takes > SoundEntry.MaxTakes) throw Error(at + ".takes", $"must be between 1 and {SoundEntry.MaxTakes}, got {takes}");
            if (loop && takes > 1) throw Error(at + ".takes", "a loop has one take");
            var spread = OptionalNumber(element, at, "takeSpread", 0f);
            if (!(spread >= 0f && spread <= SoundEntry.MaxTakeSpread)) throw Error(at + ".takeSpread", $"must be between 0 and {F(SoundEntry.MaxTakeSpread)} semitones, got {F(spread)}");

            var hasRecipe = element.TryGetProperty("recipe", out var recipeElement);
            var hasSequence = element.TryGetProperty("sequence", out var sequenceElement);
            // Equal flags mean both were given or neither was, and the message picks between the
            // two cases.
            if (hasRecipe == hasSequence) throw Error(at + ".recipe", hasRecipe ? "give a recipe or a sequence, not both" : "missing (or a sequence of notes)");
            var recipeAt = at + (hasRecipe ? ".recipe" : ".sequence");
            // A sequence is turned into a recipe at once, so the checks and the entry below treat
            // both forms alike.
            var recipe = hasRecipe ? ReadRecipe(recipeElement, recipeAt) : ReadSequence(sequenceElement, recipeAt).ToRecipe();
            // ReadRecipe and ReadLayer check mostly types and leave the values to this call. It is
            // told whether the sound loops, and the field it names is appended to the path.
            if (recipe.TryFindProblem(loop, out var field, out var problem)) throw Error(recipeAt + "." + field, problem);
            // Built before the takes are checked because RecipeOf belongs to the entry and works
            // from its take count and spread.
            var entry = new SoundEntry(key, recipe, volume, loop, category, jitter, takes, spread);
            // Take 0 is the recipe checked above, so the loop starts at 1. The other takes are
            // shifted in pitch and can fail where the recipe passed: with 5 takes and a spread of
            // 4, takes 1 to 4 lie at +2, -2, +4 and -4 semitones.
            for (var take = 1; take < takes; take++)
            {
                // The message counts from one, in step with the clip keys: index 1 is "take 2",
                // whose clip key ends in "#2".
                if (entry.RecipeOf(take).TryFindProblem(loop, out field, out problem)) throw Error(at + ".takeSpread", $"take {take + 1}: {field}: {problem}");
            }
            return entry;
        }

        private NoteSequence ReadSequence(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected a sequence object, got {Describe(element)}");
            CheckFields(element, at, SequenceFields);
            // The tempo has to be read and checked before the beats, whose length in seconds is
            // found by dividing by it.
            var tempo = ReadNumber(Required(element, at, "tempo"), at + ".tempo");
            if (!(tempo >= NoteSequence.MinTempo && tempo <= NoteSequence.MaxTempo)) throw Error(at + ".tempo", $"must be between {F(NoteSequence.MinTempo)} and {F(NoteSequence.MaxTempo)} beats a minute, got {F(tempo)}");
            var beats = ReadNumber(Required(element, at, "beats"), at + ".beats");
            // The limit is on seconds, so the beats allowed depend on the tempo: 16 beats at tempo
            // 120 last 16 * 60 / 120 = 8 s.
            if (!(beats > 0f) || beats * 60f / tempo > ClipRecipe.MaxLength) throw Error(at + ".beats", $"must be above 0 and last at most {F(ClipRecipe.MaxLength)} s, got {F(beats)}");
            var seed = element.TryGetProperty("seed", out var seedElement) ? ReadInt(seedElement, at + ".seed") : 1;
            var tracksElement = Required(element, at, "tracks");
            if (tracksElement.ValueKind != JsonValueKind.Array || tracksElement.GetArrayLength() == 0) throw Error(at + ".tracks", $"expected a list of tracks, got {Describe(tracksElement)}");
            var tracks = new List<NoteTrack>();
            var i = 0;
            // Each track gets the sequence's beats, because its notes must fill exactly that
            // length.
            foreach (var track in tracksElement.EnumerateArray()) tracks.Add(ReadTrack(track, $"{at}.tracks[{i++}]", beats));
            return new NoteSequence(tempo, beats, tracks, seed);
        }

        private NoteTrack ReadTrack(JsonElement element, string at, float beats)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected a track object, got {Describe(element)}");
            CheckFields(element, at, TrackFields);
            var notes = ReadString(Required(element, at, "notes"), at + ".notes");
            // This pass only wants the total length and a readable problem; NoteTrack.Parse reads
            // the same text again at the end to build the track.
            if (!NoteTrack.TryParseNotes(notes, out _, out var total, out var problem)) throw Error(at + ".notes", problem);
            // Note lengths are added as floats and may miss the sum slightly, so a thousandth of a
            // beat is forgiven: 15.9995 passes for 16, 15.5 does not. Rests must be written out to
            // fill a track.
            if (MathF.Abs(total - beats) > 1e-3f) throw Error(at + ".notes", $"add up to {F(total)} beats, not the sequence's {F(beats)}");
            var volume = OptionalNumber(element, at, "volume", 1f);
            if (!(volume >= 0f && volume <= 1f)) throw Error(at + ".volume", $"must be between 0 and 1, got {F(volume)}");
            var gate = OptionalNumber(element, at, "gate", 1f);
            // Unlike the volume, the gate may not be zero.
            if (!(gate > 0f && gate <= NoteTrack.MaxGate)) throw Error(at + ".gate", $"must be above 0 and at most {F(NoteTrack.MaxGate)}, got {F(gate)}");
            var instrumentElement = Required(element, at, "instrument");
            if (instrumentElement.ValueKind != JsonValueKind.Array || instrumentElement.GetArrayLength() == 0) throw Error(at + ".instrument", $"expected a list of layers, got {Describe(instrumentElement)}");
            var instrument = new List<ClipLayer>();
            var i = 0;
            foreach (var layer in instrumentElement.EnumerateArray()) instrument.Add(ReadInstrumentLayer(layer, $"{at}.instrument[{i++}]"));
            return NoteTrack.Parse(notes, instrument, volume, gate);
        }

        // An instrument's layer is a layer without a time or a pitch of its own: its ratio multiplies each note's pitch.
        private ClipLayer ReadInstrumentLayer(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected a layer object, got {Describe(element)}");
            CheckFields(element, at, InstrumentFields);
            var waveName = ReadString(Required(element, at, "wave"), at + ".wave");
            // Plain noise has no pitch for a note to set, so it is refused although WaveNames
            // knows it. The names in the message are written by hand and must follow any change to
            // WaveNames.
            if (!WaveNames.TryGetValue(waveName, out var wave) || wave == Waveform.Noise)
            {
                throw Error(at + ".wave", $"unknown or unpitched wave '{waveName}' (known: sine, triangle, square-soft, filtered-noise)");
            }
            var ratio = OptionalNumber(element, at, "ratio", 1f);
            // From three octaves below the note (0.125) to four above it (16).
            if (!(ratio >= 0.125f && ratio <= 16f)) throw Error(at + ".ratio", $"must be between 0.125 and 16, got {F(ratio)}");
            // The ratio travels in the layer's Frequency, so a 2 there means twice the note's
            // pitch, not 2 Hz. The duration of 1 and start of 0 are fixed because the file cannot
            // give them.
            return ReadVoicing(element, at, wave, 1f, ratio, start: 0f, endFrequency: null, withSeed: false);
        }

        /// <summary>
        /// An empty layer list gets through here, unlike empty tracks or instruments; ReadEntry's
        /// call to TryFindProblem has the say on the finished recipe.
        /// </summary>
        private ClipRecipe ReadRecipe(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected a recipe object, got {Describe(element)}");
            CheckFields(element, at, RecipeFields);
            var layersElement = Required(element, at, "layers");
            if (layersElement.ValueKind != JsonValueKind.Array) throw Error(at + ".layers", $"expected a list of layers, got {Describe(layersElement)}");
            var layers = new List<ClipLayer>();
            var i = 0;
            foreach (var layer in layersElement.EnumerateArray()) layers.Add(ReadLayer(layer, $"{at}.layers[{i++}]"));
            // Null stands for "not given" and is kept apart from 0. A JSON null in the file is not
            // the same as leaving the field out: it reaches ReadNumber and is an error.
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
            // Only plain noise may leave out its frequency, which then is 0; filtered noise must
            // give one like the pitched waves.
            var frequency = wave == Waveform.Noise ? OptionalNumber(element, at, "freq", 0f) : ReadNumber(Required(element, at, "freq"), at + ".freq");
            var start = OptionalNumber(element, at, "start", 0f);
            float? endFrequency = element.TryGetProperty("freqEnd", out var end) ? ReadNumber(end, at + ".freqEnd") : null;
            return ReadVoicing(element, at, wave, duration, frequency, start, endFrequency, withSeed: true);
        }

        // What a layer and an instrument's layer read alike: level, envelope, wobbles and filter, each defaulting as a
        // fresh layer does, in the order their errors are reported (a layer's seed last).
        private ClipLayer ReadVoicing(JsonElement element, string at, Waveform wave, float duration, float frequency, float start, float? endFrequency, bool withSeed)
        {
            // Fallbacks are taken from a ClipLayer with the same wave and duration, so the default
            // values live in that class alone.
            var defaults = new ClipLayer { Wave = wave, Duration = duration };
            return new ClipLayer
            {
                Wave = wave,
                Duration = duration,
                Frequency = frequency,
                Start = start,
                EndFrequency = endFrequency,
                Amplitude = OptionalNumber(element, at, "amp", defaults.Amplitude),
                Attack = OptionalNumber(element, at, "attack", defaults.Attack),
                Decay = OptionalNumber(element, at, "decay", defaults.Decay),
                Sustain = OptionalNumber(element, at, "sustain", defaults.Sustain),
                Release = OptionalNumber(element, at, "release", defaults.Release),
                Vibrato = element.TryGetProperty("vibrato", out var vibrato) ? ReadWobble(vibrato, at + ".vibrato") : null,
                Tremolo = element.TryGetProperty("tremolo", out var tremolo) ? ReadWobble(tremolo, at + ".tremolo") : null,
                LowPass = element.TryGetProperty("lowpass", out var cutoff) ? ReadNumber(cutoff, at + ".lowpass") : null,
                Seed = withSeed && element.TryGetProperty("seed", out var seed) ? ReadInt(seed, at + ".seed") : null,
            };
        }

        /// <summary>
        /// A wobble is optional as a whole, but once given it needs both numbers. Their ranges are
        /// not checked here.
        /// </summary>
        private Wobble ReadWobble(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Error(at, $"expected an object with rate and depth, got {Describe(element)}");
            CheckFields(element, at, WobbleFields);
            return new Wobble(ReadNumber(Required(element, at, "rate"), at + ".rate"), ReadNumber(Required(element, at, "depth"), at + ".depth"));
        }

        /// <summary>
        /// Catches misspelt names, which would otherwise fall back to a default unnoticed, and
        /// repeated ones, where TryGetProperty would quietly take the last value.
        /// </summary>
        private void CheckFields(JsonElement element, string at, string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                // The root has an empty path, so its fields are named without a leading dot.
                var path = at.Length == 0 ? property.Name : at + "." + property.Name;
                if (Array.IndexOf(known, property.Name) < 0) throw Error(path, $"unknown field (known: {string.Join(", ", known)})");
                if (!seen.Add(property.Name)) throw Error(path, "given twice");
            }
        }

        /// <summary>
        /// Tests presence only: a JSON null counts as present and is turned down by the type check
        /// of the caller.
        /// </summary>
        private JsonElement Required(JsonElement element, string at, string name)
        {
            if (element.TryGetProperty(name, out var value)) return value;
            throw Error(at.Length == 0 ? name : at + "." + name, "missing");
        }

        /// <summary>
        /// The fallback is used as it is; range checks are up to the caller.
        /// </summary>
        private float OptionalNumber(JsonElement element, string at, string name, float fallback) =>
            element.TryGetProperty(name, out var value) ? ReadNumber(value, at + "." + name) : fallback;

        /// <summary>
        /// Only the JSON literals count: the text "true" and the number 1 are errors.
        /// </summary>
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
            // Read as a double first so that overflow shows before narrowing: 1e39 fits a double
            // but would become infinity as a float.
            var number = value.GetDouble();
            if (!double.IsFinite(number) || Math.Abs(number) > float.MaxValue) throw Error(at, "number out of range");
            return (float)number;
        }

        private int ReadInt(JsonElement value, string at)
        {
            // The kind goes first because TryGetInt32 throws on anything but a number. It refuses
            // 2.5 and 3000000000, and 2.0 too, since it takes only plain whole digits.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number)) throw Error(at, $"expected a whole number, got {Describe(value)}");
            return number;
        }

        private string ReadString(JsonElement value, string at)
        {
            if (value.ValueKind != JsonValueKind.String) throw Error(at, $"expected text, got {Describe(value)}");
            // GetString returns null only for a JSON null, which the check above has ruled out.
            return value.GetString()!;
        }

        /// <summary>
        /// Returns the exception rather than throwing it, so callers write "throw" and the compiler
        /// knows the path ends there. An empty field means the file as a whole.
        /// </summary>
        private ContentException Error(string field, string problem) => new(file, field, problem);

        /// <summary>
        /// Numbers are shown by their raw text, so the reader of the message sees what the file
        /// says and not a converted value.
        /// </summary>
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
        /// The invariant culture keeps the decimal point as JSON writes it, "0.5" and not "0,5",
        /// whatever the machine's language. At most four decimals are shown.
        /// </summary>
        private static string F(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);
    }
}
