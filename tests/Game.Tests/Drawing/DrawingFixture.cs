using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Splines;

namespace Inkhole.Game.Tests.Drawing;

/// <summary>
/// A drawing of straight strokes built by hand in a test world, with a drawing manager holding two marked materials.
/// Each stroke runs along x from x = 0 at its own height, so its length is exact and a fraction f of stroke i lies at
/// (f × length, i, 0) relative to the segment.
/// </summary>
public sealed class DrawingFixture : IDisposable
{
    public static readonly Vector4[] StrokeColors =
    {
        new(1f, 0f, 0f, 1f),
        new(0f, 1f, 0f, 1f),
        new(0f, 0f, 1f, 1f),
        new(1f, 1f, 0f, 1f),
    };

    public DrawingFixture(params float[] lengths)
    {
        World = new GameWorld(frameSeconds: 1.0 / 60);
        Engine.Build(() =>
        {
            var managers = World.Create("Managers");
            Manager = managers.AddComponent<SplineDrawingManager>();
            Manager.LineArtMaterial = LineArt;
            Manager.FillMaterial = Fill;
            Manager.DrawingSurfaces = new[] { World.Create("Canvas"), World.Create("Blackboard") };
            // The manager places the scene's segment under its parent at the segment's offset, 0.1 toward the viewer.
            var parent = World.Create("Drawing parent");
            parent.Transform.Position = Origin + new Vector3(-2f, -3f, 0.1f);
            Manager._drawingSegmentParent = parent;
            var root = World.Create("Drawing", parent.Transform);
            root.Transform.LocalPosition = new Vector3(2f, 3f, -0.1f);
            Segment = root.AddComponent<DrawingSegment>();
            Segment.DrawingOffset = new Vector2(2f, 3f);
            for (var i = 0; i < lengths.Length; i++) AddStroke(root.Transform, i, lengths[i], StrokeColors[i % StrokeColors.Length]);
            Segment.SetupDrawingSegment();
            // A Bezier length is integrated in single precision and lands a hair off a whole number; the boundary
            // rule is about exact lengths, so the strokes are measured as the straight lines they are.
            foreach (var stroke in Segment.SplineDrawings) stroke.splineCurve!.Type = SplineType.Linear;
        });
    }

    public static Vector3 Origin => new(2f, 3f, 4f);

    public GameWorld World { get; }

    public Platform.Hosting.Engine Engine => World.Engine;

    public SplineDrawingManager Manager { get; private set; } = null!;

    public DrawingSegment Segment { get; private set; } = null!;

    public Material LineArt { get; } = new("Test line art", Shading.Unlit, Vector4.One);

    public Material Fill { get; } = new("Test fill", Shading.Unlit, Vector4.One);

    public IReadOnlyList<SplineDrawing> Strokes => Segment.SplineDrawings;

    public double[] Clips => Strokes.Select(s => s.splineRibbon!.ClipTo).ToArray();

    /// <summary>Where fraction <paramref name="f"/> of stroke <paramref name="index"/> lies in the world.</summary>
    public Vector3 PointOn(int index, double f, float length) => Origin + new Vector3((float)(f * length), index, 0f);

    /// <summary>A fill stroke (so it keeps its colour) along x at height <paramref name="index"/>.</summary>
    public static SplineDrawing AddStroke(Transform parent, int index, float length, Vector4 color)
    {
        var obj = parent.SceneObject.Scene.CreateObject($"Stroke {index}", parent);
        var spline = obj.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(new Vector3(0f, index, 0f)), new SplinePoint(new Vector3(length, index, 0f)) });
        obj.AddComponent<MeshRenderer>();
        var ribbon = obj.AddComponent<RibbonRenderer>();
        ribbon.Color = color;
        var stroke = obj.AddComponent<SplineDrawing>();
        stroke.IsFill = true;
        stroke.FillLayerOrder = index + 1;
        return stroke;
    }

    public void Dispose() => World.Dispose();
}
