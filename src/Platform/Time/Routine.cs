using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Time;

/// <summary>A running timed routine: a C# iterator owned by a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Frames = new();
    internal Wait? CurrentWait;
    internal long ResumeFrame;

    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsFinished { get; internal set; }
}
