namespace Inkhole.TestSupport;

/// <summary>A theory that opens a real window: skipped (with the reason) when no display is reachable.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay()) Skip = DisplayFactAttribute.NeedsDisplay;
    }
}
