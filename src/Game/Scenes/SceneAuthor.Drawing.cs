using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>Name of the object that carries the drawing, its surfaces and the hand holding them.</summary>
    public const string DrawingParentName = "Drawing";

    /// <summary>Where the drawing waits during the collecting phase: beyond the table, out of the player's view.</summary>
    public static readonly Vector3 DrawingWaitingPosition = new(0f, 5.5f, 60f);

    /// <summary>
    /// The drawing's carrier with the easel and canvas, the framed blackboard, the sketch pad and the hand holding them at the top,
    /// and the drawing manager that places the saved drawing on it.
    /// </summary>
    private static SplineDrawingManager BuildDrawing(Scene scene, GameContent content, SceneObject managers)
    {
        var parent = scene.CreateObject(DrawingParentName);
        parent.Transform.Position = DrawingWaitingPosition;
        var centre = SplineDrawingManager.DefaultSegmentPosition with { Z = 0f };

        var canvas = DrawingSurfaceArt.BuildCanvas(scene, parent.Transform);
        canvas.Transform.LocalPosition = centre;
        var blackboard = DrawingSurfaceArt.BuildBlackboard(scene, parent.Transform);
        blackboard.Transform.LocalPosition = centre;
        var sketchPad = DrawingSurfaceArt.BuildSketchPad(scene, parent.Transform);
        sketchPad.Transform.LocalPosition = centre;
        var hand = HandArt.Build(scene, parent.Transform);
        hand.Transform.LocalPosition = centre + new Vector3(DrawingSurfaceArt.GripX, DrawingSurfaceArt.TopEdge, 0f);

        var manager = managers.AddComponent<SplineDrawingManager>();
        manager.DrawingSurfaces = new SceneObject?[] { canvas, blackboard, sketchPad };
        manager.LineArtMaterial = content.Drawings.LineArtMaterial;
        manager.FillMaterial = content.Drawings.FillMaterial;
        manager._drawingSegmentParent = parent;
        manager.DrawingSegmentPrefabs = content.Drawings.Templates;

        if (scene.Engine.IsDevelopment && scene.Engine.Services.Get<DrawingPreviewRequest>() is { } preview)
        {
            var templates = content.Drawings.Templates;
            manager.DrawingSegmentPrefabs = new[] { templates[Math.Clamp(preview.TemplateIndex, 0, templates.Length - 1)] };
            parent.AddComponent<DrawingPreview>().Progress = preview.Progress;
        }
        return manager;
    }
}
