using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

/// <summary>
/// Procedural models of the art supplies. Long items (chalk, crayons, pencils, markers) are modelled along local +Y,
/// working end up (crayon and pencil tips, marker cap); <see cref="RestingRotation"/> lays them on the table. Paint
/// tins stand on their base along +Y. Every mesh has its origin at the centre of mass, so a physics body can sit at
/// the object's position, with the collider offset by <see cref="CollectibleModel.ColliderCenter"/>.
/// <para>
/// Colours are "#RRGGBB"; missing ones take the palette's default. Per recipe:
/// chalk_stick, chalk_chunk: [chalk]. crayon, crayon_stub: [wax, wrap] (the wrap defaults to a shade lighter than the
/// wax). pencil, pencil_short: [body, eraser]. marker, marker_fat: [ink for cap, clip, tip and band, body]. paint_tin,
/// paint_tin_tall: [paint for lid and drip, tin].
/// </para>
/// <para>
/// A recipe's mesh is built once and shared by every model of it (do not edit it); materials are new on every call,
/// so build a model once per template and share its materials among the items made from it.
/// </para>
/// </summary>
public static partial class CollectibleArt
{
    /// <summary>
    /// Sides of the collider of a round stick (chalk, crayon): a cylinder lying on its side never quite settles in the
    /// physics and rolls away, a stick with flat sides lies still where it is put and still rolls when pushed.
    /// </summary>
    private const int RoundStickSides = 8;

    private static readonly Recipe[] RecipeList = ChalkRecipes().Concat(CrayonRecipes()).Concat(PencilRecipes()).Concat(MarkerRecipes()).Concat(PaintTinRecipes()).ToArray();
    private static readonly Dictionary<string, Recipe> Recipes = RecipeList.ToDictionary(r => r.Name, StringComparer.Ordinal);
    private static readonly Dictionary<string, ItemGeometry> Geometry = new(StringComparer.Ordinal);
    private static readonly Lock GeometryLock = new();

    /// <summary>Every recipe name, grouped by kind.</summary>
    public static IReadOnlyList<string> RecipeNames { get; } = Array.AsReadOnly(RecipeList.Select(r => r.Name).ToArray());

    /// <summary>Builds the model of <paramref name="recipe"/> in the given colours (see the class notes for their meaning).</summary>
    /// <exception cref="ArgumentException">The recipe is unknown, a colour is not "#RRGGBB", or too many colours are given.</exception>
    public static CollectibleModel Build(string recipe, IReadOnlyList<string> colors)
    {
        var definition = Find(recipe);
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Count > definition.ColorRoles.Length)
        {
            throw new ArgumentException(
                $"Recipe '{recipe}' takes at most {definition.ColorRoles.Length} colour(s) ({string.Join(", ", definition.ColorRoles)}), not {colors.Count}.",
                nameof(colors));
        }
        var parsed = new Vector4[colors.Count];
        for (var i = 0; i < colors.Count; i++) parsed[i] = ParseColor(recipe, definition.ColorRoles[i], colors[i], nameof(colors));

        var geometry = GetGeometry(definition);
        return new CollectibleModel(geometry.Mesh, definition.Materials(parsed), geometry.Shape, geometry.Size, geometry.Center, definition.RecolorSlots.ToArray(), geometry.Sides);
    }

    /// <summary>
    /// The rotation that lays a recipe's item down on the table: a quarter turn about Z for long items (local +Y ends up
    /// along world −X, a flat face of a pencil down), none for items that stand, such as paint tins. Turn it about the
    /// table afterwards with <c>yaw * RestingRotation(recipe)</c>.
    /// </summary>
    public static Quaternion RestingRotation(string recipe) =>
        Find(recipe).LiesOnSide ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity;

    private static Recipe Find(string recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (Recipes.TryGetValue(recipe, out var definition)) return definition;
        throw new ArgumentException($"Unknown collectible recipe '{recipe}'. Known recipes: {string.Join(", ", RecipeNames)}.", nameof(recipe));
    }

    // A bad colour is a fault of the caller's colour list, so the exception names that argument.
    private static Vector4 ParseColor(string recipe, string role, string? text, string listName)
    {
        // Only opaque "#RRGGBB": an alpha channel means nothing on a solid toy and usually marks a typing slip.
        if (text is { Length: 7 } && text[0] == '#' && ColorUtil.TryParseHex(text, out var color)) return color;
        throw new ArgumentException($"Colour '{text}' ({role}) of recipe '{recipe}' is not of the form #RRGGBB.", listName);
    }

    private static ItemGeometry GetGeometry(Recipe definition)
    {
        lock (GeometryLock)
        {
            if (!Geometry.TryGetValue(definition.Name, out var geometry))
            {
                geometry = definition.Geometry();
                var low = ArtBuilder.WithLowDetail(definition.Geometry);
                if (low.Mesh.SubMeshes.Length == geometry.Mesh.SubMeshes.Length) geometry.Mesh.LowDetail = low.Mesh;
                Geometry[definition.Name] = geometry;
            }
            return geometry;
        }
    }

    private static Vector4 ColorOr(IReadOnlyList<Vector4> colors, int index, string fallbackHex) =>
        index < colors.Count ? colors[index] : ColorUtil.Hex(fallbackHex);

    /// <summary>
    /// Centres the built mesh on its centre of mass and places a collider from <paramref name="bottom"/> to
    /// <paramref name="top"/> along Y, <paramref name="radius"/> from the axis (to the sides, for a prism).
    /// </summary>
    private static ItemGeometry Finish(ArtBuilder builder, string name, ColliderShape shape, float radius, float bottom, float top, int sides = 0)
    {
        var centerOfMass = builder.CenterOfMass;
        var mesh = builder.Build(name, centerOfMass);
        var size = new Vector3(radius * 2f, top - bottom, radius * 2f);
        var center = new Vector3(0f, (bottom + top) / 2f, 0f) - centerOfMass;
        return new ItemGeometry(mesh, shape, size, center, sides);
    }

    private sealed record Recipe(
        string Name,
        string[] ColorRoles,
        Func<ItemGeometry> Geometry,
        Func<IReadOnlyList<Vector4>, Material[]> Materials,
        int[] RecolorSlots,
        bool LiesOnSide);

    private sealed record ItemGeometry(Mesh Mesh, ColliderShape Shape, Vector3 Size, Vector3 Center, int Sides);
}
