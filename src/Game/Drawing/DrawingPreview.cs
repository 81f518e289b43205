using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Drawing;

/// <summary>
/// Development aid: puts one drawing in front of its own camera, revealed to a fixed share, with the interface
/// hidden, so an artist can look at a drawing (and take a screenshot of it) without playing a level.
/// </summary>
public sealed class DrawingPreview : Component
{
    /// <summary>Distance of the preview camera in front of the drawing: the whole easel fits a portrait window.</summary>
    public const float CameraDistance = 21f;

    public float Progress = 1f;

    private readonly List<Canvas> _canvases = new();
    private DrawingSegment? _segment;

    protected override void Start()
    {
        var manager = SplineDrawingManager.Instance;
        _segment = manager.CurrentDrawingSegment;
        var parent = manager._drawingSegmentParent;
        if (_segment is null || parent is null) return;
        // As in the drawing phase: the table goes and the drawing stands in front of the hole.
        Core.LevelManager.Instance.currentLevel?.HideLevel();
        var hole = Engine.FindFirstActive<Hole>();
        parent.Transform.Position = manager._DrawingSegmentOffsetFromPlayer + (hole?.Transform.Position ?? Vector3.Zero);

        var centre = parent.Transform.TransformPoint(SplineDrawingManager.DefaultSegmentPosition with { Z = 0f });
        var cameraObject = Engine.CreateObject("Drawing preview camera");
        cameraObject.Transform.Position = centre + new Vector3(0f, 0.6f, -CameraDistance);
        cameraObject.Transform.LookAt(centre + new Vector3(0f, 0.6f, 0f));
        var camera = cameraObject.AddComponent<VirtualCamera>();
        camera.Priority = 1000;
        _segment.RebuildAllSplineDrawings();

        Engine.Scenes.ActiveScene.FindAllActive(_canvases);
        foreach (var canvas in _canvases) canvas.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_segment is null) return;
        // Held every frame: the strokes hide themselves on their own first frame.
        _segment.DrawingProgress = Progress;
        _segment.TargetDrawingProgress = Progress;
        _segment.UpdateDrawingProgress(Progress);
    }
}
