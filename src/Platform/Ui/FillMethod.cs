namespace Inkhole.Platform.Ui;

/// <summary>How an <see cref="Image"/> shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,

    /// <summary>A slice that grows from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A slice that grows from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sector that sweeps around the centre from the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}
