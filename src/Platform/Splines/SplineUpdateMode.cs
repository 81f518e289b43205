namespace Inkhole.Platform.Splines;

/// <summary>When a spline or a ribbon brings itself up to date.</summary>
public enum SplineUpdateMode
{
    /// <summary>In its frame update, whenever something changed or a rebuild was asked for.</summary>
    EveryFrame,

    /// <summary>Only when told (a deferred rebuild is still carried out in the next frame update).</summary>
    Manual,
}
