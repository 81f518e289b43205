/*
 * Adds the two chalk shapes to the class's recipe list. Each recipe pairs its own geometry method,
 * which turns a side outline about Y and leaves centring and the collider to Finish, with one
 * shared material method. GetGeometry caches the mesh by recipe name, while materials are made
 * anew on every Build.
 */
using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

// Chalk: one dusty toon slot, wholly recoloured when thrown.
public static partial class CollectibleArt
{
    /// <summary>A chalk stick: 0.72 long, 0.16 across.</summary>
    public const string ChalkStick = "chalk_stick";

    /// <summary>A chalk chunk: 0.42 long, 0.26 across, one end worn round.</summary>
    public const string ChalkChunk = "chalk_chunk";

    private const string ChalkDefault = "#F4F1EA";
    private const int ChalkSegments = 16;

    /// <summary>
    /// Runs during static initialisation of the class, so it reads only constants and method
    /// references; a static readonly field in another part might not be set yet.
    /// </summary>
    private static Recipe[] ChalkRecipes() => new[]
    {
        new Recipe(ChalkStick, new[] { "chalk" }, ChalkStickGeometry, ChalkMaterials, new[] { 0 }, LiesOnSide: true),
        new Recipe(ChalkChunk, new[] { "chalk" }, ChalkChunkGeometry, ChalkMaterials, new[] { 0 }, LiesOnSide: true),
    };

    private static Material[] ChalkMaterials(IReadOnlyList<Vector4> colors) => new[]
    {
        ArtMaterials.Toon("chalk/body", ColorOr(colors, 0, ChalkDefault)),
    };

    private static ItemGeometry ChalkStickGeometry()
    {
        // Each bevel arc is centred 0.024 in from side and end, so it meets the straight side at
        // heights 0.024 and 0.696.
        const float length = 0.72f, radius = 0.08f, bevel = 0.024f;
        var outline = new Profile()
            .Shade(0.86f).At(0f, 0f)
            .Arc(radius - bevel, bevel, bevel, -90f, 0f, 2, shadeTo: 1f)
            .At(radius, length - bevel)
            .Arc(radius - bevel, length - bevel, bevel, 0f, 90f, 2, shadeTo: 0.86f)
            .At(0f, length);
        var builder = new ArtBuilder().Lathe(outline, ChalkSegments);
        return Finish(builder, ChalkStick, ColliderShape.Prism, radius, 0f, length, RoundStickSides);
    }

    private static ItemGeometry ChalkChunkGeometry()
    {
        // Heights must keep rising towards the worn end: the side stops at 0.315, the arc ends at
        // 70° near 0.415, then come 0.416 and 0.42.
        const float length = 0.42f, radius = 0.13f, bevel = 0.03f, worn = 0.085f;
        // The written-on end is worn into a lopsided dome, a little dustier than the sides.
        var outline = new Profile()
            .Shade(0.86f).At(0f, 0f)
            .Arc(radius - bevel, bevel, bevel, -90f, 0f, 2, shadeTo: 1f)
            .At(radius, length - worn - 0.02f)
            .Arc(radius - worn, length - worn, worn, 0f, 70f, 3, shadeTo: 0.9f)
            .At(radius * 0.25f, length - 0.004f)
            .At(0f, length);
        var builder = new ArtBuilder().Lathe(outline, ChalkSegments);
        return Finish(builder, ChalkChunk, ColliderShape.Prism, radius, 0f, length, RoundStickSides);
    }
}
