using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>The trigger at the bottom of the hole: whatever collectible reaches it is eaten.</summary>
public sealed class DestroyTrigger : Component
{
    /// <summary>Raised with each collectible that reaches the trigger.</summary>
    public static event Action<Collectible>? OnCollectableEaten;

    protected override void OnTriggerEnter(SceneObject other)
    {
        var collectible = other.GetComponent<Collectible>();
        if (collectible is null || other.IsDestroyPending) return;
        OnCollectableEaten?.Invoke(collectible);
        Engine.Destroy(other);
    }
}
