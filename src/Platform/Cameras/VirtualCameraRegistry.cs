using Inkhole.Platform.Hosting;

namespace Inkhole.Platform.Cameras;

/// <summary>The live virtual cameras of one engine, with the order they went live in, so brains never search the scene.</summary>
internal sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _live = new();
    private long _lastOrder;

    public static VirtualCameraRegistry Of(Engine engine) => engine.Services.GetOrAdd(static () => new VirtualCameraRegistry());

    public IReadOnlyList<VirtualCamera> Live => _live;

    /// <summary>Adds a camera that just went live and returns its activation order (later is larger).</summary>
    public long Add(VirtualCamera camera)
    {
        if (!_live.Contains(camera)) _live.Add(camera);
        return NextOrder();
    }

    public void Remove(VirtualCamera camera) => _live.Remove(camera);

    public long NextOrder() => ++_lastOrder;

    /// <summary>The camera a brain should show: highest priority, and among equals the one that went live last.</summary>
    public VirtualCamera? FindWinner()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _live.Count; i++)
        {
            var candidate = _live[i];
            if (best is null || candidate.Priority > best.Priority ||
                (candidate.Priority == best.Priority && candidate.ActivationOrder > best.ActivationOrder))
            {
                best = candidate;
            }
        }
        return best;
    }
}
