namespace Inkhole.Platform.Splines;

/// <summary>Where a spline's control points live.</summary>
public enum SplineSpace
{
    /// <summary>Relative to the spline's object: the curve moves, turns and scales with it, without a rebuild.</summary>
    Local,

    /// <summary>World coordinates: the curve stays put whatever its object does.</summary>
    World,
}
