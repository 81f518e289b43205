using System.Reflection;
using System.Runtime.CompilerServices;
using Inkhole.Game.Core;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Tests.Soak;

/// <summary>Looks for what a scene reload may leave behind: handlers on long-lived events and unloaded objects still reachable.</summary>
internal static class LeakProbe
{
    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Lazy<(string Name, FieldInfo Field)[]> StaticEventFields = new(() =>
        new[] { typeof(GameManager).Assembly, typeof(Engine).Assembly }
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => !type.ContainsGenericParameters)
            .SelectMany(type => type.GetEvents(AnyStatic).Select(e => (Name: $"{type.Name}.{e.Name}", Field: type.GetField(e.Name, AnyStatic))))
            .Where(e => e.Field is not null)
            .Select(e => (e.Name, e.Field!))
            .ToArray());

    /// <summary>Every static event of the game and the engine, by "Type.Event".</summary>
    public static IReadOnlyList<string> StaticEventNames => StaticEventFields.Value.Select(e => e.Name).ToArray();

    /// <summary>Handlers on each static event of the game and the engine, by "Type.Event".</summary>
    public static SortedDictionary<string, int> StaticHandlers()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, field) in StaticEventFields.Value) counts[name] = (field.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
        return counts;
    }

    /// <summary>Handlers on the engine's own events (it outlives every scene), by event name.</summary>
    public static SortedDictionary<string, int> EngineHandlers(Engine engine)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in typeof(Engine).GetEvents(AnyInstance))
        {
            var field = typeof(Engine).GetField(e.Name, AnyInstance);
            counts[e.Name] = (field?.GetValue(engine) as Delegate)?.GetInvocationList().Length ?? 0;
        }
        return counts;
    }

    /// <summary>
    /// Weak references to the active scene and its root objects, made here so that no temporary of the caller (kept
    /// alive to the end of an unoptimised method) can hold the scene.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static WeakReference[] TrackActiveScene(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        var tracked = new List<WeakReference> { new(scene) };
        foreach (var root in scene.Roots) tracked.Add(new WeakReference(root));
        return tracked.ToArray();
    }

    /// <summary>Forces a full, compacting collection (finalisers included) and returns the managed heap in bytes.</summary>
    public static long CollectAndMeasure()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The tracked objects still alive after a full collection, by name.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string[] StillAlive(WeakReference[] tracked)
    {
        CollectAndMeasure();
        return tracked.Where(t => t.IsAlive).Select(t => t.Target switch
        {
            SceneObject obj => $"object {obj.Name}",
            Scene scene => $"scene {scene.Name}",
            var other => other?.ToString() ?? "?",
        }).ToArray();
    }

    /// <summary>The entries of <paramref name="now"/> that differ from <paramref name="first"/>, for a failure message.</summary>
    public static string Differences(IReadOnlyDictionary<string, int> first, IReadOnlyDictionary<string, int> now) =>
        string.Join(", ", now.Where(kv => !first.TryGetValue(kv.Key, out var was) || was != kv.Value)
            .Select(kv => $"{kv.Key}: {(first.TryGetValue(kv.Key, out var was) ? was : 0)} -> {kv.Value}"));
}
