/*
 * Records the order of lifecycle calls as entries such as "p.Awake"; probes given the same list
 * and different tags show how their calls interleave. Fixed steps leave no entry.
 */
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tests.Support;

/// <summary>A component that writes every lifecycle call it receives into a shared journal.</summary>
public class Probe : Component
{
    public List<string>? Journal { get; set; }

    public string Tag { get; set; } = "p";

    public Action<Probe>? OnUpdate { get; set; }

    /// <summary>
    /// Without a journal the step is dropped, so a probe can serve for OnUpdate alone.
    /// </summary>
    private void Note(string step) => Journal?.Add($"{Tag}.{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update()
    {
        // Noted before the callback, so whatever the callback causes comes later in the journal.
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
