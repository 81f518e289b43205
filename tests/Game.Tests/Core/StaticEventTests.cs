/*
 * Pins the behaviour that subscribers of GameManager.OnGameStateChanged rely on, using
 * SetGameState to raise it. The event is static, so its handler list is shared by all the tests
 * and outlives any one world. Tests that subscribe by hand mostly unsubscribe in a finally block,
 * and the Listener component does so in OnDisable. The later tests leave a handler behind on
 * purpose and show that starting a new GameWorld or RealGame clears it.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Scenes;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Core;

/// <summary>The game's static events: raise over a snapshot, ordered calls, last-equal removal, enable/disable hygiene.</summary>
public class StaticEventTests
{
    /// <summary>
    /// Subscribes while enabled and counts what it hears. The pairing with OnDisable matters
    /// because a static event would otherwise keep calling a component whose scene is gone.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Heard;
        protected internal override void OnEnable() => GameManager.OnGameStateChanged += OnGameStateChangedCallback;
        protected internal override void OnDisable() => GameManager.OnGameStateChanged -= OnGameStateChangedCallback;
        private void OnGameStateChangedCallback(GameState state) => Heard++;
    }

    [Fact]
    public void RaiseWithoutSubscribers_IsSilent()
    {
        using var world = new GameWorld();
        var manager = GameManager.Instance;
        // With no handlers the event's delegate is null, so the raise has to cope with that and
        // the state must still change.
        manager.SetGameState(GameState.Game);
        Assert.Equal(GameState.Game, manager.State);
        Assert.Equal(0, world.Log.Count(Platform.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void ComponentEnabledDisabledEnabled_HearsEachLaterRaiseOnce()
    {
        using var world = new GameWorld();
        var listener = world.Create("l").AddComponent<Listener>();
        // Adding the component subscribed it once; disabling removes that subscription and
        // enabling adds one again. A missed removal would leave two and make the count 4 after two
        // raises.
        listener.Enabled = false;
        listener.Enabled = true;
        GameManager.Instance.SetGameState(GameState.Menu);
        GameManager.Instance.SetGameState(GameState.Game);
        Assert.Equal(2, listener.Heard);
    }

    /// <summary>
    /// Delegates are immutable: += builds a new list, and the raise under way goes on with the one
    /// it started with. Late is therefore missing from the first raise and comes last in the
    /// second.
    /// </summary>
    [Fact]
    public void HandlerAddedDuringARaise_IsCalledFromTheNextRaiseOn_AndOrderFollowsSubscription()
    {
        using var world = new GameWorld();
        var calls = new List<string>();
        void Late(GameState s) => calls.Add("late");
        var added = false;
        void First(GameState s)
        {
            calls.Add("first");
            // Without this guard the second raise would subscribe Late again, and the single
            // removal in the finally block would leave a copy behind.
            if (!added)
            {
                added = true;
                GameManager.OnGameStateChanged += Late;
            }
        }
        void Second(GameState s) => calls.Add("second");
        GameManager.OnGameStateChanged += First;
        GameManager.OnGameStateChanged += Second;
        try
        {
            GameManager.Instance.SetGameState(GameState.Menu);
            Assert.Equal(new[] { "first", "second" }, calls);
            calls.Clear();
            // Setting the state it already has raises the event again, which this test needs for
            // its second round.
            GameManager.Instance.SetGameState(GameState.Menu);
            Assert.Equal(new[] { "first", "second", "late" }, calls);
        }
        finally
        {
            GameManager.OnGameStateChanged -= First;
            GameManager.OnGameStateChanged -= Second;
            GameManager.OnGameStateChanged -= Late;
        }
    }

    /// <summary>
    /// The removal makes a new list too, so Second still runs in the first raise and is gone from
    /// the next: first, second, then first alone.
    /// </summary>
    [Fact]
    public void HandlerRemovedDuringARaise_IsStillCalledByThatRaise()
    {
        using var world = new GameWorld();
        var calls = new List<string>();
        void Second(GameState s) => calls.Add("second");
        void First(GameState s)
        {
            calls.Add("first");
            GameManager.OnGameStateChanged -= Second;
        }
        GameManager.OnGameStateChanged += First;
        GameManager.OnGameStateChanged += Second;
        try
        {
            GameManager.Instance.SetGameState(GameState.Menu);
            GameManager.Instance.SetGameState(GameState.Menu);
            Assert.Equal(new[] { "first", "second", "first" }, calls);
        }
        finally
        {
            // Only First is left to remove, since it took Second off during the first raise.
            GameManager.OnGameStateChanged -= First;
        }
    }

    /// <summary>
    /// Each += adds an entry even for an equal handler, and each -= takes off one. Two entries
    /// bring the count to 2, and the one that remains brings it to 3.
    /// </summary>
    [Fact]
    public void HandlerAddedTwice_IsCalledTwice_AndOneRemovalTakesOneCopy()
    {
        using var world = new GameWorld();
        var count = 0;
        void Handler(GameState s) => count++;
        GameManager.OnGameStateChanged += Handler;
        GameManager.OnGameStateChanged += Handler;
        try
        {
            GameManager.Instance.SetGameState(GameState.Menu);
            Assert.Equal(2, count);
            GameManager.OnGameStateChanged -= Handler;
            GameManager.Instance.SetGameState(GameState.Menu);
            Assert.Equal(3, count);
        }
        finally
        {
            GameManager.OnGameStateChanged -= Handler;
        }
    }

    /// <summary>
    /// Handlers run one after another inside SetGameState, so an exception skips those that follow
    /// and comes out at the caller.
    /// </summary>
    [Fact]
    public void FailingHandler_EndsTheRaise_AndReachesTheRaiser()
    {
        using var world = new GameWorld();
        var later = false;
        void Throws(GameState s) => throw new InvalidOperationException("handler failed");
        void Later(GameState s) => later = true;
        GameManager.OnGameStateChanged += Throws;
        GameManager.OnGameStateChanged += Later;
        try
        {
            Assert.Throws<InvalidOperationException>(() => GameManager.Instance.SetGameState(GameState.Game));
            Assert.False(later);
        }
        finally
        {
            GameManager.OnGameStateChanged -= Throws;
            GameManager.OnGameStateChanged -= Later;
        }
    }

    [Fact]
    public void SceneReload_LeavesNoStaleSubscribers()
    {
        using var world = new GameWorld(scene => scene.CreateObject("l").AddComponent<Listener>());
        // Kept from before the reload, so that the old listener's count can still be read
        // afterwards.
        var first = world.Scene.FindFirstActive<Listener>()!;
        world.Engine.Scenes.ReloadActiveScene();
        world.Frame();
        var second = world.Scene.FindFirstActive<Listener>()!;
        GameManager.Instance.SetGameState(GameState.Menu);
        // The unloaded listener must have unsubscribed; a stale subscription would make this 1.
        Assert.Equal(0, first.Heard);
        Assert.Equal(1, second.Heard);
    }

    [Fact]
    public void ANewWorld_DropsHandlersAndManagersThatAnEarlierTestLeftBehind()
    {
        var leaked = 0;
        using (new GameWorld())
        {
            // What a test that failed before its clean-up leaves: a handler still subscribed and a stored manager.
            GameManager.OnGameStateChanged += _ => leaked++;
            // Accessing Instance is what fills StoredInstance, which the next world has to clear.
            _ = GameManager.Instance;
            Assert.NotNull(GameManager.StoredInstance);
        }

        using var world = new GameWorld();
        // StoredInstance only reports what is held and creates nothing, so it has to be checked
        // before Instance is used below.
        Assert.Null(GameManager.StoredInstance);
        GameManager.Instance.SetGameState(GameState.Game);
        Assert.Equal(0, leaked);
        // The manager must belong to the new world's scene, not to the one already disposed.
        Assert.Same(world.Scene, GameManager.Instance.SceneObject.Scene);
    }

    [Fact]
    public void TheRealGame_StartsWithoutHandlersThatAnEarlierTestLeftBehind()
    {
        var leaked = 0;
        // The lambda is not kept in a variable, so this test could not unsubscribe it; clearing it
        // is left to the start of RealGame.
        using (new GameWorld()) GameManager.OnGameStateChanged += _ => leaked++;

        using var game = new RealGame();
        GameManager.Instance.SetGameState(GameState.Menu);
        Assert.Equal(0, leaked);
    }

    [Fact]
    public void ARecorder_HearsOnlyWhileItIsOpen()
    {
        using var world = new GameWorld();
        // An event cannot be passed as a value, so the recorder is given one action to subscribe
        // its handler and one to remove it.
        var states = EventRecorder.Of<GameState>(h => GameManager.OnGameStateChanged += h, h => GameManager.OnGameStateChanged -= h);
        GameManager.Instance.SetGameState(GameState.Game);
        states.Dispose();
        // A second Dispose must do no harm, and the states recorded so far stay readable.
        states.Dispose();
        GameManager.Instance.SetGameState(GameState.Menu);

        Assert.Equal(new[] { GameState.Game }, states);
    }
}
