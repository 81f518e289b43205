using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// The trigger around the hole's opening: what enters moves to a layer that passes through the table (and is pushed
/// down, when it is a collectible); what leaves returns to the table's layer.
/// </summary>
public sealed class LayerSwitch : Component
{
    public string enterLayer = "NearHole";

    public string exitLayer = "Collectible";

    /// <summary>The opening's radius at scale 1, centred on this object: items whose middle is over it are tipped in.</summary>
    public float openingRadius = 0.62f;

    protected override void OnTriggerEnter(SceneObject other)
    {
        other.Layer = enterLayer;
        other.GetComponent<Collectible>()?.EnterNearHole(this);
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        other.Layer = exitLayer;
        other.GetComponent<Collectible>()?.LeaveNearHole();
    }
}
