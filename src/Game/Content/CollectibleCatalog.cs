/*
 * Turns the collectibles JSON into an immutable lookup of variants, grouped by kind and indexed by
 * name. Load and Parse differ only in where the text comes from; both hand the root to Read, which
 * walks kinds and then their variants, checking each field as it goes. The first bad entry throws
 * through the JSON node that holds it, so no partly filled catalogue is returned. Only after the
 * whole walk does the private constructor build the name index.
 */
using Inkhole.Game.Collect;
using Inkhole.Game.Ui;

namespace Inkhole.Game.Content;

/// <summary>One authored variant of a collectible: its look (a model recipe and colours), worth and body.</summary>
public sealed record CollectibleVariant(
    string Name,
    Collectible.CollectibleTypes Kind,
    string Recipe,
    string[] Colors,
    float Size,
    float Mass,
    float LaunchScale,
    string StrokeColor);

/// <summary>One kind of collectible with its variants and the icon of its fire button.</summary>
public sealed record CollectibleKind(Collectible.CollectibleTypes Kind, string Portrait, IReadOnlyList<CollectibleVariant> Variants);

/// <summary>Everything in collectibles.json, validated: the five kinds and their variants by name.</summary>
public sealed class CollectibleCatalog
{
    public const string FileName = "collectibles.json";

    private readonly Dictionary<string, CollectibleVariant> _byName;

    private CollectibleCatalog(IReadOnlyList<CollectibleKind> kinds)
    {
        Kinds = kinds;
        // ToDictionary throws on a repeated key, so names must be unique across kinds, not just
        // within one; Read ensures this before it calls the constructor.
        _byName = kinds.SelectMany(k => k.Variants).ToDictionary(v => v.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<CollectibleKind> Kinds { get; }

    public IEnumerable<CollectibleVariant> Variants => Kinds.SelectMany(k => k.Variants);

    /// <summary>
    /// On a miss this returns false and variant is null despite its non-nullable type, so check the
    /// result first.
    /// </summary>
    public bool TryGet(string name, out CollectibleVariant variant) => _byName.TryGetValue(name, out variant!);

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name; use TryGet when the name may be missing.
    /// </summary>
    public CollectibleVariant this[string name] => _byName[name];

    public static CollectibleCatalog Load(string contentRoot) => Read(JsonFields.Load(Path.Combine(contentRoot, FileName)));

    public static CollectibleCatalog Parse(string text) => Read(JsonFields.Parse(FileName, text));

    /// <param name="knownRecipes">The model recipes that exist; a variant naming another one is an error.</param>
    private static CollectibleCatalog Read(JsonFields root, IReadOnlyCollection<string>? knownRecipes = null)
    {
        // Load and Parse pass no list, so their recipes are checked against the names the art code
        // can build.
        knownRecipes ??= Collect.Art.CollectibleArt.RecipeNames;
        var kinds = new List<CollectibleKind>();
        // Declared outside the loop over kinds so that a name used under one kind is also refused
        // under another.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var seenKinds = new HashSet<Collectible.CollectibleTypes>();
        foreach (var entry in root.Objects("kinds", minLength: 1))
        {
            var kindText = entry.String("kind");
            // TryParse also accepts numeric text, even for a value no member has; IsDefined turns
            // such numbers away.
            if (!Enum.TryParse<Collectible.CollectibleTypes>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
            {
                throw entry.Fail("kind", $"'{kindText}' is not one of {string.Join(", ", Enum.GetNames<Collectible.CollectibleTypes>())}");
            }
            if (!seenKinds.Add(kind)) throw entry.Fail("kind", $"{kind} is listed twice");
            var variants = new List<CollectibleVariant>();
            foreach (var v in entry.Objects("variants", minLength: 1))
            {
                var name = v.String("name");
                if (!names.Add(name)) throw v.Fail("name", $"'{name}' is used by another variant");
                var recipe = v.String("recipe");
                if (!knownRecipes.Contains(recipe)) throw v.Fail("recipe", $"unknown model recipe '{recipe}'");
                var colors = v.StringArray("colors");
                for (var i = 0; i < colors.Length; i++)
                {
                    if (!Platform.Rendering.ColorUtil.TryParseHex(colors[i], out _)) throw v.Fail($"colors[{i}]", $"'{colors[i]}' is not a colour #RRGGBB");
                }
                variants.Add(new CollectibleVariant(
                    name,
                    kind,
                    recipe,
                    colors,
                    v.Float("size", min: 0.01f, max: 1000f),
                    v.Float("mass", 1f, min: 0.01f, max: 100f),
                    v.Float("launchScale", 1f, min: 0.05f, max: 10f),
                    StrokeColor(v, colors)));
            }
            var portrait = entry.String("portrait");
            if (!GameIcons.Names.Contains(portrait)) throw entry.Fail("portrait", $"'{portrait}' is not one of the icons {string.Join(", ", GameIcons.Names)}");
            kinds.Add(new CollectibleKind(kind, portrait, variants));
        }
        return new CollectibleCatalog(kinds);
    }

    private static string StrokeColor(JsonFields variant, string[] colors)
    {
        // Falls back to the variant's first colour, then to white if it lists none: colours
        // "#FF0000", "#00FF00" without a strokeColor give "#FF0000".
        var text = variant.String("strokeColor", colors.Length > 0 ? colors[0] : "#FFFFFF");
        if (!Platform.Rendering.ColorUtil.TryParseHex(text, out _)) throw variant.Fail("strokeColor", $"'{text}' is not a colour #RRGGBB or #RRGGBBAA");
        return text;
    }
}
