using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Drawing;

/// <summary>
/// A cartoon hand of rounded shapes that holds the drawing's surface by its top edge: a sleeve and cuff, a round palm
/// above the frame, four fingers curled over the front of the frame and a thumb at the side. Every finger and the
/// thumb is its own child object pivoting at its knuckle, so an animation can open them to let go.
/// </summary>
public static class HandArt
{
    public const string PalmName = "Palm";
    public const string ThumbName = "Thumb";
    public static readonly string[] FingerNames = { "Index finger", "Middle finger", "Ring finger", "Little finger" };

    public static readonly Vector4 Skin = ColorUtil.Hex("#F2C9A0");
    public static readonly Vector4 Cuff = ColorUtil.Hex("#FFFFFF");
    public static readonly Vector4 Sleeve = ColorUtil.Hex("#8E6CF0");

    /// <summary>How far the arm leans right of straight up, in radians.</summary>
    public const float ArmLean = 0.26f;

    /// <summary>The arm's length from the wrist: it ends beyond the top of any window.</summary>
    public const float ArmLength = 10f;

    private static readonly Vector3 Wrist = new(0.03f, 1.5f, 0.08f);

    // Knuckle x, finger length and radius, index finger first.
    private static readonly (float X, float Length, float Radius)[] Fingers =
    {
        (-0.6f, 0.78f, 0.19f),
        (-0.2f, 0.9f, 0.2f),
        (0.2f, 0.84f, 0.195f),
        (0.58f, 0.66f, 0.17f),
    };

    /// <summary>Builds the hand with its origin on the top edge of whatever it holds, at the front face's depth.</summary>
    public static SceneObject Build(Scene scene, Transform parent)
    {
        var skin = new Material("Skin", Shading.Toon, Skin);
        var root = scene.CreateObject("Hand", parent);

        var arm = scene.CreateObject("Sleeve", root.Transform);
        var sleeve = new MeshBuilder();
        // The arm reaches down from the upper right, leaning away from the middle of the picture, and runs on well past
        // the top of the tallest window.
        var reach = Vector3.Normalize(new Vector3(MathF.Sin(ArmLean), MathF.Cos(ArmLean), 0.04f));
        AddCapsule(sleeve, Wrist + reach * 0.75f, Wrist + reach * ArmLength, 0.62f);
        sleeve.NextPart();
        AddCapsule(sleeve, Wrist + reach * 0.05f, Wrist + reach * 0.55f, 0.68f);
        var armRenderer = arm.AddComponent<MeshRenderer>();
        armRenderer.Mesh = sleeve.Build("Sleeve and cuff");
        armRenderer.SharedMaterials = new[] { new Material("Sleeve", Shading.Toon, Sleeve), new Material("Cuff", Shading.Toon, Cuff) };

        var palm = scene.CreateObject(PalmName, root.Transform);
        var palmMesh = new MeshBuilder { Placement = Matrix4x4.CreateScale(0.95f, 0.78f, 0.5f) * Matrix4x4.CreateTranslation(0f, 0.8f, 0.0f) };
        palmMesh.AddSphere(Vector3.Zero, 1f, 20, 14);
        // The wrist, narrowing into the cuff.
        palmMesh.Placement = Matrix4x4.CreateScale(0.55f, 0.5f, 0.4f) * Matrix4x4.CreateTranslation(0.02f, 1.45f, 0.05f);
        palmMesh.AddSphere(Vector3.Zero, 1f, 16, 10);
        AddRenderer(palm, palmMesh.Build("Palm"), skin);

        for (var i = 0; i < Fingers.Length; i++)
        {
            var (x, length, radius) = Fingers[i];
            var finger = scene.CreateObject(FingerNames[i], root.Transform);
            // The knuckle sits over the frame's front; the finger hangs down in front of the frame.
            finger.Transform.LocalPosition = new Vector3(x, 0.32f, -0.3f);
            finger.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -x * 0.12f);
            var mesh = new MeshBuilder();
            AddCapsule(mesh, Vector3.Zero, new Vector3(0f, -length, -0.06f), radius);
            AddRenderer(finger, mesh.Build(FingerNames[i]), skin);
        }

        var thumb = scene.CreateObject(ThumbName, root.Transform);
        thumb.Transform.LocalPosition = new Vector3(-0.88f, 0.62f, -0.12f);
        thumb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        var thumbMesh = new MeshBuilder();
        AddCapsule(thumbMesh, Vector3.Zero, new Vector3(0f, -0.62f, -0.1f), 0.21f);
        AddRenderer(thumb, thumbMesh.Build(ThumbName), skin);
        return root;
    }

    private static void AddRenderer(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>A capsule between two points: a cylinder with a ball at each end.</summary>
    private static void AddCapsule(MeshBuilder b, Vector3 from, Vector3 to, float radius)
    {
        var axis = to - from;
        var length = axis.Length();
        var direction = axis / length;
        var turn = Vector3.Cross(Vector3.UnitY, direction);
        var rotation = turn.LengthSquared() < 1e-8f
            ? (direction.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(turn), MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)));
        var saved = b.Placement;
        b.Placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(from) * saved;
        b.AddCylinder(0f, length, radius, 16, capBottom: false, capTop: false);
        b.AddSphere(Vector3.Zero, radius, 16, 10);
        b.AddSphere(new Vector3(0f, length, 0f), radius, 16, 10);
        b.Placement = saved;
    }
}
