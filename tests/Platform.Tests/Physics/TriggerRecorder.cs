/*
 * Keeps enter and exit callbacks in the order they arrive, counts them per object, and lets a test
 * run its own code inside a callback through OnEnter and OnExit.
 */
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tests.Physics;

/// <summary>Writes down every trigger callback its object receives.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<(bool Enter, SceneObject Other)> Calls { get; } = new();

    public Action<SceneObject>? OnEnter { get; set; }

    public Action<SceneObject>? OnExit { get; set; }

    public int Enters(SceneObject other) => Calls.Count(c => c.Enter && c.Other == other);

    public int Exits(SceneObject other) => Calls.Count(c => !c.Enter && c.Other == other);

    protected internal override void OnTriggerEnter(SceneObject other)
    {
        // Logged before the hook runs, so the hook already finds this call counted.
        Calls.Add((true, other));
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(SceneObject other)
    {
        Calls.Add((false, other));
        OnExit?.Invoke(other);
    }
}
