using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Tests.Soak;

/// <summary>
/// Watches a running game for what must never happen, whatever the player does: an error in the log, the hole's opening
/// off the table, a position that is not a number, the phase going back within a level, a negative coin total. It
/// also records which phases were reached, the outcome (success or failure sequence) counted apart.
/// </summary>
internal sealed class GameInvariants : IDisposable
{
    /// <summary>The opening's radius at hole scale 1 (content/game.json, hole.radius).</summary>
    private const float OpeningRadius = 0.62f;

    private readonly RealGame _game;
    private readonly StringWriter _errors = new();
    private readonly List<string> _faults = new();
    private readonly Action<GameState> _onStateChanged;
    private readonly Action _onOutcome;
    private readonly List<SceneObject> _walk = new();
    private int _load = -1;
    private int _stateLoad = -1;
    private GameState _lastState;
    private Hole? _hole;
    private TableBounds? _table;
    private long _frames;

    public GameInvariants(RealGame game)
    {
        _game = game;
        // Only errors are written, and all of them: the log's own memory keeps just the most recent lines.
        game.Engine.Log.Writer = _errors;
        game.Engine.Log.WriterLevel = LogLevel.Error;
        if (game.Engine.Log.Count(LogLevel.Error) > 0) _faults.Add("errors logged while the game started");
        StatesReached.Add(GameManager.Instance.State); // the scene opens on the menu without announcing it
        _onStateChanged = OnStateChanged;
        _onOutcome = () =>
        {
            if (GameManager.Instance.State == GameState.EndOfLevel) OutcomeReached = true;
        };
        GameManager.OnGameStateChanged += _onStateChanged;
        DrawingSegment.OnDrawingComplete += _onOutcome;
        CollectibleManager.OnAllCollectiblesEmpty += _onOutcome;
    }

    /// <summary>Every phase the game has been in.</summary>
    public HashSet<GameState> StatesReached { get; } = new();

    /// <summary>True once a drawing completed, or the supplies ran out, during the drawing phase.</summary>
    public bool OutcomeReached { get; private set; }

    /// <summary>Checks after a frame; throws at the first fault, naming it and the frame.</summary>
    public void AfterFrame()
    {
        _frames++;
        var engine = _game.Engine;
        if (engine.Scenes.LoadCount != _load)
        {
            _load = engine.Scenes.LoadCount;
            _hole = engine.FindFirstActive<Hole>();
            _table = engine.FindFirstActive<TableBounds>();
        }
        var state = GameManager.Instance.State;
        Follow(state);

        if (_errors.GetStringBuilder().Length > 0) Fault("an error was logged: " + _errors);
        if (engine.Prefs.GetInt(GameData.coinCountKey) < 0 || GameData.CoinCount() < 0) Fault($"the coin total is {engine.Prefs.GetInt(GameData.coinCountKey)}");

        if (_hole is { IsDestroyed: false } hole)
        {
            if (!Finite(hole.Transform.Position)) Fault($"the hole is at {hole.Transform.Position}");
            if (state == GameState.Game && _table is { IsDestroyed: false } table && hole.SceneObject.ActiveInHierarchy)
            {
                var overhang = Overhang(hole, table);
                if (overhang > 1e-3f) Fault($"the hole's opening reaches {overhang} past the table's edge");
            }
        }
        // Every object of the scene, a few times a second of play.
        if (_frames % 20 == 0) CheckPositions(engine.Scenes.ActiveScene);
        if (_faults.Count > 0) throw new Xunit.Sdk.XunitException(string.Join(Environment.NewLine, _faults));
    }

    // Moves within one frame count too, not only the state seen between frames.
    private void OnStateChanged(GameState state) => Follow(state);

    private void Follow(GameState state)
    {
        StatesReached.Add(state);
        var load = _game.Engine.Scenes.LoadCount;
        if (load == _stateLoad && state < _lastState) _faults.Add($"frame {_frames}: the phase went back from {_lastState} to {state} within a level");
        _stateLoad = load;
        _lastState = state;
    }

    private void CheckPositions(Scene scene)
    {
        _walk.Clear();
        _walk.AddRange(scene.Roots);
        for (var i = 0; i < _walk.Count; i++)
        {
            var obj = _walk[i];
            if (!Finite(obj.Transform.Position) || !Finite(obj.Transform.LocalScale)) Fault($"{obj.Name} is at {obj.Transform.Position}, scaled {obj.Transform.LocalScale}");
            foreach (var child in obj.Transform.Children) _walk.Add(child.SceneObject);
        }
        _walk.Clear(); // held on to, the list would keep the scene alive past its reload
    }

    /// <summary>How far the opening's edge reaches past the table's edge on the worst side (≤ 0 when on the table).</summary>
    private static float Overhang(Hole hole, TableBounds table)
    {
        var p = hole.Transform.Position - table.Transform.Position;
        var radius = OpeningRadius * MathF.Max(hole.currentScale, hole.Transform.LocalScale.X);
        return MathF.Max(MathF.Abs(p.X) + radius - table.width / 2f, MathF.Abs(p.Z) + radius - table.depth / 2f);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Fault(string what) => _faults.Add($"frame {_frames}, {GameManager.Instance.State}: {what}");

    public void Dispose()
    {
        GameManager.OnGameStateChanged -= _onStateChanged;
        DrawingSegment.OnDrawingComplete -= _onOutcome;
        CollectibleManager.OnAllCollectiblesEmpty -= _onOutcome;
    }
}
