using System.Numerics;

namespace Inkhole.Platform.Splines;

// Samples and arc length. Segment i runs from point i to point i + 1; a parameter u in 0..SegmentCount names
// segment floor(u) at t = u - floor(u). Samples sit at even steps of u; lengths between them are integrated
// (five-point Gauss-Legendre on the world-space speed), so the measured length is exact to many digits, not a chord sum.
public sealed partial class Spline
{
    private static readonly double[] GaussNodes = { 0.0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640 };
    private static readonly double[] GaussWeights = { 0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891 };

    // Per segment: the four Bezier control points (start, start + out handle, end + in handle, end).
    private Vector3[] _controls = Array.Empty<Vector3>();
    private Vector3[] _samples = Array.Empty<Vector3>();
    private double[] _cumulative = Array.Empty<double>();
    private int _segmentCount;
    private int _sampleCount;
    private int _stride = 1;
    private bool _linear;
    private int _lengthsVersion = -1;
    private Matrix4x4 _lengthsLinear;
    // The curve's own-space derivative at each Gauss node of each sample interval: measuring again for a new turn or
    // scale of the object only maps these into world space, bit for bit what measuring from scratch gives.
    private Vector3[] _nodeDerivatives = Array.Empty<Vector3>();
    private int _nodeDerivativesVersion = -1;

    /// <summary>Segments between consecutive points (one fewer than the points, never below 0).</summary>
    public int SegmentCount { get { EnsureFresh(); return _segmentCount; } }

    /// <summary>Samples along the whole curve: every segment's steps plus the end; 0 for fewer than two points.</summary>
    public int SampleCount { get { EnsureFresh(); return _sampleCount; } }

    /// <summary>Steps of parameter between samples: one segment divided by this many.</summary>
    public int SamplesPerSegmentInUse { get { EnsureFresh(); return _stride; } }

    /// <summary>Carries the spline's own space into world space (the object's matrix for Local, the identity for World).</summary>
    public Matrix4x4 SpaceToWorldMatrix => _space == SplineSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    /// <summary>
    /// The curve parameter (0..<see cref="SegmentCount"/>) at a fraction 0..1: by length with Uniform sampling, by
    /// segments with Parametric. Ribbons clip with it so that their ends land exactly on <see cref="EvaluatePosition"/>.
    /// </summary>
    public double GetParameterAt(double percent)
    {
        EnsureFresh();
        if (_segmentCount == 0) return 0;
        percent = double.IsNaN(percent) ? 0 : Math.Clamp(percent, 0, 1);
        if (_sampling == SplineSampling.Parametric) return percent * _segmentCount;
        EnsureWorldLengths();
        var total = _cumulative[_sampleCount - 1];
        if (!(total > 0)) return percent * _segmentCount;
        if (percent >= 1) return _segmentCount;
        return ParameterAtLength(percent * total);
    }

    /// <summary>The position at a curve parameter, in the spline's own space.</summary>
    public Vector3 EvaluateAtParameter(double parameter)
    {
        EnsureFresh();
        if (_points.Count == 0) return Vector3.Zero;
        if (_segmentCount == 0) return _points[0].Position;
        return PositionAt(parameter);
    }

    /// <summary>The (unnormalised) tangent at a curve parameter, in the spline's own space; zero where it has none.</summary>
    public Vector3 EvaluateDirectionAtParameter(double parameter)
    {
        EnsureFresh();
        return _segmentCount == 0 ? Vector3.Zero : DirectionAt(parameter);
    }

    /// <summary>Raised just before the samples are rebuilt, for ribbons whose geometry still waits to read them.</summary>
    internal event Action? SamplesChanging;

    /// <summary>Sample <paramref name="index"/> as it stands, stale or not (for a ribbon writing what it planned earlier).</summary>
    internal Vector3 SampleAt(int index) => _samples[index];

    private void BuildSamples()
    {
        SamplesChanging?.Invoke();
        _stale = false;
        _linear = _type == SplineType.Linear;
        _stride = _linear ? 1 : _samplesPerSegment;
        _segmentCount = Math.Max(0, _points.Count - 1);
        _sampleCount = _segmentCount == 0 ? 0 : _segmentCount * _stride + 1;
        if (_controls.Length < _segmentCount * 4) _controls = new Vector3[_segmentCount * 4];
        if (_samples.Length < _sampleCount)
        {
            _samples = new Vector3[_sampleCount];
            _cumulative = new double[_sampleCount];
        }
        for (var i = 0; i < _segmentCount; i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            _controls[i * 4] = a.Position;
            _controls[i * 4 + 1] = a.Position + a.TangentOut;
            _controls[i * 4 + 2] = b.Position + b.TangentIn;
            _controls[i * 4 + 3] = b.Position;
        }
        for (var k = 0; k < _sampleCount; k++) _samples[k] = PositionAt((double)k / _stride);
        Version++;
        _lengthsVersion = -1;
    }

    // The length table is kept in world units; it depends only on the linear part of the object's matrix, so moving
    // the object keeps it, while turning or scaling it measures again (no rebuild, no new Version).
    private void EnsureWorldLengths()
    {
        var linear = SpaceToWorldMatrix;
        linear.Translation = Vector3.Zero;
        if (_lengthsVersion == Version && linear == _lengthsLinear) return;
        _lengthsVersion = Version;
        _lengthsLinear = linear;
        if (_sampleCount == 0) return;
        _cumulative[0] = 0;
        if (_linear)
        {
            for (var k = 1; k < _sampleCount; k++)
            {
                var u0 = (double)(k - 1) / _stride;
                _cumulative[k] = _cumulative[k - 1] + IntervalLength(u0, (double)k / _stride, linear);
            }
            return;
        }
        EnsureNodeDerivatives();
        var nodes = GaussNodes.Length;
        for (var k = 1; k < _sampleCount; k++)
        {
            // IntervalLength over sample interval k, its derivatives taken from the table.
            var u0 = (double)(k - 1) / _stride;
            var u1 = (double)k / _stride;
            var half = (u1 - u0) / 2;
            var sum = 0.0;
            var first = (k - 1) * nodes;
            for (var i = 0; i < nodes; i++) sum += GaussWeights[i] * (double)Vector3.TransformNormal(_nodeDerivatives[first + i], linear).Length();
            _cumulative[k] = _cumulative[k - 1] + sum * half;
        }
    }

    private void EnsureNodeDerivatives()
    {
        if (_nodeDerivativesVersion == Version) return;
        _nodeDerivativesVersion = Version;
        var nodes = GaussNodes.Length;
        var needed = Math.Max(0, _sampleCount - 1) * nodes;
        if (_nodeDerivatives.Length < needed) _nodeDerivatives = new Vector3[needed];
        for (var k = 1; k < _sampleCount; k++)
        {
            var u0 = (double)(k - 1) / _stride;
            var u1 = (double)k / _stride;
            var half = (u1 - u0) / 2;
            var mid = (u0 + u1) / 2;
            var first = (k - 1) * nodes;
            for (var i = 0; i < nodes; i++) _nodeDerivatives[first + i] = Derivative(mid + half * GaussNodes[i]);
        }
    }

    private double LengthAtParameter(double u)
    {
        var k = Math.Clamp((int)Math.Floor(u * _stride), 0, _sampleCount - 2);
        var start = (double)k / _stride;
        if (u <= start) return _cumulative[k];
        var end = (double)(k + 1) / _stride;
        // Up to the end of the interval is what the table already holds, summed the same way.
        if (u >= end) return _cumulative[k + 1];
        return _cumulative[k] + IntervalLength(start, u, _lengthsLinear);
    }

    private double ParameterAtLength(double target)
    {
        // The sample interval that holds the target length, then Newton steps on the integrated length inside it.
        var lo = 0;
        var hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= target) lo = mid;
            else hi = mid;
        }
        var startU = (double)lo / _stride;
        var endU = (double)(lo + 1) / _stride;
        var span = _cumulative[lo + 1] - _cumulative[lo];
        if (span <= 0) return startU;
        var wanted = target - _cumulative[lo];
        var u = startU + (endU - startU) * (wanted / span);
        for (var iteration = 0; iteration < 3; iteration++)
        {
            var error = IntervalLength(startU, u, _lengthsLinear) - wanted;
            var speed = Speed(u, _lengthsLinear);
            if (speed < 1e-12 || Math.Abs(error) < 1e-9 * Math.Max(1.0, span)) break;
            u = Math.Clamp(u - error / speed, startU, endU);
        }
        return u;
    }

    private double IntervalLength(double u0, double u1, in Matrix4x4 linear)
    {
        if (u1 <= u0) return 0;
        if (_linear)
        {
            var (segment, _) = Locate(u0);
            var chord = Vector3.TransformNormal(_controls[segment * 4 + 3] - _controls[segment * 4], linear);
            return chord.Length() * (u1 - u0);
        }
        var half = (u1 - u0) / 2;
        var mid = (u0 + u1) / 2;
        var sum = 0.0;
        for (var i = 0; i < GaussNodes.Length; i++) sum += GaussWeights[i] * Speed(mid + half * GaussNodes[i], linear);
        return sum * half;
    }

    private double Speed(double u, in Matrix4x4 linear) => Vector3.TransformNormal(Derivative(u), linear).Length();

    private (int Segment, double T) Locate(double u)
    {
        if (!(u > 0)) return (0, 0);
        if (u >= _segmentCount) return (_segmentCount - 1, 1);
        var segment = (int)Math.Floor(u);
        return (segment, u - segment);
    }

    private Vector3 PositionAt(double u)
    {
        var (segment, t) = Locate(u);
        var c = segment * 4;
        if (_linear) return Vector3.Lerp(_controls[c], _controls[c + 3], (float)t);
        var ft = (float)t;
        var mt = 1f - ft;
        return mt * mt * mt * _controls[c] + 3f * mt * mt * ft * _controls[c + 1] + 3f * mt * ft * ft * _controls[c + 2] + ft * ft * ft * _controls[c + 3];
    }

    private Vector3 Derivative(double u)
    {
        var (segment, t) = Locate(u);
        var c = segment * 4;
        if (_linear) return _controls[c + 3] - _controls[c];
        var ft = (float)t;
        var mt = 1f - ft;
        return 3f * mt * mt * (_controls[c + 1] - _controls[c]) + 6f * mt * ft * (_controls[c + 2] - _controls[c + 1]) + 3f * ft * ft * (_controls[c + 3] - _controls[c + 2]);
    }

    // The tangent, also where the speed vanishes (an end without a handle): next to such a point the velocity grows
    // along the second derivative (backwards from the end of a segment), or the third where that vanishes too; a
    // segment with no extent at all falls back to its chord.
    private Vector3 DirectionAt(double u)
    {
        var d = Derivative(u);
        if (d.LengthSquared() > 1e-12f) return d;
        if (_linear) return _controls[Locate(u).Segment * 4 + 3] - _controls[Locate(u).Segment * 4];
        var (segment, t) = Locate(u);
        var c = segment * 4;
        var ft = (float)t;
        var a = _controls[c + 2] - 2f * _controls[c + 1] + _controls[c];
        var b = _controls[c + 3] - 2f * _controls[c + 2] + _controls[c + 1];
        var second = 6f * ((1f - ft) * a + ft * b);
        if (second.LengthSquared() > 1e-12f) return t < 0.5 ? second : -second;
        var third = 6f * (b - a);
        if (third.LengthSquared() > 1e-12f) return third;
        return _controls[c + 3] - _controls[c];
    }

    private Vector3 ToWorldPoint(Vector3 point) => _space == SplineSpace.Local ? Transform.TransformPoint(point) : point;

    private Vector3 ToWorldDirection(Vector3 direction) => _space == SplineSpace.Local ? Vector3.TransformNormal(direction, Transform.LocalToWorldMatrix) : direction;
}
