namespace Inkhole.Platform.Hosting;

/// <summary>
/// A flag whose value could be judged only once the game had read more than the command line (its content). Kept apart
/// from other format errors so that the executable reports this one as a bad flag, and any other as its own fault.
/// </summary>
public sealed class LateFlagException : FormatException
{
    public LateFlagException(string message)
        : base(message)
    {
    }
}
