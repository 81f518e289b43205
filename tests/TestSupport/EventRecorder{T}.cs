using System.Collections;

namespace Inkhole.TestSupport;

/// <summary>
/// Records what an event carries while it is subscribed, in order; disposing it unsubscribes:
/// <c>using var states = EventRecorder.Of&lt;GameState&gt;(h =&gt; GameManager.OnGameStateChanged += h, h =&gt; GameManager.OnGameStateChanged -= h);</c>
/// </summary>
public sealed class EventRecorder<T> : IReadOnlyList<T>, IDisposable
{
    private readonly List<T> _values = new();
    private readonly Subscription _subscription;

    internal EventRecorder(Action<Action<T>> add, Action<Action<T>> remove) =>
        _subscription = Subscription.To<Action<T>>(add, remove, _values.Add);

    public int Count => _values.Count;

    public T this[int index] => _values[index];

    public void Clear() => _values.Clear();

    public IEnumerator<T> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose() => _subscription.Dispose();
}
