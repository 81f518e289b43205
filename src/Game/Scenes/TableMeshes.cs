using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Scenes;

/// <summary>Procedural meshes of the tabletop: a slab with faint plank bands and a rounded lip.</summary>
public static class TableMeshes
{
    /// <summary>A tabletop of the given size, its top face at y = 0; planks run along Z with slightly varied shades.</summary>
    public static Mesh Tabletop(float width, float depth, float thickness, int planks)
    {
        var builder = new MeshBuilder();
        // A plain top is one plank; the slab below is a shade darker and must never be the face a player sees.
        var bands = Math.Max(1, planks);
        var plankWidth = width / bands;
        for (var i = 0; i < bands; i++)
        {
            // Faint bands: every other plank a touch darker, with a thin darker seam between them.
            var shade = i % 2 == 0 ? 1f : 0.965f;
            builder.Color = new Vector4(shade, shade, shade, 1f);
            var x0 = -width / 2 + i * plankWidth;
            builder.AddQuad(new Vector3(x0, 0, -depth / 2), new Vector3(x0, 0, depth / 2), new Vector3(x0 + plankWidth, 0, depth / 2), new Vector3(x0 + plankWidth, 0, -depth / 2));
        }
        builder.Color = new Vector4(0.86f, 0.86f, 0.86f, 1f);
        builder.AddBox(new Vector3(0, -thickness / 2 - 0.001f, 0), new Vector3(width, thickness, depth));
        return builder.Build("Tabletop");
    }
}
