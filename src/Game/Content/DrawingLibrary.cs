using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Splines;

namespace Inkhole.Game.Content;

/// <summary>
/// The authored drawings and the templates built from them, one per file in file-name order, with the two stroke
/// materials every drawing shares. A template builds a drawing segment whose strokes are already collected and set up.
/// </summary>
public sealed class DrawingLibrary
{
    private DrawingLibrary(IReadOnlyList<DrawingLayout> layouts)
    {
        Layouts = layouts;
        Templates = layouts.Select(layout => new Template<DrawingSegment>(layout.Name, (scene, parent) => Build(scene, parent, layout))).ToArray();
    }

    public IReadOnlyList<DrawingLayout> Layouts { get; }

    public Template<DrawingSegment>[] Templates { get; }

    /// <summary>Outline strokes: unlit, so ink stays black and chalk stays chalk whatever the light.</summary>
    public Material LineArtMaterial { get; } = new("Line art", Shading.Unlit, Vector4.One) { Transparent = true };

    /// <summary>Fill strokes: unlit and blended, so overlapping scribble rows show like crayon.</summary>
    public Material FillMaterial { get; } = new("Fill", Shading.Unlit, Vector4.One) { Transparent = true };

    public static DrawingLibrary Load(string contentRoot)
    {
        var layouts = DrawingLayout.LoadAll(contentRoot);
        if (layouts.Count == 0) throw new Platform.Diagnostics.ContentException(DrawingLayout.FolderName + "/", "", "holds no drawing files");
        return new DrawingLibrary(layouts);
    }

    /// <summary>A library of the given drawings (tests and tools).</summary>
    public static DrawingLibrary Of(IReadOnlyList<DrawingLayout> layouts) => new(layouts);

    private static DrawingSegment Build(Scene scene, Transform? parent, DrawingLayout layout)
    {
        var root = scene.CreateObject("Drawing: " + layout.Name, parent);
        var segment = root.AddComponent<DrawingSegment>();
        segment.DrawingSurface = layout.Surface;
        segment.DrawingOffset = layout.Offset;
        segment.DrawingFileName = layout.FileName;
        foreach (var stroke in layout.Strokes)
        {
            var obj = scene.CreateObject(stroke.Name, root.Transform);
            var spline = obj.AddComponent<Spline>();
            spline.SetPoints(stroke.Points);
            obj.AddComponent<MeshRenderer>();
            var ribbon = obj.AddComponent<RibbonRenderer>();
            ribbon.Spline = spline;
            ribbon.Color = stroke.Color;
            // Lying flat, a stroke faces the viewer in front of the surface (the surface's -z side).
            ribbon.Normal = -Vector3.UnitZ;
            var drawing = obj.AddComponent<SplineDrawing>();
            drawing.IsFill = stroke.IsFill;
            drawing.FillLayerOrder = stroke.FillLayerOrder;
            if (!stroke.IsFill) drawing.LineColor = stroke.Color;
            drawing.splineCurve = spline;
            drawing.splineRibbon = ribbon;
        }
        segment.SetupDrawingSegment();
        return segment;
    }
}
