using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Bench.Collect;

/// <summary>
/// The real game, headless, playing a bench level of N collectibles. Once made, the level has just been placed (nothing
/// has moved yet); each attempt loads the game scene afresh, lets the table come to rest in the menu, then enters the
/// Game state and steers the hole in a slow circle over the grid.
/// </summary>
public sealed class CollectingSession : IDisposable
{
    /// <summary>Real seconds per frame.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Menu frames before each attempt: resting items fall asleep after a second of stillness.</summary>
    public const int SettleFrames = 120;

    /// <summary>Joystick deflection while circling; 0.5 at the hole's base speed is about 2.75 m/s.</summary>
    public const float SteerMagnitude = 0.5f;

    /// <summary>Radians per second the steering turns: one lap in eight seconds, a circle of about 3.5 m radius.</summary>
    public const float SteerTurnRate = MathF.Tau / 8f;

    private const int LoadFrameLimit = 10;

    private const string FloorName = "Floor";

    private readonly Template<Level>[] _levels;
    private readonly Action<Scene> _onSceneLoaded;
    private PlayerInput? _input;
    private PlayerTimer? _timer;
    private int _frame;

    public CollectingSession(int collectibles, int seed = 7)
    {
        Engine = new Engine(new EngineSettings { Seed = seed, Log = new DevLog { Writer = null } });
        var root = ContentPaths.Root();
        var content = GameContent.Load(root);
        Layout = BenchLevels.Grid(content.Catalog, collectibles);
        _levels = content.WithLevels(new[] { Layout }).LevelTemplates;
        // The level manager picks its level at Start, the frame after the scene is built: swap the templates in between.
        _onSceneLoaded = scene =>
        {
            if (scene.BuildIndex == SceneAuthor.GameSceneIndex) LevelManager.Instance.LevelPrefabs = _levels;
        };
        Engine.SceneLoaded += _onSceneLoaded;
        GameSetup.Install(Engine, contentRoot: root);
        WaitForLevel();
    }

    public Engine Engine { get; }

    public LevelLayout Layout { get; }

    /// <summary>The placed level of the current attempt.</summary>
    public Level Level => LevelManager.Instance.currentLevel ?? throw new InvalidOperationException("No level is placed.");

    public PhysicsWorld Physics => PhysicsWorld.Find(Engine.Scenes.ActiveScene) ?? throw new InvalidOperationException("The game scene has no physics.");

    /// <summary>The tabletop's collider (the rails around it aside).</summary>
    public BoxCollider Floor
    {
        get
        {
            var colliders = new List<BoxCollider>();
            Level.SceneObject.GetComponentsInChildren(colliders);
            return colliders.Find(c => c.SceneObject.Name == FloorName) ?? throw new InvalidOperationException("The level has no floor.");
        }
    }

    /// <summary>Collectibles still on the table or falling.</summary>
    public int CollectiblesLeft
    {
        get
        {
            var items = new List<Collectible>();
            Level.SceneObject.GetComponentsInChildren(items);
            return items.Count;
        }
    }

    /// <summary>Loads the game scene again with a full table, lets it settle, and starts the collecting phase.</summary>
    public void Restart()
    {
        Engine.Scenes.ReloadActiveScene();
        WaitForLevel();
        Settle();
        Begin();
    }

    /// <summary>Enters the Game state on the table as it lies now; steering starts from the first frame after.</summary>
    public void Begin()
    {
        _input = Engine.FindFirstActive<PlayerInput>() ?? throw new InvalidOperationException("The hole has no input.");
        _timer = Engine.FindFirstActive<PlayerTimer>() ?? throw new InvalidOperationException("The game has no timer.");
        _frame = 0;
        GameManager.Instance.SetGameState(GameState.Game);
    }

    /// <summary>One collecting frame: steer a little further round the circle, then tick the engine.</summary>
    public void Frame()
    {
        var angle = _frame++ * (float)FrameSeconds * SteerTurnRate;
        _input!.ChangeInputAxis(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * SteerMagnitude);
        // An attempt outlasting the countdown keeps collecting rather than ending the level.
        if (_timer!.timer < 1f) _timer.timer = _timer.timerDuration;
        Engine.Tick(FrameSeconds);
    }

    public void Dispose()
    {
        Engine.SceneLoaded -= _onSceneLoaded;
        Engine.Dispose();
    }

    private void WaitForLevel()
    {
        for (var i = 0; i < LoadFrameLimit; i++)
        {
            Engine.Tick(FrameSeconds);
            if (Engine.Scenes.ActiveScene.BuildIndex == SceneAuthor.GameSceneIndex && LevelManager.Instance.currentLevel is { IsDestroyed: false }) return;
        }
        throw new InvalidOperationException($"The game scene did not place its level within {LoadFrameLimit} frames.");
    }

    private void Settle()
    {
        for (var i = 0; i < SettleFrames; i++) Engine.Tick(FrameSeconds);
    }
}
