namespace Inkhole.TestSupport;

/// <summary>Makes event recorders; an event without arguments records how often it was raised.</summary>
public static class EventRecorder
{
    public static EventRecorder<T> Of<T>(Action<Action<T>> add, Action<Action<T>> remove) => new(add, remove);

    public static EventCounter Of(Action<Action> add, Action<Action> remove) => new(add, remove);
}
