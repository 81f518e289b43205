using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Scenes;

/// <summary>
/// Procedural meshes of the tabletop: the coloured playing surface with faint plank bands, the raised lip around it
/// and the wide desk it lies on, which fills the view beside and behind the table on any window shape.
/// </summary>
public static class TableMeshes
{
    /// <summary>The lip's usual width, outside the playing surface (where the rails that keep items on the table stand).</summary>
    public const float LipWidth = 0.4f;

    /// <summary>How far the lip rises above the playing surface.</summary>
    public const float LipHeight = 0.2f;

    /// <summary>The desk's surface, a little below the playing surface: the table lies on it.</summary>
    public const float DeskHeight = -0.12f;

    /// <summary>How far the desk reaches beside the table: past the edge of a 21:9 window at the widest view, into the fog.</summary>
    public const float DeskSide = 90f;

    /// <summary>How far the desk reaches in front of the table's near edge (under and behind the camera).</summary>
    public const float DeskFront = 60f;

    /// <summary>How far the desk reaches behind the table's far edge, before the backdrop.</summary>
    public const float DeskBack = 1.6f;

    /// <summary>The desk's shade of the table's own colour, and the shade of the soft shadow the lip casts on it.</summary>
    public const float DeskShade = 0.8f;

    public const float DeskShadowShade = 0.64f;

    /// <summary>How wide the lip's soft shadow on the desk is.</summary>
    public const float DeskShadowWidth = 0.9f;

    /// <summary>The lip's colour: a warm white that frames every table colour.</summary>
    public static readonly Vector4 LipColor = ColorUtil.Hex("#FFF7EA");

    /// <summary>
    /// A tabletop of the given size, its top face at y = 0; planks run along Z with slightly varied shades. Part 0 is
    /// the playing surface, its slab and the desk around it (one material, the desk darker by its vertex colour); part 1
    /// is the lip around the playing surface, <paramref name="lipWidth"/> wide.
    /// </summary>
    public static Mesh Tabletop(float width, float depth, float thickness, int planks, float lipWidth = LipWidth, TableMaterial material = TableMaterial.Plain)
    {
        var builder = new MeshBuilder();
        // A plain top is one plank; the slab below is a shade darker and must never be the face a player sees.
        var bands = Math.Max(1, planks);
        var plankWidth = width / bands;
        // Marks lighter than the surface (chalk on a board) need the surface itself below full brightness.
        var surface = SurfaceShade(material);
        for (var i = 0; i < bands; i++)
        {
            // Faint bands: every other plank a touch darker, with a thin darker seam between them.
            var shade = (i % 2 == 0 ? 1f : 0.965f) * surface;
            builder.Color = new Vector4(shade, shade, shade, 1f);
            var x0 = -width / 2 + i * plankWidth;
            builder.AddQuad(new Vector3(x0, 0, -depth / 2), new Vector3(x0, 0, depth / 2), new Vector3(x0 + plankWidth, 0, depth / 2), new Vector3(x0 + plankWidth, 0, -depth / 2));
        }
        TableMarks.Add(builder, material, width, depth, planks, surface);
        builder.Color = new Vector4(0.86f * surface, 0.86f * surface, 0.86f * surface, 1f);
        // The planks cover the slab's top: drawn, it would double the surface's pixels for nothing.
        builder.AddBox(new Vector3(0, -thickness / 2 - 0.001f, 0), new Vector3(width, thickness, depth), top: false);
        AddDesk(builder, width / 2 + lipWidth, depth / 2 + lipWidth, surface);

        builder.NextPart();
        builder.Color = Vector4.One;
        AddLip(builder, width / 2, depth / 2, lipWidth);
        return builder.Build("Tabletop");
    }

    /// <summary>
    /// The shade the playing surface of <paramref name="material"/> is drawn in against its material's colour: below 1
    /// where its marks are lighter than the surface, so the material's colour is the table's divided by it.
    /// </summary>
    public static float SurfaceShade(TableMaterial material) => material == TableMaterial.Chalkboard ? 0.8f : 1f;

    // The desk: a frame of quads around the lip's outer edge, with a soft shadow along the lip.
    private static void AddDesk(MeshBuilder b, float halfWidth, float halfDepth, float surface)
    {
        var y = DeskHeight;
        var desk = new Vector4(DeskShade * surface, DeskShade * surface, DeskShade * surface, 1f);
        var shadow = new Vector4(DeskShadowShade * surface, DeskShadowShade * surface, DeskShadowShade * surface, 1f);
        var s = DeskShadowWidth;
        var near = -halfDepth;
        var far = halfDepth;
        var front = near - DeskFront;
        var back = far + DeskBack;
        var side = halfWidth + DeskSide;

        // The soft shadow: a band on each side of the lip, darkest against it. Corners are covered by the side bands.
        // Every piece ends where its neighbours' corners are: a corner lying on a longer edge leaves a one-pixel crack.
        foreach (var (z0, z1) in new[] { (near - s, near), (near, far), (far, far + s) })
        {
            AddFading(b, new Vector3(halfWidth, y, z0), new Vector3(halfWidth, y, z1), new Vector3(halfWidth + s, y, z1), new Vector3(halfWidth + s, y, z0), shadow, desk);
            AddFading(b, new Vector3(-halfWidth, y, z1), new Vector3(-halfWidth, y, z0), new Vector3(-halfWidth - s, y, z0), new Vector3(-halfWidth - s, y, z1), shadow, desk);
        }
        AddFading(b, new Vector3(halfWidth, y, far), new Vector3(-halfWidth, y, far), new Vector3(-halfWidth, y, far + s), new Vector3(halfWidth, y, far + s), shadow, desk);
        AddFading(b, new Vector3(-halfWidth, y, near), new Vector3(halfWidth, y, near), new Vector3(halfWidth, y, near - s), new Vector3(-halfWidth, y, near - s), shadow, desk);

        // The rest of the desk, in one shade: beside the table, behind its far edge and in front of its near one.
        b.Color = desk;
        var hw = halfWidth + s;
        foreach (var (z0, z1) in new[] { (front, near - s), (near - s, near), (near, far), (far, far + s), (far + s, back) })
        {
            AddFlat(b, hw, side, z0, z1);
            AddFlat(b, -side, -hw, z0, z1);
        }
        foreach (var (x0, x1) in new[] { (-hw, -halfWidth), (-halfWidth, halfWidth), (halfWidth, hw) })
        {
            AddFlat(b, x0, x1, far + s, back);
            AddFlat(b, x0, x1, front, near - s);
        }
    }

    // An upward-facing quad (corners counter-clockwise from above) whose shade fades from the edge a–b to the edge c–d.
    private static void AddFading(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector4 from, Vector4 to)
    {
        b.Color = from;
        var i0 = b.AddVertex(p0, Vector3.UnitY);
        var i1 = b.AddVertex(p1, Vector3.UnitY);
        b.Color = to;
        var i2 = b.AddVertex(p2, Vector3.UnitY);
        var i3 = b.AddVertex(p3, Vector3.UnitY);
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }

    // An upward-facing rectangle on the desk from x0 to x1 and z0 to z1.
    private static void AddFlat(MeshBuilder b, float x0, float x1, float z0, float z1)
    {
        if (x1 <= x0 || z1 <= z0) return;
        var y = DeskHeight;
        b.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0));
    }

    // The lip: four bars around the playing surface, their tops a little above it and their feet on the desk.
    private static void AddLip(MeshBuilder b, float halfWidth, float halfDepth, float w)
    {
        var bottom = DeskHeight;
        var height = LipHeight - bottom;
        var cy = bottom + height / 2f;
        b.AddBox(new Vector3(halfWidth + w / 2f, cy, 0f), new Vector3(w, height, 2f * (halfDepth + w)));
        b.AddBox(new Vector3(-halfWidth - w / 2f, cy, 0f), new Vector3(w, height, 2f * (halfDepth + w)));
        b.AddBox(new Vector3(0f, cy, halfDepth + w / 2f), new Vector3(2f * halfWidth, height, w));
        b.AddBox(new Vector3(0f, cy, -halfDepth - w / 2f), new Vector3(2f * halfWidth, height, w));
    }
}
