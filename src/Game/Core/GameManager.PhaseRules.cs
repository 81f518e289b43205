using Inkhole.Game.Collect;
using Inkhole.Platform.Time;

namespace Inkhole.Game.Core;

/// <summary>The rules that end the collecting phase.</summary>
public sealed partial class GameManager
{
    /// <summary>Real seconds between the timer running out and the drawing phase.</summary>
    public const float TimeUpDelay = 2f;

    /// <summary>Game seconds into the drawing phase at which an empty inventory is checked.</summary>
    public const float EmptyInventoryCheckDelay = 1.25f;

    private Action? _onPlayerTimerOver;

    partial void SubscribePhaseRules()
    {
        _onPlayerTimerOver ??= OnPlayerTimerOverCallback;
        PlayerTimer.OnTimerOver += _onPlayerTimerOver;
    }

    partial void UnsubscribePhaseRules()
    {
        if (_onPlayerTimerOver is not null) PlayerTimer.OnTimerOver -= _onPlayerTimerOver;
    }

    public void OnPlayerTimerOverCallback() => StartDelayedStateChange(GameState.EndOfLevel, TimeUpDelay);

    partial void RunEntryWork(GameState state)
    {
        if (state == GameState.EndOfLevel) StartRoutine(CheckIfCollectiblesEmpty());
    }

    /// <summary>Ends a level in which nothing is left to throw, even when nothing was eaten at all.</summary>
    public IEnumerator<object?> CheckIfCollectiblesEmpty()
    {
        yield return Wait.Seconds(EmptyInventoryCheckDelay);
        CollectibleManager.Instance.AllCollectiblesEmptyCheck();
    }
}
