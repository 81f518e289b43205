using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Splines;

/// <summary>
/// Draws a <see cref="Splines.Spline"/> as a flat stroke of even <see cref="Width"/>, the way a marker or a stick of
/// chalk would: round ends, round bends, no cracks and no folded pieces however sharp the turn.
/// <para>Only the part between <see cref="ClipFrom"/> and <see cref="ClipTo"/> (fractions of the spline, as
/// <see cref="Spline.EvaluatePosition"/> reads them) is drawn, and the leading end sits exactly at the evaluated point,
/// so a stroke being revealed moves like a pen tip rather than jumping from sample to sample.</para>
/// <para>The mesh lives in this object's local space and is drawn by its <see cref="MeshRenderer"/> (added on Awake
/// when missing, on the <see cref="MeshRenderer.StrokeLayer"/> sorting layer with an unlit material). Its arrays are sized once for the spline's
/// samples and rewritten in place, so moving the clip every frame allocates nothing. The colour is a renderer
/// override: changing it never touches the geometry.</para>
/// <para>Rebuilds happen in LateUpdate (after the frame's updates have moved the clip or the spline): with
/// <see cref="AutoUpdate"/> whenever the spline's <see cref="Spline.Version"/>, a setting, the spline's placement
/// relative to this object or, with <see cref="AutoOrient"/>, the camera changed; always after <see cref="Rebuild"/>.
/// A rebuild takes what the stroke depends on at that moment; the triangles themselves are written when the mesh is
/// next read (by the renderer as it draws), so strokes nobody looks at, as in a headless run, cost no geometry.</para>
/// </summary>
public sealed class RibbonRenderer : Component
{
    private readonly RibbonGeometry _geometry = new();
    private readonly MaterialOverrides _colorOverride = new();
    private Spline? _spline;
    private MeshRenderer? _renderer;
    private float _width = 0.15f;
    private Vector4 _color = Vector4.One;
    private double _clipFrom;
    private double _clipTo = 1;
    private bool _autoOrient = true;
    private Vector3 _normal = Vector3.UnitZ;
    private bool _settingsChanged = true;
    private bool _rebuildRequested;
    private int _builtSplineVersion = -1;
    private Spline? _builtSpline;
    private Matrix4x4 _builtPlacement;
    private Vector3 _builtCamera;
    private int _samplesPerPoint = 1;
    private readonly Action _writePlanned;
    private readonly Action _settle;
    private StrokePlan _plan;
    private Spline? _watched;
    private bool _builtEmpty;
    // The Transform versions at which the placement and the camera were last found to match the built stroke.
    private int _checkedSplineVersion = -1;
    private int _checkedPlacementOwnVersion = -1;
    private Camera? _checkedCamera;
    private int _checkedCameraVersion = -1;
    private int _checkedCameraOwnVersion = -1;

    public RibbonRenderer()
    {
        _writePlanned = WritePlanned;
        _settle = () => Mesh?.Settle();
    }

    /// <summary>The curve to draw; found on this object on Awake (and at each rebuild while none is set).</summary>
    public Spline? Spline
    {
        get => _spline;
        set { if (!ReferenceEquals(_spline, value)) { _spline = value; _settingsChanged = true; } }
    }

    /// <summary>Width in this object's local units (world units at scale 1); 0.15 unless set.</summary>
    public float Width
    {
        get => _width;
        set
        {
            var width = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (_width != width) { _width = width; _settingsChanged = true; }
        }
    }

    /// <summary>The stroke's colour, drawn exactly (alpha blends). Setting it never rebuilds the geometry.</summary>
    public Vector4 Color
    {
        get => _color;
        set
        {
            _color = value;
            ApplyColor();
        }
    }

    /// <summary>Fraction of the spline where the stroke begins (0..1; NaN counts as 0).</summary>
    public double ClipFrom
    {
        get => _clipFrom;
        set { var v = Clamp01(value); if (_clipFrom != v) { _clipFrom = v; _settingsChanged = true; } }
    }

    /// <summary>Fraction of the spline up to which the stroke is drawn: 0 draws nothing, 1 all of it (0..1; NaN counts as 0).</summary>
    public double ClipTo
    {
        get => _clipTo;
        set { var v = Clamp01(value); if (_clipTo != v) { _clipTo = v; _settingsChanged = true; } }
    }

    /// <summary>
    /// True (the default): the stroke turns its face to the camera at every point. False: it lies flat in the plane
    /// whose normal is <see cref="Normal"/>.
    /// </summary>
    public bool AutoOrient
    {
        get => _autoOrient;
        set { if (_autoOrient != value) { _autoOrient = value; _settingsChanged = true; } }
    }

    /// <summary>The face direction of a flat stroke, in this object's local space: +Z unless set (a viewer on the +Z side sees it).</summary>
    public Vector3 Normal
    {
        get => _normal;
        set
        {
            var n = value.LengthSquared() > 1e-12f && float.IsFinite(value.X + value.Y + value.Z) ? Vector3.Normalize(value) : Vector3.UnitZ;
            if (_normal != n) { _normal = n; _settingsChanged = true; }
        }
    }

    /// <summary>The camera a self-orienting stroke faces; null (the default) faces the main camera (the active one of highest depth).</summary>
    public Camera? Camera { get; set; }

    /// <summary>EveryFrame (the default): LateUpdate brings the stroke up to date; Manual: only an explicit rebuild does.</summary>
    public SplineUpdateMode UpdateMode { get; set; } = SplineUpdateMode.EveryFrame;

    /// <summary>Rebuild by itself when the spline or a setting changes (true unless set).</summary>
    public bool AutoUpdate { get; set; } = true;

    /// <summary>Build the stroke on Awake, so it is right from the first drawn frame (true unless set).</summary>
    public bool BuildOnAwake { get; set; } = true;

    /// <summary>The generated mesh (null until the first build), shared with the object's <see cref="MeshRenderer"/>.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>
    /// The renderer that draws the stroke: the object's own, or one added on the <see cref="MeshRenderer.StrokeLayer"/> with an unlit
    /// material when it has none. Made on first use, so it is there to configure even before Awake (while a template
    /// is being built).
    /// </summary>
    public MeshRenderer MeshRenderer
    {
        get
        {
            EnsureRenderer();
            return _renderer!;
        }
    }

    /// <summary>Times the stroke was rebuilt; a rebuild that found nothing to do does not count.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Asks for a rebuild in the next LateUpdate.</summary>
    public void Rebuild() => _rebuildRequested = true;

    /// <summary>
    /// Brings the stroke up to date now (the spline first, when its samples are stale). The geometry depends only on
    /// the spline, the settings, the spline's placement relative to this object and, for a self-orienting stroke, the
    /// camera; when none of them changed since the last build there is nothing to write and nothing is done, so a
    /// picture that rebuilds every stroke while it moves pays only for the strokes that really change.
    /// </summary>
    public void RebuildImmediate()
    {
        _rebuildRequested = false;
        if (Mesh is null || NeedsBuild()) Build();
    }

    protected internal override void Awake()
    {
        _spline ??= GetComponent<Spline>();
        EnsureRenderer();
        if (BuildOnAwake) Build();
    }

    protected internal override void LateUpdate()
    {
        if (_rebuildRequested)
        {
            RebuildImmediate();
            return;
        }
        if (UpdateMode == SplineUpdateMode.Manual || !AutoUpdate) return;
        if (NeedsBuild()) Build();
    }

    private bool NeedsBuild()
    {
        if (_settingsChanged || !ReferenceEquals(_builtSpline, _spline ?? GetComponent<Spline>())) return true;
        if (_spline is null) return false;
        if (_spline.Version != _builtSplineVersion || _spline.IsStale) return true;
        // A stroke with nothing to draw looks the same from everywhere: moving it or the camera changes nothing.
        if (_builtEmpty) return false;
        // The placement and the camera's place in this object's space are worked out (a matrix inversion each) only
        // when one of the Transforms involved moved since they were last found unchanged.
        var ownVersion = Transform.Version;
        if (!PlacementIsIdentity(_spline))
        {
            var splineVersion = _spline.Transform.Version;
            if (splineVersion != _checkedSplineVersion || ownVersion != _checkedPlacementOwnVersion)
            {
                if (SplineToLocal(_spline) != _builtPlacement) return true;
                _checkedSplineVersion = splineVersion;
                _checkedPlacementOwnVersion = ownVersion;
            }
        }
        if (_autoOrient && FindCamera() is { } camera)
        {
            var cameraVersion = camera.Transform.Version;
            if (!ReferenceEquals(camera, _checkedCamera) || cameraVersion != _checkedCameraVersion || ownVersion != _checkedCameraOwnVersion)
            {
                var local = Transform.InverseTransformPoint(camera.Transform.Position);
                var tolerance = MathF.Max(_width, 1e-3f) * 1e-3f;
                if (Vector3.DistanceSquared(local, _builtCamera) > tolerance * tolerance) return true;
                _checkedCamera = camera;
                _checkedCameraVersion = cameraVersion;
                _checkedCameraOwnVersion = ownVersion;
            }
        }
        return false;
    }

    // A build works out what the stroke depends on now (the spline's samples, the clip's ends, the placement, the
    // camera) and leaves the geometry to be written when the mesh is next read: a renderer reads it when it draws, a
    // headless run never does. The samples it will read stay as they are until then: the spline settles the write first
    // whenever it is about to rebuild them.
    private void Build()
    {
        _spline ??= GetComponent<Spline>();
        EnsureRenderer();
        _settingsChanged = false;
        _builtSpline = _spline;
        BuildCount++;
        var spline = _spline;
        if (spline is null)
        {
            _builtSplineVersion = -1;
            Clear();
            return;
        }

        spline.RebuildImmediate();
        _builtSplineVersion = spline.Version;
        var identity = PlacementIsIdentity(spline);
        var placement = identity ? Matrix4x4.Identity : SplineToLocal(spline);
        _builtPlacement = placement;
        var camera = _autoOrient ? FindCamera() : null;
        var cameraLocal = camera is null ? Vector3.Zero : Transform.InverseTransformPoint(camera.Transform.Position);
        _builtCamera = cameraLocal;
        _checkedSplineVersion = identity ? -1 : spline.Transform.Version;
        _checkedPlacementOwnVersion = identity ? -1 : Transform.Version;
        _checkedCamera = camera;
        _checkedCameraVersion = camera?.Transform.Version ?? -1;
        _checkedCameraOwnVersion = camera is null ? -1 : Transform.Version;
        _builtEmpty = spline.PointCount == 0 || !(_clipTo > _clipFrom) || _width <= 0f;
        if (_builtEmpty)
        {
            Clear();
            return;
        }

        var samples = spline.SampleCount;
        EnsureMesh(samples);
        Watch(spline);
        var u0 = spline.GetParameterAt(_clipFrom);
        var u1 = spline.GetParameterAt(_clipTo);
        var direction = spline.EvaluateDirectionAtParameter(u1);
        if (!identity) direction = Vector3.TransformNormal(direction, placement);
        _plan = new StrokePlan(spline, identity, placement, camera is not null, cameraLocal, MathF.Max(_width, 1e-4f) * 1e-4f, u0, u1,
            spline.EvaluateAtParameter(u0), spline.EvaluateAtParameter(u1), direction, samples, samples > 0 ? spline.SamplesPerSegmentInUse : 1,
            _samplesPerPoint, _width, _normal);
        Mesh!.DeferWrite(_writePlanned);
    }

    // The polyline: the evaluated start, the samples strictly inside the clip, the evaluated end.
    private void WritePlanned()
    {
        var plan = _plan;
        if (Mesh is null || plan.Spline is null) return;
        _geometry.Clear();
        Add(plan, plan.Start);
        if (plan.Samples > 0)
        {
            var first = (int)Math.Floor(plan.U0 * plan.Stride) + 1;
            for (var k = first; k < plan.Samples; k += plan.SamplesPerPoint)
            {
                if ((double)k / plan.Stride >= plan.U1) break;
                Add(plan, plan.Spline.SampleAt(k));
            }
        }
        Add(plan, plan.End);
        _geometry.Write(Mesh, plan.Width, plan.Direction);
    }

    private void Clear()
    {
        EnsureMesh(0);
        Mesh!.CancelDeferredWrite();
        if (Mesh.ActiveVertexCount != 0 || Mesh.SubMeshes[0].IndexCount != 0) Mesh.SetActiveCounts(0, 0);
    }

    private void Add(in StrokePlan plan, Vector3 point)
    {
        if (!plan.Identity) point = Vector3.Transform(point, plan.Placement);
        var normal = plan.Normal;
        if (plan.Facing)
        {
            var toCamera = plan.CameraLocal - point;
            if (toCamera.LengthSquared() > 1e-12f) normal = Vector3.Normalize(toCamera);
        }
        _geometry.Add(point, normal, plan.Merge);
    }

    // The spline whose samples a waiting write reads tells the stroke before it rebuilds them.
    private void Watch(Spline spline)
    {
        if (ReferenceEquals(_watched, spline)) return;
        if (_watched is not null) _watched.SamplesChanging -= _settle;
        _watched = spline;
        spline.SamplesChanging += _settle;
    }

    protected internal override void OnDestroy()
    {
        if (_watched is not null) _watched.SamplesChanging -= _settle;
        _watched = null;
    }

    /// <summary>What a build found, for the write that follows it.</summary>
    private readonly record struct StrokePlan(Spline? Spline, bool Identity, Matrix4x4 Placement, bool Facing, Vector3 CameraLocal, float Merge,
        double U0, double U1, Vector3 Start, Vector3 End, Vector3 Direction, int Samples, int Stride, int SamplesPerPoint, float Width, Vector3 Normal);

    // Sized for the spline's samples once; grows only when the spline gains samples. Very long splines skip samples
    // so that the mesh stays within 16-bit indices.
    private void EnsureMesh(int samples)
    {
        _samplesPerPoint = 1;
        while (RibbonGeometry.Capacity(samples / _samplesPerPoint + 3).Vertices > ushort.MaxValue) _samplesPerPoint++;
        var polylinePoints = samples / _samplesPerPoint + 3;
        var (vertices, indices) = RibbonGeometry.Capacity(polylinePoints);
        _geometry.EnsurePointCapacity(polylinePoints);
        if (Mesh is not null && Mesh.VertexCount >= vertices && Mesh.TriangleCount * 3 >= indices) return;
        // Whoever still holds the old mesh sees the stroke it was last given.
        Mesh?.Settle();
        Mesh = new Mesh($"{Name} ribbon", new Vector3[vertices], new Vector3[vertices], null, new Vector2[vertices], new ushort[indices], new[] { new SubMesh(0, 0) });
        Mesh.SetActiveCounts(0, 0);
        if (_renderer is not null) _renderer.Mesh = Mesh;
    }

    private void EnsureRenderer()
    {
        if (_renderer is not null && !_renderer.IsDestroyed) return;
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is null)
        {
            _renderer = SceneObject.AddComponent<MeshRenderer>();
            _renderer.SortingLayer = MeshRenderer.StrokeLayer;
        }
        if (_renderer.SharedMaterial is null)
        {
            _renderer.SharedMaterial = new Material($"{Name} stroke", Shading.Unlit, Vector4.One) { Transparent = true, UseVertexColors = false };
        }
        if (Mesh is not null) _renderer.Mesh = Mesh;
        ApplyColor();
    }

    private void ApplyColor()
    {
        if (_renderer is null) return;
        _colorOverride.SetColor(Material.BaseColor, _color);
        _renderer.SetOverrides(0, _colorOverride);
    }

    private bool PlacementIsIdentity(Spline spline) =>
        ReferenceEquals(spline.SceneObject, SceneObject) && spline.Space == SplineSpace.Local;

    private Matrix4x4 SplineToLocal(Spline spline) => spline.SpaceToWorldMatrix * Transform.WorldToLocalMatrix;

    private Camera? FindCamera() => Camera is { IsActiveAndEnabled: true } chosen ? chosen : Engine.MainCamera.Find();

    private static double Clamp01(double value) => double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
}
