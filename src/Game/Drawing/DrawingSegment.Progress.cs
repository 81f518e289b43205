using System.Numerics;

namespace Inkhole.Game.Drawing;

public sealed partial class DrawingSegment
{
    private double[] _lengthScratch = Array.Empty<double>();

    /// <summary>The sum of the stroke lengths, measured now, in list order.</summary>
    public double CalculateTotalSplinesLength()
    {
        var total = 0.0;
        for (var i = 0; i < SplineDrawings.Count; i++) total += StrokeLength(i);
        return total;
    }

    /// <summary>
    /// Clips every stroke to show <paramref name="progress"/> of the whole drawing. A stroke ending exactly at the
    /// frontier is whole and the next one hidden; the event reports the stored displayed progress.
    /// </summary>
    public void UpdateDrawingProgress(float progress)
    {
        // Each stroke is measured once: the total is their sum in list order, as CalculateTotalSplinesLength adds them.
        var count = SplineDrawings.Count;
        if (_lengthScratch.Length < count) _lengthScratch = new double[count];
        var total = 0.0;
        for (var i = 0; i < count; i++) total += _lengthScratch[i] = StrokeLength(i);
        var x = total * progress;
        var c = 0.0;
        for (var i = 0; i < count; i++)
        {
            var length = _lengthScratch[i];
            var e = c + length;
            var stroke = SplineDrawings[i];
            if (e <= x)
            {
                stroke?.UpdateDrawing(1);
                lastDrawnSplineIndex = i;
                lastDrawnSplineProgress = 1;
            }
            else if (c < x)
            {
                var f = (x - c) / length;
                stroke?.UpdateDrawing(f);
                lastDrawnSplineIndex = i;
                lastDrawnSplineProgress = f;
            }
            else
            {
                stroke?.UpdateDrawing(0);
            }
            c = e;
        }
        OnDrawingProgressUpdated?.Invoke(DrawingProgress);
    }

    /// <summary>
    /// Where the next item must land: the point the reveal will have reached once every item in flight has landed;
    /// a random point of a random stroke once the thrown power covers the whole drawing.
    /// </summary>
    public Vector3 GetItemTargetDestination()
    {
        if (SplineDrawings.Count == 0)
        {
            ReportStrokeFault();
            return Transform.Position;
        }
        var x = AnticipatedFrontier();
        var k = 0;
        var f = 0f;
        var c = 0.0;
        for (var i = 0; i < SplineDrawings.Count; i++)
        {
            var length = StrokeLength(i);
            var e = c + length;
            if (e <= x)
            {
                k = i;
                f = 1f;
            }
            else if (c < x)
            {
                k = i;
                f = (float)((x - c) / length);
            }
            c = e;
        }
        if (f == 1f && k == SplineDrawings.Count - 1)
        {
            k = Engine.Random.Range(0, SplineDrawings.Count);
            f = Engine.Random.Value;
        }
        var curve = SplineDrawings[k]?.splineCurve;
        return curve is null ? Transform.Position : curve.EvaluatePosition(f);
    }

    /// <summary>
    /// The colour for the next item: the stroke holding the anticipated frontier, or a random stroke's once the
    /// frontier has entered the last one. Its random draw is separate from the aim's.
    /// </summary>
    public Vector4 GetCurrentSplineColor()
    {
        if (SplineDrawings.Count == 0)
        {
            ReportStrokeFault();
            return NoStrokeColor;
        }
        var x = AnticipatedFrontier();
        var k = 0;
        var c = 0.0;
        for (var i = 0; i < SplineDrawings.Count; i++)
        {
            var e = c + StrokeLength(i);
            if (e <= x || c < x) k = i;
            c = e;
        }
        if (k == SplineDrawings.Count - 1) k = Engine.Random.Range(0, SplineDrawings.Count);
        return SplineDrawings[k]?.splineRibbon?.Color ?? NoStrokeColor;
    }

    /// <summary>Asks every stroke to rebuild its spline and ribbon in their next update (after the drawing moved).</summary>
    public void RebuildAllSplineDrawings()
    {
        for (var i = 0; i < SplineDrawings.Count; i++) SplineDrawings[i]?.RebuildSplineComponents();
    }

    /// <summary>Rebuilds every stroke's spline and then its ribbon at once, so they follow a drawing in motion.</summary>
    public void RebuildSplineRibbonsImmediate()
    {
        for (var i = 0; i < SplineDrawings.Count; i++) SplineDrawings[i]?.RebuildImmediate();
    }

    /// <summary>Distance along the strokes covered by the power thrown so far (ratio in single precision).</summary>
    private double AnticipatedFrontier()
    {
        ReportPowerFault();
        double ratio = RequirementIsMet ? 1f : (float)(anticipatedPower / RequiredPower);
        return CalculateTotalSplinesLength() * ratio;
    }

    private double StrokeLength(int index) => SplineDrawings[index]?.GetSplineLength() ?? 0.0;
}
