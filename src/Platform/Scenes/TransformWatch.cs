namespace Inkhole.Platform.Scenes;

/// <summary>
/// Something told when a Transform changes (its pose, scale or parent, its parent's, or its object's layer), so it can
/// keep a list of what changed instead of checking every object each frame. A Transform holds a short chain of them.
/// </summary>
internal abstract class TransformWatch
{
    internal TransformWatch? Next;

    /// <summary>The Transform watched, or null while the watch is not attached.</summary>
    internal Transform? Watched;

    /// <summary>Called on the thread that changed the Transform, straight after the change.</summary>
    public abstract void Changed(Transform transform);
}
