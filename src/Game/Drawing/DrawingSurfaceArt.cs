using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Drawing;

/// <summary>
/// The surfaces a drawing stands on, built from simple solids: a white canvas in a wooden frame on an easel, a dark
/// green blackboard in a wooden frame with a chalk ledge, and a spiral-bound sketch pad on the easel. All face the
/// viewer on their -z side, their front at z = 0 and their centre at the drawing's default place; their top edges
/// meet the hand that holds them.
/// </summary>
public static class DrawingSurfaceArt
{
    /// <summary>Half the outer size of every surface's frame (the sketch pad's backing board).</summary>
    public const float HalfWidth = 4.6f;

    public const float HalfHeight = 4.45f;

    public const float FrameWidth = 0.34f;

    /// <summary>The height of the frames' top edge above the drawing's centre, where the hand holds them.</summary>
    public static float TopEdge => HalfHeight;

    /// <summary>
    /// How far right of the middle the hand holds the top edge: the arm then rises beside the drawing's progress bar,
    /// which stands left of the middle, instead of behind it.
    /// </summary>
    public const float GripX = 3f;

    public static readonly Vector4 CanvasWhite = ColorUtil.Hex("#FFFDF8");
    public static readonly Vector4 BoardGreen = ColorUtil.Hex("#2F4F3F");
    public static readonly Vector4 FrameWood = ColorUtil.Hex("#C98B4F");
    public static readonly Vector4 EaselWood = ColorUtil.Hex("#DDA46A");
    public static readonly Vector4 ChalkWhite = ColorUtil.Hex("#F4F1EA");
    public static readonly Vector4 ChalkPink = ColorUtil.Hex("#F7C6D9");
    public static readonly Vector4 ChalkBlue = ColorUtil.Hex("#BFD9F7");
    public static readonly Vector4 SketchPaper = ColorUtil.Hex("#F8F4E9");
    public static readonly Vector4 PageEdges = ColorUtil.Hex("#E4DCC8");
    public static readonly Vector4 Cardboard = ColorUtil.Hex("#A8906E");
    public static readonly Vector4 SpiralWire = ColorUtil.Hex("#70767E");
    public static readonly Vector4 PunchHole = ColorUtil.Hex("#5B5346");

    /// <summary>Where the paper's top strip ends and the binding begins: a drawing reaches no higher than 3.9.</summary>
    public const float SpiralBottom = 4.08f;

    /// <summary>The canvas on its easel.</summary>
    public static SceneObject BuildCanvas(Scene scene, Transform parent)
    {
        var root = scene.CreateObject("Canvas", parent);
        var b = new MeshBuilder();

        // The canvas itself: a thick white board whose front is the drawing's paper.
        b.AddBox(new Vector3(0f, 0f, 0.15f), new Vector3(2f * (HalfWidth - FrameWidth) + 0.1f, 2f * (HalfHeight - FrameWidth) + 0.1f, 0.3f));
        b.NextPart();
        AddFrame(b, HalfWidth, HalfHeight, FrameWidth, depth: 0.42f, front: -0.08f);
        b.NextPart();
        AddEasel(b);
        var mesh = b.Build("Easel and canvas");

        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[]
        {
            new Material("Canvas", Shading.Toon, CanvasWhite) { FlatFaces = true },
            new Material("Canvas frame", Shading.Toon, FrameWood),
            new Material("Easel", Shading.Toon, EaselWood) { FlatFaces = true },
        };
        return root;
    }

    /// <summary>The blackboard in its frame, with a chalk ledge and three sticks of chalk.</summary>
    public static SceneObject BuildBlackboard(Scene scene, Transform parent)
    {
        var root = scene.CreateObject("Blackboard", parent);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, 0.15f), new Vector3(2f * (HalfWidth - FrameWidth) + 0.1f, 2f * (HalfHeight - FrameWidth) + 0.1f, 0.3f));
        b.NextPart();
        AddFrame(b, HalfWidth, HalfHeight, FrameWidth + 0.06f, depth: 0.46f, front: -0.1f);
        // The chalk ledge along the bottom.
        b.AddBox(new Vector3(0f, -HalfHeight + 0.05f, -0.35f), new Vector3(2f * HalfWidth - 0.6f, 0.22f, 0.55f));
        b.NextPart();
        AddChalk(b, new Vector3(-2.6f, -HalfHeight + 0.26f, -0.38f), 0.9f);
        b.NextPart();
        AddChalk(b, new Vector3(-1.2f, -HalfHeight + 0.26f, -0.42f), 0.7f);
        b.NextPart();
        AddChalk(b, new Vector3(2.4f, -HalfHeight + 0.26f, -0.36f), 0.8f);
        var mesh = b.Build("Framed blackboard");

        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[]
        {
            new Material("Blackboard", Shading.Toon, BoardGreen) { FlatFaces = true },
            new Material("Blackboard frame", Shading.Toon, FrameWood),
            new Material("Chalk", Shading.Toon, ChalkWhite),
            new Material("Pink chalk", Shading.Toon, ChalkPink),
            new Material("Blue chalk", Shading.Toon, ChalkBlue),
        };
        return root;
    }

    /// <summary>
    /// The sketch pad on the easel: off-white paper over a stack of pages on a cardboard back, bound along the top by
    /// wire loops through punched holes. The loops stand above the drawing's highest point, so no stroke runs under them.
    /// </summary>
    public static SceneObject BuildSketchPad(Scene scene, Transform parent)
    {
        var root = scene.CreateObject("Sketch pad", parent);
        var b = new MeshBuilder();
        // The top sheet: its front is the drawing's paper.
        b.AddBox(new Vector3(0f, -0.06f, 0.01f), new Vector3(2f * HalfWidth - 0.42f, 2f * HalfHeight - 0.34f, 0.02f));
        b.NextPart();
        // The pages under it show along the bottom and the right, a little askew, as a used pad's do.
        b.AddBox(new Vector3(0.05f, -0.12f, 0.09f), new Vector3(2f * HalfWidth - 0.36f, 2f * HalfHeight - 0.36f, 0.14f));
        b.NextPart();
        b.AddBox(new Vector3(0f, 0f, 0.23f), new Vector3(2f * HalfWidth, 2f * HalfHeight, 0.14f));
        b.NextPart();
        // Wire loops over the top edge, from the front of the paper round to the back board.
        const int loops = 17;
        var spacing = (2f * HalfWidth - 0.9f) / (loops - 1);
        for (var i = 0; i < loops; i++)
        {
            var x = -HalfWidth + 0.45f + i * spacing;
            var saved = b.Placement;
            b.Placement = Matrix4x4.CreateTranslation(x, 0f, -0.06f) * saved;
            b.AddCylinder(SpiralBottom + 0.05f, HalfHeight + 0.2f, 0.055f, 8);
            b.Placement = saved;
            b.AddSphere(new Vector3(x, HalfHeight + 0.2f, 0.06f), 0.1f, 8, 6);
            b.AddSphere(new Vector3(x, SpiralBottom + 0.05f, -0.06f), 0.055f, 8, 6);
        }
        b.NextPart();
        for (var i = 0; i < loops; i++)
        {
            var x = -HalfWidth + 0.45f + i * spacing;
            b.AddBox(new Vector3(x, SpiralBottom + 0.12f, -0.005f), new Vector3(0.2f, 0.14f, 0.01f));
        }
        b.NextPart();
        AddEasel(b);
        var mesh = b.Build("Easel and sketch pad");

        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[]
        {
            new Material("Sketch paper", Shading.Toon, SketchPaper) { FlatFaces = true },
            new Material("Pad pages", Shading.Toon, PageEdges) { FlatFaces = true },
            new Material("Pad back", Shading.Toon, Cardboard) { FlatFaces = true },
            new Material("Spiral wire", Shading.Toon, SpiralWire),
            new Material("Punched holes", Shading.Toon, PunchHole) { FlatFaces = true },
            new Material("Easel", Shading.Toon, EaselWood) { FlatFaces = true },
        };
        return root;
    }

    // The easel: two legs splaying from behind the top of the surface to the floor, a back leg and a ledge under it.
    private static void AddEasel(MeshBuilder b)
    {
        AddBeam(b, new Vector3(-0.5f, HalfHeight + 0.9f, 0.45f), new Vector3(-HalfWidth + 0.4f, -HalfHeight - 3.2f, 0.7f), 0.32f);
        AddBeam(b, new Vector3(0.5f, HalfHeight + 0.9f, 0.45f), new Vector3(HalfWidth - 0.4f, -HalfHeight - 3.2f, 0.7f), 0.32f);
        AddBeam(b, new Vector3(0f, HalfHeight + 0.7f, 0.55f), new Vector3(0f, -HalfHeight - 3.2f, 3.2f), 0.28f);
        b.AddBox(new Vector3(0f, -HalfHeight - 0.18f, 0.05f), new Vector3(2f * HalfWidth + 0.5f, 0.36f, 0.9f));
        b.AddBox(new Vector3(0f, -HalfHeight + 0.05f, -0.3f), new Vector3(2f * HalfWidth + 0.5f, 0.3f, 0.14f));
        // A crossbar between the legs below the ledge.
        b.AddBox(new Vector3(0f, -HalfHeight - 1.8f, 0.6f), new Vector3(2f * HalfWidth - 1.4f, 0.26f, 0.2f));
    }

    // A frame of four bars with rounded outer corners. The top and bottom bars stop at the corners' middles, the sides
    // reach up to them, and a round post of half the bar's width fills each corner: it meets both outer edges flush, so
    // the frame's outline runs straight to the rounding with no step.
    private static void AddFrame(MeshBuilder b, float halfWidth, float halfHeight, float width, float depth, float front)
    {
        var z = front + depth / 2f;
        var r = width / 2f;
        b.AddBox(new Vector3(0f, halfHeight - r, z), new Vector3(2f * (halfWidth - r), width, depth));
        b.AddBox(new Vector3(0f, -halfHeight + r, z), new Vector3(2f * (halfWidth - r), width, depth));
        b.AddBox(new Vector3(-halfWidth + r, 0f, z), new Vector3(width, 2f * (halfHeight - r), depth));
        b.AddBox(new Vector3(halfWidth - r, 0f, z), new Vector3(width, 2f * (halfHeight - r), depth));
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var saved = b.Placement;
            // The post stands along z, from the frame's front to its back.
            b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x * (halfWidth - r), y * (halfHeight - r), 0f) * saved;
            b.AddCylinder(front, front + depth, r, 24);
            b.Placement = saved;
        }
    }

    // A square beam from one point to another, drawn as a stretched box.
    private static void AddBeam(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var axis = to - from;
        var length = axis.Length();
        var up = Vector3.Normalize(axis);
        var rotation = RotationFromY(up);
        var saved = b.Placement;
        b.Placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) / 2f) * saved;
        b.AddBox(Vector3.Zero, new Vector3(thickness, length, thickness));
        b.Placement = saved;
    }

    private static void AddChalk(MeshBuilder b, Vector3 center, float length)
    {
        var saved = b.Placement;
        b.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center) * saved;
        b.AddCylinder(-length / 2f, length / 2f, 0.11f, 12);
        b.Placement = saved;
    }

    private static Quaternion RotationFromY(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
