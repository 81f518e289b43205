/*
 * Keeps the stock of eaten items per kind in the Collectibles records, driven while enabled by the
 * static events of DestroyTrigger and Collectible. Eating raises a kind's CurrentCount and the
 * level's total; GetCollectiblePrefabOfType lowers that count as an item is handed out; a
 * destroyed item raises CollectiblesUsed, which is then compared with the total. The end is
 * therefore judged by items that have landed, not by an empty stock.
 */
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Collect;

/// <summary>
/// The level's inventory of eaten collectibles, one record per kind. It counts what is eaten, hands out items to throw
/// one at a time, and announces when every eaten item has been thrown and has landed.
/// </summary>
public sealed class CollectibleManager : Singleton<CollectibleManager>
{
    public const int MaxCount = 10000;

    public CollectibleData[] Collectibles = Array.Empty<CollectibleData>();

    /// <summary>Collectibles eaten this level.</summary>
    public int CollectiblesAvailbleCount;

    /// <summary>Thrown items that have landed this level.</summary>
    public int CollectiblesUsed;

    public static event Action<Collectible.CollectibleTypes>? OnCollectibleTypeEmpty;
    public static event Action<Collectible.CollectibleTypes, int>? OnCollectibleTypeCountChanged;
    public static event Action? OnAllCollectiblesEmpty;

    /// <summary>
    /// One stored delegate serves both += and -=, so each removal matches its subscription without
    /// allocating a new one.
    /// </summary>
    private readonly Action<Collectible> _onCollectibleEaten;
    private readonly Action<Collectible.CollectibleTypes> _onCollectibleDestroyed;

    public CollectibleManager()
    {
        _onCollectibleEaten = OnCollectibleEatenCallback;
        _onCollectibleDestroyed = OnCollectibleDestroyedCallback;
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    /// <summary>
    /// The events are static and outlive this component; a second call without UnsubscribeEvents
    /// between would count every item twice.
    /// </summary>
    public void SubscribeEvents()
    {
        DestroyTrigger.OnCollectableEaten += _onCollectibleEaten;
        Collectible.OnCollectibleDestroyed += _onCollectibleDestroyed;
    }

    public void UnsubscribeEvents()
    {
        DestroyTrigger.OnCollectableEaten -= _onCollectibleEaten;
        Collectible.OnCollectibleDestroyed -= _onCollectibleDestroyed;
    }

    /// <summary>
    /// Raises no count event; OnCollectibleTypeCountChanged comes only from
    /// SubtractCollectibleCountOfType.
    /// </summary>
    public void OnCollectibleEatenCallback(Collectible collectible)
    {
        ModifyCollectibleTypeCount(collectible.CollectibleType, 1);
        CollectiblesAvailbleCount++;
    }

    public void OnCollectibleDestroyedCallback(Collectible.CollectibleTypes kind)
    {
        CollectiblesUsed++;
        AllCollectiblesEmptyCheck();
    }

    /// <summary>
    /// Reads use the first record of a kind, while the methods that change counts touch every
    /// matching record.
    /// </summary>
    private CollectibleData? First(Collectible.CollectibleTypes kind)
    {
        foreach (var record in Collectibles) if (record.CollectibleType == kind) return record;
        return null;
    }

    public int GetCollectibleTypeCount(Collectible.CollectibleTypes kind) => First(kind)?.CurrentCount ?? 0;

    public void ClearCollectibleTypeCount(Collectible.CollectibleTypes kind)
    {
        foreach (var record in Collectibles) if (record.CollectibleType == kind) record.CurrentCount = 0;
    }

    public void ModifyCollectibleTypeCount(Collectible.CollectibleTypes kind, int modifyAmount)
    {
        foreach (var record in Collectibles)
        {
            // The sum is made in long because an int could wrap: 5 plus int.MaxValue would turn
            // negative and clamp to 0, where here it clamps to 10000.
            if (record.CollectibleType == kind) record.CurrentCount = (int)Math.Clamp((long)record.CurrentCount + modifyAmount, 0L, MaxCount);
        }
    }

    public Sprite? GetCollectibleTypePortrait(Collectible.CollectibleTypes kind) => First(kind)?.CollectiblePortrait;

    /// <summary>Takes one item of a kind out of the inventory and names the template to build it from.</summary>
    public Template<Collectible>? GetCollectiblePrefabOfType(Collectible.CollectibleTypes type, int prefabIndex)
    {
        var record = First(type);
        if (record is null) return null;
        var count = record.CollectiblesPrefabs.Length;
        // Taken out before the template check, so the count drops and its events are raised even
        // when null is returned below.
        SubtractCollectibleCountOfType(type);
        if (count == 0)
        {
            // An authoring error: the record has nothing to build from.
            Log.Error($"The inventory record of {type} has no templates to throw.");
            return null;
        }
        // The remainder comes before Abs, which would throw on int.MinValue; index -4 with 3
        // templates gives -1, then 1.
        return record.CollectiblesPrefabs[Math.Abs(prefabIndex % count)];
    }

    public void SubtractCollectibleCountOfType(Collectible.CollectibleTypes type)
    {
        foreach (var record in Collectibles)
        {
            if (record.CollectibleType != type) continue;
            // At 0 the count stays 0, yet both events below are still raised.
            record.CurrentCount = Math.Clamp(record.CurrentCount - 1, 0, MaxCount - 1);
            OnCollectibleTypeCountChanged?.Invoke(type, record.CurrentCount);
            if (record.CurrentCount == 0) OnCollectibleTypeEmpty?.Invoke(type);
        }
    }

    public bool HasCollectibleOfType(Collectible.CollectibleTypes type) => First(type) is { CurrentCount: > 0 };

    public void AllCollectiblesEmptyCheck()
    {
        // With 3 eaten, the third landing raises the event; so does a direct call while both
        // counters are 0.
        if (CollectiblesUsed >= CollectiblesAvailbleCount) OnAllCollectiblesEmpty?.Invoke();
    }
}
