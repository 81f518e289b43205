using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Collect;

/// <summary>The inventory record of one kind: its count, its fire-button picture and the templates thrown items come from.</summary>
public sealed class CollectibleData
{
    public string CollectibleName = "";

    public Sprite? CollectiblePortrait;

    public Collectible.CollectibleTypes CollectibleType;

    public Template<Collectible>[] CollectiblesPrefabs = Array.Empty<Template<Collectible>>();

    public int CurrentCount;
}
