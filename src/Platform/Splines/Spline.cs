using System.Collections.ObjectModel;
using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Splines;

/// <summary>
/// A curve through control points, sampled once per rebuild and queried by a fraction 0..1 of its run.
/// <para>Points live in <see cref="Space"/>; every query answers in world space, so a local spline follows its object
/// when it moves, turns or scales, with no rebuild. With <see cref="SplineSampling.Uniform"/> sampling a fraction is a
/// share of the curve's world length (0.5 is half way along by distance).</para>
/// <para>Editing points marks the samples stale. <see cref="Rebuild"/> defers the work to the component's next frame
/// update, <see cref="RebuildImmediate"/> does it now, and any query on stale samples rebuilds first, so answers are
/// never out of date. <see cref="Version"/> rises at every rebuild.</para>
/// <para>With no points the spline answers its object's position, direction +X and length 0; with one point, that
/// point's position, +X and 0.</para>
/// </summary>
public sealed partial class Spline : Component
{
    /// <summary>Samples per segment unless set otherwise: plenty for a hand-drawn stroke's bends.</summary>
    public const int DefaultSamplesPerSegment = 16;

    /// <summary>The most samples a segment may ask for.</summary>
    public const int MaxSamplesPerSegment = 256;

    private readonly List<SplinePoint> _points = new();
    private readonly ReadOnlyCollection<SplinePoint> _readOnlyPoints;
    private SplineSpace _space = SplineSpace.Local;
    private SplineType _type = SplineType.Bezier;
    private SplineSampling _sampling = SplineSampling.Uniform;
    private int _samplesPerSegment = DefaultSamplesPerSegment;
    private bool _stale = true;
    private bool _rebuildRequested;
    private bool _forceRequested;

    public Spline()
    {
        _readOnlyPoints = _points.AsReadOnly();
    }

    /// <summary>Local (the default): points relative to the object; World: points in world coordinates.</summary>
    public SplineSpace Space
    {
        get => _space;
        set { if (_space != value) { _space = value; _stale = true; } }
    }

    /// <summary>Bezier (the default) or straight lines between the points.</summary>
    public SplineType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; _stale = true; } }
    }

    /// <summary>Uniform (the default): fractions are shares of the length; Parametric: shares of the segments.</summary>
    public SplineSampling Sampling
    {
        get => _sampling;
        set { if (_sampling != value) { _sampling = value; _stale = true; } }
    }

    /// <summary>EveryFrame (the default): stale samples are rebuilt in the frame update; Manual: only when asked or queried.</summary>
    public SplineUpdateMode UpdateMode { get; set; } = SplineUpdateMode.EveryFrame;

    /// <summary>
    /// Samples taken along each Bezier segment (1..<see cref="MaxSamplesPerSegment"/>); a ribbon bends at every one.
    /// Straight segments always take one.
    /// </summary>
    public int SamplesPerSegment
    {
        get => _samplesPerSegment;
        set
        {
            if (value < 1 || value > MaxSamplesPerSegment)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A segment takes 1 to {MaxSamplesPerSegment} samples.");
            }
            if (_samplesPerSegment != value) { _samplesPerSegment = value; _stale = true; }
        }
    }

    /// <summary>The control points in order.</summary>
    public IReadOnlyList<SplinePoint> Points => _readOnlyPoints;

    public int PointCount => _points.Count;

    /// <summary>Rises at every rebuild of the samples; ribbons watch it to know when to rebuild themselves.</summary>
    public int Version { get; private set; }

    /// <summary>True while points or settings changed since the latest rebuild.</summary>
    public bool IsStale => _stale;

    /// <summary>True while a deferred rebuild waits for the next frame update.</summary>
    public bool IsRebuildPending => _rebuildRequested;

    /// <summary>Replaces every control point.</summary>
    /// <exception cref="ArgumentException">A point holds a coordinate that is not a finite number.</exception>
    public void SetPoints(ReadOnlySpan<SplinePoint> points)
    {
        for (var i = 0; i < points.Length; i++) RequireFinite(points[i], nameof(points));
        _points.Clear();
        for (var i = 0; i < points.Length; i++) _points.Add(points[i]);
        _stale = true;
    }

    /// <summary>Appends a control point at the end of the curve.</summary>
    public void AddPoint(SplinePoint point)
    {
        RequireFinite(point, nameof(point));
        _points.Add(point);
        _stale = true;
    }

    /// <summary>Replaces one control point.</summary>
    public void SetPoint(int index, SplinePoint point)
    {
        if ((uint)index >= (uint)_points.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline has {_points.Count} points.");
        RequireFinite(point, nameof(point));
        if (_points[index] == point) return;
        _points[index] = point;
        _stale = true;
    }

    /// <summary>A control point's position in world space.</summary>
    public Vector3 GetPointWorldPosition(int index)
    {
        if ((uint)index >= (uint)_points.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline has {_points.Count} points.");
        return ToWorldPoint(_points[index].Position);
    }

    /// <summary>
    /// Asks for a rebuild in the component's next frame update. Without <paramref name="forceUpdateAll"/> only stale
    /// samples are rebuilt (nothing happens when nothing changed); with it every sample is rebuilt and
    /// <see cref="Version"/> rises whatever changed.
    /// </summary>
    public void Rebuild(bool forceUpdateAll = false)
    {
        _rebuildRequested = true;
        _forceRequested |= forceUpdateAll;
    }

    /// <summary>Rebuilds now: stale samples, or every sample with <paramref name="forceUpdateAll"/>.</summary>
    public void RebuildImmediate(bool forceUpdateAll = false)
    {
        var force = forceUpdateAll || _forceRequested;
        _rebuildRequested = false;
        _forceRequested = false;
        if (_stale || force) BuildSamples();
    }

    protected internal override void Update()
    {
        if (_rebuildRequested) RebuildImmediate();
        else if (_stale && UpdateMode == SplineUpdateMode.EveryFrame) BuildSamples();
    }

    /// <summary>The world position at a fraction 0..1 of the curve (clamped; NaN counts as 0).</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        EnsureFresh();
        if (_points.Count == 0) return Transform.Position;
        if (_segmentCount == 0) return ToWorldPoint(_points[0].Position);
        return ToWorldPoint(PositionAt(GetParameterAt(percent)));
    }

    /// <summary>The world unit tangent at a fraction 0..1 of the curve; +X where the curve has no direction.</summary>
    public Vector3 EvaluateDirection(double percent)
    {
        EnsureFresh();
        if (_segmentCount == 0) return Vector3.UnitX;
        var world = ToWorldDirection(DirectionAt(GetParameterAt(percent)));
        var lengthSquared = world.LengthSquared();
        return lengthSquared > 1e-20f ? world / MathF.Sqrt(lengthSquared) : Vector3.UnitX;
    }

    /// <summary>The world length of the curve between two fractions (in either order; clamped to 0..1).</summary>
    public double CalculateLength(double from = 0, double to = 1)
    {
        EnsureFresh();
        if (_segmentCount == 0) return 0;
        EnsureWorldLengths();
        var a = LengthAtParameter(GetParameterAt(from));
        var b = LengthAtParameter(GetParameterAt(to));
        return Math.Abs(b - a);
    }

    private void EnsureFresh()
    {
        if (_stale) BuildSamples();
    }

    private static void RequireFinite(in SplinePoint point, string parameter)
    {
        if (!point.IsFinite) throw new ArgumentException($"A spline point needs finite coordinates, got {point}.", parameter);
    }
}
