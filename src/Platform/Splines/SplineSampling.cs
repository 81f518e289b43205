namespace Inkhole.Platform.Splines;

/// <summary>What a fraction 0..1 along a spline means.</summary>
public enum SplineSampling
{
    /// <summary>A share of the curve's length: 0.5 is half way along by distance.</summary>
    Uniform,

    /// <summary>A share of the segments: 0.5 of a two-segment spline is its middle control point, however long each is.</summary>
    Parametric,
}
