namespace Inkhole.TestSupport;

/// <summary>
/// A handler added to an event for the length of a <c>using</c> block, removed however the test ends:
/// <c>using var _ = Subscription.To&lt;Action&gt;(h =&gt; Thing.OnDone += h, h =&gt; Thing.OnDone -= h, () =&gt; done++);</c>
/// </summary>
public sealed class Subscription : IDisposable
{
    private Action? _remove;

    private Subscription(Action remove) => _remove = remove;

    public static Subscription To<THandler>(Action<THandler> add, Action<THandler> remove, THandler handler) where THandler : Delegate
    {
        ArgumentNullException.ThrowIfNull(add);
        ArgumentNullException.ThrowIfNull(remove);
        add(handler);
        return new Subscription(() => remove(handler));
    }

    public void Dispose()
    {
        var remove = _remove;
        _remove = null;
        remove?.Invoke();
    }
}
