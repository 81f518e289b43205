using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Splines;

namespace Inkhole.Game.Drawing;

// Preparing a drawing template: collecting its strokes and giving them their settings. Play uses the result.
public sealed partial class DrawingSegment
{
    private readonly List<Spline> _splineScratch = new();

    /// <summary>Collects the strokes, then gives them their settings the first time only.</summary>
    public void SetupDrawingSegment()
    {
        CacheSplineSegments();
        if (!_hasBeenInitialized)
        {
            for (var i = 0; i < SplineDrawings.Count; i++) SplineDrawings[i].ApplySplineSettings();
        }
        _hasBeenInitialized = true;
    }

    /// <summary>
    /// Rebuilds the stroke list from every spline on this object and its active descendants, depth first in sibling
    /// order, so the reveal order is the order of the stroke objects.
    /// </summary>
    public void CacheSplineSegments()
    {
        SplineDrawings.Clear();
        Collect(SceneObject);
        TotalLength = CalculateTotalSplinesLength();
    }

    private void Collect(SceneObject obj)
    {
        _splineScratch.Clear();
        obj.GetComponents(_splineScratch);
        for (var i = 0; i < _splineScratch.Count; i++)
        {
            var stroke = obj.GetComponent<SplineDrawing>() ?? obj.AddComponent<SplineDrawing>();
            SplineDrawings.Add(stroke);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) Collect(child);
        }
    }

    /// <summary>
    /// Moves the visible children so that the centre of their bounds (grown from the scene origin) lies at the
    /// segment's own position, with their local depth set to 0; the segment itself stays where it is.
    /// </summary>
    public void RecentreDrawingToTransform()
    {
        var position = Transform.Position;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        var moved = new List<Transform>();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<MeshRenderer>() is not { } renderer) continue;
            var (lo, hi) = renderer.GetWorldBounds();
            min = Vector3.Min(Vector3.Min(min, lo), hi);
            max = Vector3.Max(Vector3.Max(max, lo), hi);
            moved.Add(children[i]);
        }
        foreach (var child in moved) child.SetParent(null, worldPositionStays: true);
        Transform.Position = (min + max) / 2f;
        foreach (var child in moved)
        {
            child.SetParent(Transform, worldPositionStays: true);
            var local = child.LocalPosition;
            child.LocalPosition = new Vector3(local.X, local.Y, 0f);
        }
        Transform.Position = position;
    }
}
