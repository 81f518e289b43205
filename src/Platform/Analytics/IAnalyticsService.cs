namespace Inkhole.Platform.Analytics;

/// <summary>
/// An analytics service as a game sees it: start it, hear once that it is ready, then send named events, each with a
/// value. Events are fire and forget.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Whether the service has reported ready.</summary>
    bool IsReady { get; }

    /// <summary>Adds a listener called once, on the main thread, when the service is ready (at the first <see cref="Update"/> after it became ready).</summary>
    void AddReadyListener(Action listener);

    /// <summary>Starts the service; readiness follows through the ready listeners.</summary>
    void Initialize();

    /// <summary>Called once a frame on the main thread: delivers readiness to the listeners.</summary>
    void Update();

    /// <summary>Sends <paramref name="analyticsEvent"/>; nothing comes back, and a failure to deliver it never stops the game.</summary>
    void Send(AnalyticsEvent analyticsEvent);
}
