namespace Inkhole.TestSupport;

/// <summary>Counts the raises of an event without arguments while it is subscribed; disposing it unsubscribes.</summary>
public sealed class EventCounter : IDisposable
{
    private readonly Subscription _subscription;

    internal EventCounter(Action<Action> add, Action<Action> remove) =>
        _subscription = Subscription.To<Action>(add, remove, () => Count++);

    public int Count { get; private set; }

    public void Dispose() => _subscription.Dispose();
}
