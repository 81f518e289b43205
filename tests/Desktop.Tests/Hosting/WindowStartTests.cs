/*
 * Gives DesktopHost.Run a callback that prepares the game, lets it play a few frames, and checks
 * afterwards what the game saw. Except for the callback that throws, each one builds an Engine,
 * registers its scenes by index and loads scene 0 before returning. Small components in those
 * scenes report back through a list or delegate assigned right after AddComponent, so the tests
 * rely on Start running later than that. The results are read only once Run has returned.
 */
using Inkhole.Desktop.Hosting;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.TestSupport;

namespace Inkhole.Desktop.Tests.Hosting;

/// <summary>The window opening while the game is prepared on another thread.</summary>
[Collection("Window")]
public class WindowStartTests
{
    private static readonly DevLog Quiet = new() { Writer = null };

    [DisplayFact]
    public void APreparationThatFails_ComesOutAsItsOwnException_AndNoFrameIsPlayed()
    {
        // Counts calls of the preparing callback, not frames: one call means a failed preparation
        // is not tried again.
        var ticks = 0;
        var broken = new ContentException("game.json", "hole.moveSpeed", "is missing");

        // Assert.Throws wants exactly this type, so an AggregateException from the other thread
        // would fail here; Assert.Same below then demands the very same instance.
        var thrown = Assert.Throws<ContentException>(() => DesktopHost.Run(new HostOptions { Frames = 3 }, Quiet, _ =>
        {
            ticks++;
            throw broken;
        }));

        Assert.Same(broken, thrown);
        Assert.Equal(1, ticks);
    }

    [DisplayFact]
    public void TheStartUpSceneHandsOverBeforeTheFirstDrawnFrame_OnThePreparingThread()
    {
        // Run is called on this thread, so its id stands for the window's thread when the recorded
        // starts are compared.
        var window = Environment.CurrentManagedThreadId;
        var starts = new List<(string Scene, int Thread)>();
        var code = DesktopHost.Run(new HostOptions { Frames = 2 }, Quiet, _ =>
        {
            var engine = new Engine(new EngineSettings { Log = Quiet });
            // Both components write to one list, so its order shows which scene started first.
            engine.Scenes.Register(0, "Startup", scene => scene.CreateObject("loader").AddComponent<LoadsNextScene>().Starts = starts);
            engine.Scenes.Register(1, "Game", scene => scene.CreateObject("probe").AddComponent<RecordsStart>().Starts = starts);
            engine.Scenes.LoadImmediately(0);
            return engine;
        });

        Assert.Equal(0, code);
        // Both scenes started while the game was prepared, away from the window's thread, before its first frame.
        Assert.Equal(["Startup", "Game"], starts.Select(s => s.Scene));
        Assert.All(starts, s => Assert.NotEqual(window, s.Thread));
    }

    [DisplayFact]
    public void AnInputSourceWrappedAsTheGameStarts_GoesOnBeingPolled_WithTheWindowsDevicesInside()
    {
        CountingInput? wrapper = null;
        var code = DesktopHost.Run(new HostOptions { Frames = 5 }, Quiet, _ =>
        {
            var engine = new Engine(new EngineSettings { Log = Quiet });
            engine.Scenes.Register(0, "Game", scene => scene.CreateObject("finger").AddComponent<WrapsInput>().Made = w => wrapper = w);
            engine.Scenes.LoadImmediately(0);
            return engine;
        });

        Assert.Equal(0, code);
        Assert.NotNull(wrapper);
        // Once at the start-up frame, then once a frame in the window: the wrapper was not replaced when the window
        // took over the input.
        Assert.True(wrapper!.Polls >= 5, $"the wrapping source was polled {wrapper.Polls} times over 5 frames in the window");
    }

    private sealed class LoadsNextScene : Component
    {
        public List<(string Scene, int Thread)> Starts = null!;

        protected override void Start()
        {
            Starts.Add(("Startup", Environment.CurrentManagedThreadId));
            // The index must match the one the test registers "Game" under.
            Engine.Scenes.LoadScene(1);
        }
    }

    private sealed class RecordsStart : Component
    {
        public List<(string Scene, int Thread)> Starts = null!;

        protected override void Start() => Starts.Add(("Game", Environment.CurrentManagedThreadId));
    }

    private sealed class WrapsInput : Component
    {
        public Action<CountingInput> Made = null!;

        protected override void Start()
        {
            // Wraps whatever source the engine has at this moment and takes its place. If the host
            // later assigned another source over it, the count would stop short of the 5 polls the
            // test expects.
            var wrapper = new CountingInput(Engine.InputSource);
            Engine.InputSource = wrapper;
            Made(wrapper);
        }
    }

    private sealed class CountingInput(IInputSource inner) : IInputSource
    {
        public int Polls { get; private set; }

        public void Poll(InputState state)
        {
            Polls++;
            inner.Poll(state);
        }
    }
}
