namespace Inkhole.Platform.Splines;

/// <summary>How a spline runs from one control point to the next.</summary>
public enum SplineType
{
    /// <summary>A cubic Bezier through the two points and their handles.</summary>
    Bezier,

    /// <summary>A straight line between the points; handles are ignored.</summary>
    Linear,
}
