using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Splines;
using Inkhole.Platform.Tweening;

namespace Inkhole.Game.Drawing;

/// <summary>
/// One stroke of a drawing: a spline drawn as a ribbon and revealed by clipping the ribbon to a leading fraction of
/// the curve. An outline is drawn in the line colour over every fill; a fill keeps its own colour and draw order.
/// </summary>
public sealed class SplineDrawing : Component
{
    public const string SortingLayerName = MeshRenderer.StrokeLayer;
    public const int OutlineSortingOrder = 100;
    public const float StrokeWidth = 0.15f;
    public const float ColorTweenSeconds = 0.1f;

    /// <summary>Black: the colour outlines take unless a drawing asks for another (chalk on the blackboard).</summary>
    public static readonly Vector4 DefaultLineColor = new(0f, 0f, 0f, 1f);

    public Spline? splineCurve;

    public RibbonRenderer? splineRibbon;

    public MeshRenderer? _meshRenderer;

    /// <summary>True for a fill stroke, false for an outline.</summary>
    public bool IsFill;

    /// <summary>Draw order of a fill within the drawing layer; outlines always draw at <see cref="OutlineSortingOrder"/>.</summary>
    public int FillLayerOrder;

    /// <summary>The colour an outline takes when its settings are applied (black ink, or chalk on the board).</summary>
    public Vector4 LineColor = DefaultLineColor;

    /// <summary>Raised by every <see cref="UpdateDrawing"/> with the stroke and the clip fraction its ribbon then holds.</summary>
    public static event Action<SplineDrawing, double>? OnSplineDrawingUpdated;

    private Tween? _colorTween;

    protected override void Start()
    {
        // Every stroke starts hidden; the drawing reveals it.
        if (splineRibbon is not null) splineRibbon.ClipTo = 0;
        RebuildSplineComponents();
    }

    protected override void OnDisable() => StopColorTween();

    /// <summary>Shows the first <paramref name="progress"/> of the stroke (0 hides it, 1 shows all of it).</summary>
    public void UpdateDrawing(double progress)
    {
        if (splineRibbon is null)
        {
            OnSplineDrawingUpdated?.Invoke(this, 0);
            return;
        }
        splineRibbon.ClipTo = progress;
        OnSplineDrawingUpdated?.Invoke(this, splineRibbon.ClipTo);
    }

    /// <summary>The length of the drawn curve as the spline measures it now; 0 without a spline.</summary>
    public double GetSplineLength() => splineCurve is null ? 0 : splineCurve.CalculateLength(0, 1);

    /// <summary>Asks the spline, then the ribbon, to rebuild in their next update.</summary>
    public void RebuildSplineComponents()
    {
        splineCurve?.Rebuild();
        splineRibbon?.Rebuild();
    }

    /// <summary>Rebuilds the spline, then the ribbon, at once (while the drawing is being moved).</summary>
    public void RebuildImmediate()
    {
        splineCurve?.RebuildImmediate();
        splineRibbon?.RebuildImmediate();
    }

    /// <summary>Makes sure the stroke has its spline, ribbon and renderer, and gives them the stroke settings.</summary>
    public void ApplySplineSettings()
    {
        splineCurve = SceneObject.GetComponent<Spline>() ?? SceneObject.AddComponent<Spline>();
        // The ribbon hands its mesh to the object's renderer; it must exist before the settings reach it.
        if (SceneObject.GetComponent<MeshRenderer>() is null) SceneObject.AddComponent<MeshRenderer>();
        splineRibbon = SceneObject.GetComponent<RibbonRenderer>() ?? SceneObject.AddComponent<RibbonRenderer>();

        splineCurve.UpdateMode = SplineUpdateMode.EveryFrame;
        splineCurve.Space = SplineSpace.Local;
        splineCurve.Type = SplineType.Bezier;
        splineCurve.Sampling = SplineSampling.Uniform;

        splineRibbon.Spline ??= splineCurve;
        splineRibbon.UpdateMode = SplineUpdateMode.EveryFrame;
        splineRibbon.AutoUpdate = true;
        splineRibbon.BuildOnAwake = true;

        UpdateMeshRendererSettings();
        RebuildSplineComponents();
    }

    /// <summary>The renderer part of the stroke settings: layer, order, material, outline colour, width, no shadows.</summary>
    public void UpdateMeshRendererSettings()
    {
        _meshRenderer = SceneObject.GetComponent<MeshRenderer>();
        var manager = SplineDrawingManager.Instance;
        if (_meshRenderer is not null)
        {
            _meshRenderer.SortingLayer = SortingLayerName;
            _meshRenderer.SortingOrder = IsFill ? FillLayerOrder : OutlineSortingOrder;
            var material = IsFill ? manager.FillMaterial : manager.LineArtMaterial;
            if (material is not null) _meshRenderer.SharedMaterial = material;
            _meshRenderer.CastBlobShadow = false;
        }
        if (splineRibbon is not null)
        {
            if (!IsFill) splineRibbon.Color = LineColor;
            splineRibbon.Width = StrokeWidth;
        }
    }

    /// <summary>The ribbon stops turning toward the camera and lies flat in its own plane.</summary>
    public void DisableAutoOrient()
    {
        if (splineRibbon is not null) splineRibbon.AutoOrient = false;
    }

    public Spline? GetSplineCurve() => splineCurve;

    /// <summary>Moves the object to the mean of its control points; a spline without points leaves it where it is.</summary>
    public void MoveTransformToSplineCentre()
    {
        splineCurve = SceneObject.GetComponent<Spline>();
        if (splineCurve is null || splineCurve.PointCount == 0) return;
        var sum = Vector3.Zero;
        for (var i = 0; i < splineCurve.PointCount; i++) sum += splineCurve.GetPointWorldPosition(i);
        Transform.Position = sum / splineCurve.PointCount;
    }

    /// <summary>Fades the ribbon to half opacity over a tenth of a second.</summary>
    public void SetColorToSemiTransparent() => TweenAlpha(0.5f);

    /// <summary>Fades the ribbon back to full opacity over a tenth of a second.</summary>
    public void SetColorToOpaque() => TweenAlpha(1f);

    /// <summary>Turns the ribbon black at once, keeping its opacity.</summary>
    public void SetColorToGreyscale()
    {
        StopColorTween();
        if (splineRibbon is null) return;
        splineRibbon.Color = new Vector4(0f, 0f, 0f, splineRibbon.Color.W);
    }

    private void TweenAlpha(float alpha)
    {
        StopColorTween();
        if (splineRibbon is not { } ribbon) return;
        var color = ribbon.Color;
        _colorTween = Tween.To(() => ribbon.Color, c => ribbon.Color = c, new Vector4(color.X, color.Y, color.Z, alpha), ColorTweenSeconds).SetTarget(this);
    }

    private void StopColorTween()
    {
        _colorTween?.Kill();
        _colorTween = null;
    }
}
