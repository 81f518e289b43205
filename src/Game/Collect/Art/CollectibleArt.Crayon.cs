/*
 * Adds the full and the worn crayon to the class's recipe list. Their geometry methods differ only
 * in the wax outline and the wrap's extent; both pass these to BuildCrayon, which layers wax,
 * paper and stripes as three mesh parts and ends in Finish. CrayonMaterials returns its materials
 * in that same part order, so the two must change together.
 */
using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

// Crayons: wax (slot 0) and its paper wrap (slot 1) take the stroke colour; the printed stripes (slot 2) stay ink-dark.
public static partial class CollectibleArt
{
    /// <summary>A crayon: 0.9 long, 0.17 across the wax, a conical tip.</summary>
    public const string Crayon = "crayon";

    /// <summary>A crayon stub: 0.5 long, 0.17 across the wax, a worn blunt tip.</summary>
    public const string CrayonStub = "crayon_stub";

    private const string CrayonDefault = "#E63946";
    private const string CrayonStripe = "#3A3350";
    private const float CrayonRadius = 0.085f;
    private const int CrayonSegments = 16;

    private static Recipe[] CrayonRecipes() => new[]
    {
        new Recipe(Crayon, new[] { "wax", "wrap" }, CrayonGeometry, CrayonMaterials, new[] { 0, 1 }, LiesOnSide: true),
        new Recipe(CrayonStub, new[] { "wax", "wrap" }, CrayonStubGeometry, CrayonMaterials, new[] { 0, 1 }, LiesOnSide: true),
    };

    /// <summary>
    /// The array index is the slot number: it has to follow the NextPart order in BuildCrayon, and
    /// the recipes' recolour slots 0 and 1 point at wax and wrap.
    /// </summary>
    private static Material[] CrayonMaterials(IReadOnlyList<Vector4> colors)
    {
        var wax = ColorOr(colors, 0, CrayonDefault);
        // With one colour or none, the wrap is derived from the wax actually used, so it also
        // follows the default red.
        var wrap = colors.Count > 1 ? colors[1] : ArtMaterials.Lighter(wax);
        return new[]
        {
            ArtMaterials.Toon("crayon/wax", wax),
            ArtMaterials.Toon("crayon/wrap", wrap),
            ArtMaterials.Toon("crayon/stripe", ColorUtil.Hex(CrayonStripe)),
        };
    }

    private static ItemGeometry CrayonGeometry()
    {
        const float length = 0.9f, tip = 0.17f, r = CrayonRadius;
        var wax = new Profile()
            .Shade(0.86f).At(0f, 0f)
            .Arc(r - 0.016f, 0.016f, 0.016f, -90f, 0f, 2, shadeTo: 1f)
            .Corner(r, length - tip)
            .At(r * 0.4f, length - 0.03f)
            .Shade(0.94f).At(r * 0.2f, length - 0.006f)
            .At(0f, length);
        // The cone starts at 0.73 and the wrap ends at 0.68, which leaves a 0.05 ring of bare wax
        // below the tip.
        return BuildCrayon(Crayon, wax, length, wrapBottom: 0.1f, wrapTop: length - tip - 0.05f, stripes: 2);
    }

    private static ItemGeometry CrayonStubGeometry()
    {
        const float length = 0.5f, r = CrayonRadius;
        // Worn down: the cone rubbed into a blunt, slightly dusty dome.
        var wax = new Profile()
            .Shade(0.86f).At(0f, 0f)
            .Arc(r - 0.016f, 0.016f, 0.016f, -90f, 0f, 2, shadeTo: 1f)
            .Corner(r, length - 0.11f)
            .At(r * 0.8f, length - 0.05f)
            .Shade(0.93f).At(r * 0.45f, length - 0.012f)
            .At(0f, length);
        // Here the wax narrows from 0.39, so a wrap ending at 0.35 stays on the straight side.
        return BuildCrayon(CrayonStub, wax, length, wrapBottom: 0.06f, wrapTop: length - 0.15f, stripes: 1);
    }

    private static ItemGeometry BuildCrayon(string name, Profile wax, float length, float wrapBottom, float wrapTop, int stripes)
    {
        // Wax, wrap and stripes sit at radii 0.085, 0.09 and 0.092; the small steps keep the skins
        // from coinciding and flickering against each other.
        const float r = CrayonRadius, wrapRadius = r + 0.005f, stripeRadius = r + 0.007f, stripeHeight = 0.024f;
        var builder = new ArtBuilder().Lathe(wax, CrayonSegments).NextPart();

        // The paper is a skin over the wax: it neither closes nor counts toward the mass.
        var wrap = new Profile()
            .Shade(0.94f).At(wrapRadius, wrapBottom)
            .Shade(1f).At(wrapRadius, wrapBottom + 0.03f)
            .At(wrapRadius, wrapTop - 0.03f)
            .Shade(0.94f).At(wrapRadius, wrapTop);
        builder.Lathe(wrap, CrayonSegments, solid: false).NextPart();

        // No NextPart inside the loop, so all stripes share slot 2.
        for (var i = 0; i < stripes; i++)
        {
            // Only two positions exist, each 0.035 in from a wrap edge: on the full crayon 0.135
            // to 0.159 and 0.621 to 0.645. A third stripe would land on the second.
            var y = i == 0 ? wrapBottom + 0.035f : wrapTop - 0.035f - stripeHeight;
            var stripe = new Profile().At(stripeRadius, y).At(stripeRadius, y + stripeHeight);
            builder.Lathe(stripe, CrayonSegments, solid: false);
        }
        return Finish(builder, name, ColliderShape.Prism, r, 0f, length, RoundStickSides);
    }
}
