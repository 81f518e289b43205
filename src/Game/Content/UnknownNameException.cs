namespace Inkhole.Game.Content;

/// <summary>
/// A level or drawing asked for by name (<c>--level</c>, <c>--drawing</c>) that no content file carries. The message
/// is one line naming the flag and a few names that would do.
/// </summary>
public sealed class UnknownNameException : Exception
{
    public UnknownNameException(string message) : base(message)
    {
    }
}
