namespace Inkhole.Platform.Ui;

/// <summary>
/// The angular span a radial fill covers, in degrees counter-clockwise from the positive x axis (canvas space, y up).
/// <see cref="FromDegrees"/> is never greater than <see cref="ToDegrees"/>; neither is wrapped into 0..360.
/// </summary>
public readonly record struct FillArc(float FromDegrees, float ToDegrees)
{
    public float SweepDegrees => ToDegrees - FromDegrees;

    public bool IsEmpty => SweepDegrees <= 0f;

    public bool IsFull => SweepDegrees >= 360f;
}
