using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Content;

/// <summary>
/// One authored drawing (content/drawings/*.json, or *.svg read by <see cref="SvgDrawing"/>): the surface it stands on, its offset on that surface and its
/// strokes in reveal order. Fill areas are expanded here into back-and-forth scribbles, with a pattern fixed by the
/// file and the stroke's place in it, so the stored stroke list is the same on every load.
/// </summary>
public sealed record DrawingLayout(string FileName, string Name, DrawingSurfaceType Surface, Vector2 Offset, IReadOnlyList<DrawingStroke> Strokes)
{
    public const string FolderName = "drawings";

    /// <summary>Black ink on the canvas.</summary>
    public static readonly Vector4 InkColor = new(0f, 0f, 0f, 1f);

    /// <summary>Off-white chalk on the blackboard.</summary>
    public static readonly Vector4 ChalkColor = Platform.Rendering.ColorUtil.Hex("#F4F1E8");

    /// <summary>Soft pencil grey on the sketch pad's paper.</summary>
    public static readonly Vector4 PencilColor = Platform.Rendering.ColorUtil.Hex("#4A4A4A");

    /// <summary>Largest distance from the drawing's centre a point may lie at: the drawing must stay on its surface.</summary>
    public const float MaxExtent = 3.9f;

    /// <summary>Opacity of a fill given as #RRGGBB: overlapping scribble rows show a little darker, like crayon.</summary>
    public const float FillOpacity = 0.9f;

    public static Vector4 LineColorFor(DrawingSurfaceType surface) => surface switch
    {
        DrawingSurfaceType.Blackboard => ChalkColor,
        DrawingSurfaceType.Paper => PencilColor,
        _ => InkColor,
    };

    public static IReadOnlyList<DrawingLayout> LoadAll(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, FolderName);
        // JSON and SVG drawings play together in file-name order.
        var files = ContentFile.List(folder, "*.json", FolderName + "/").Concat(ContentFile.List(folder, "*" + SvgDrawing.Extension, FolderName + "/"))
            .OrderBy(f => f, StringComparer.Ordinal).ToArray();
        return files.Select(f => f.EndsWith(SvgDrawing.Extension, StringComparison.Ordinal) ? SvgDrawing.Load(f) : Read(JsonFields.Load(f))).ToArray();
    }

    public static DrawingLayout Parse(string fileName, string text) => Read(JsonFields.Parse(fileName, text));

    private static DrawingLayout Read(JsonFields root)
    {
        var surfaceText = root.String("surface");
        var surface = surfaceText.ToLowerInvariant() switch
        {
            "canvas" => DrawingSurfaceType.Canvas,
            "blackboard" => DrawingSurfaceType.Blackboard,
            "paper" => DrawingSurfaceType.Paper,
            _ => throw root.Fail("surface", $"'{surfaceText}' is not one of canvas, blackboard, paper"),
        };
        var offset = root.Vector2("offset", Vector2.Zero);
        if (MathF.Abs(offset.X) > 2f || MathF.Abs(offset.Y) > 2f) throw root.Fail("offset", $"({offset.X}, {offset.Y}) would push the drawing off its surface; keep both within 2");
        var lineColor = LineColorFor(surface);
        var strokes = new List<DrawingStroke>();
        var fills = 0;
        var entries = root.Objects("strokes", minLength: 1);
        for (var i = 0; i < entries.Length; i++)
        {
            var s = entries[i];
            var type = s.String("type");
            switch (type)
            {
                case "outline":
                    var outline = StrokeShapes.Outline(s);
                    strokes.Add(new DrawingStroke($"Outline {i + 1}", false, SplineDrawing.OutlineSortingOrder, s.Has("color") ? s.Color("color") : lineColor, outline));
                    break;
                case "fill":
                    fills++;
                    var area = StrokeShapes.Area(s);
                    var spacing = s.Float("spacing", ScribbleFill.DefaultSpacing, min: 0.05f, max: 0.3f);
                    var inset = s.Float("inset", ScribbleFill.DefaultInset, min: 0f, max: 1f);
                    var angle = s.Float("angle", 0f, min: -180f, max: 180f);
                    var seed = ScribbleFill.SeedFor(root.File, i);
                    var points = ScribbleFill.Expand(area, angle, spacing, inset, seed);
                    if (points.Length < 2) throw s.Fail("", "the area is flat: there is nothing inside it to colour in");
                    var order = s.Int("order", fills, min: 0, max: SplineDrawing.OutlineSortingOrder - 1);
                    var color = s.Color("color");
                    if (s.String("color").Length == 7) color.W = FillOpacity;
                    strokes.Add(new DrawingStroke($"Fill {i + 1}", true, order, color, points));
                    break;
                default:
                    throw s.Fail("type", $"'{type}' is not one of outline, fill");
            }
            foreach (var p in strokes[^1].Points)
            {
                if (MathF.Abs(p.Position.X) > MaxExtent || MathF.Abs(p.Position.Y) > MaxExtent)
                {
                    throw s.Fail("", $"reaches ({p.Position.X:0.##}, {p.Position.Y:0.##}), off the surface; keep points within {MaxExtent} of the centre");
                }
            }
        }
        return new DrawingLayout(root.File, root.String("name"), surface, offset, strokes);
    }
}
