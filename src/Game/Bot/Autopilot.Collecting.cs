using System.Numerics;
using System.Runtime.CompilerServices;
using Inkhole.Game.Collect;
using Inkhole.Platform.Input;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Bot;

/// <summary>
/// The collecting half: the first touch lands on the joystick and stays down; from then on the finger drags the
/// stick towards the cluster the route planner picks. The supplies on the table are listed once, as the level starts,
/// and kept up by the eating event; the route is planned a few times a second, the stick is steered every frame.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds of game time between two route plans.</summary>
    public float replanSeconds = 0.2f;

    /// <summary>Seconds a cluster may be chased without anything eaten before its anchor is left alone for a while.</summary>
    public float patience = 3f;

    /// <summary>Seconds an anchor given up on stays out of the plans.</summary>
    public float giveUpSeconds = 6f;

    /// <summary>Share of the joystick's reach the finger drags to at full speed (short of the rim, as a thumb does).</summary>
    public float dragShare = 0.95f;

    // Screen points tried, in screen shares, for the first touch: clear of the cards, the title and the hint.
    private static readonly Vector2[] TouchPoints = [new(0.5f, 0.6f), new(0.5f, 0.5f), new(0.3f, 0.55f), new(0.7f, 0.55f), new(0.5f, 0.9f)];

    private readonly RoutePlanner _planner = new();
    private readonly List<Collectible> _found = new();
    private readonly List<Tracked> _tracked = new();
    private RoutePlanner.Supply[] _supplies = new RoutePlanner.Supply[64];
    private readonly Action _onTimerOver;
    private readonly Action<Collectible> _onEaten;
    private readonly float[] _kindWorth = new float[5];
    private readonly int[] _kindCount = new int[5];

    private FloatingJoystick? _joystick;
    private Hole? _hole;
    private PlayerController? _controller;
    private TableBounds? _table;
    private TableObstacles? _obstacles;
    private Vector2 _pressCanvas;
    private bool _listed;
    private bool _timeUp;
    private float _sincePlan;
    private float _sinceEaten;
    private Collectible? _anchor;
    private RoutePlanner.Plan _plan;

    public Autopilot()
    {
        _onTimerOver = OnTimerOver;
        _onEaten = OnEaten;
    }

    /// <summary>The last plan made: its anchor, aim and worth.</summary>
    public RoutePlanner.Plan CurrentPlan => _plan;

    /// <summary>How many supplies the script is keeping track of.</summary>
    public int TrackedSupplies => _tracked.Count;

    private void TouchJoystick()
    {
        var events = Events;
        var screen = Engine.Input.ScreenSize;
        if (events is null) return;
        foreach (var share in TouchPoints)
        {
            var point = share * screen;
            if (!events.Raycast(point, out var hit, out var canvas) || hit?.GetComponentInParent<FloatingJoystick>() is not { } stick || canvas is null) continue;
            _joystick = stick;
            _pressCanvas = canvas.ScreenToCanvas(point);
            _finger!.Press(point);
            return;
        }
    }

    private void PlayCollecting()
    {
        if (_timeUp) return;
        if (!_listed) ListSupplies();
        if (_finger is not { IsHeld: true } || _joystick is null) return;
        if (!steering) return;

        _sincePlan += Clock.DeltaTime;
        _sinceEaten += Clock.DeltaTime;
        if (_sincePlan >= replanSeconds || !_plan.HasTarget)
        {
            _sincePlan = 0f;
            Plan();
        }
        Steer();
    }

    // One look over the table as the level starts; the eating event keeps the list from then on.
    private void ListSupplies()
    {
        _listed = true;
        _hole = GetComponent<Hole>() ?? Engine.FindFirstActive<Hole>();
        _controller = _hole?.GetComponent<PlayerController>();
        _table = Engine.FindFirstActive<TableBounds>();
        _obstacles = _table?.GetComponent<TableObstacles>();
        _found.Clear();
        Engine.Scenes.ActiveScene.FindAllActive(_found);
        _tracked.Clear();
        foreach (var item in _found)
        {
            if (item.GetComponent<Rigidbody>() is { IsKinematic: true }) continue;
            _tracked.Add(new Tracked(item, WidthOf(item), 0f));
        }
        _found.Clear();
        if (_supplies.Length < _tracked.Count) _supplies = new RoutePlanner.Supply[_tracked.Count];
    }

    // Optimised from the first call, as the planner it feeds (see RoutePlanner.Choose).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Plan()
    {
        if (_hole is null || _table is null) return;
        var now = (float)Clock.Time;
        var count = 0;
        var anchorIndex = -1;
        for (var i = _tracked.Count - 1; i >= 0; i--)
        {
            if (_tracked[i].Item is { IsDestroyed: false } item && !item.SceneObject.IsDestroyPending) continue;
            RemoveAt(i);
        }
        if (_anchor is not null && _sinceEaten > patience)
        {
            // Chased too long for nothing: wedged, or rolling away. Another cluster first.
            for (var i = 0; i < _tracked.Count; i++)
            {
                if (_tracked[i].Item == _anchor) _tracked[i] = _tracked[i] with { SkipUntil = now + giveUpSeconds };
            }
            _sinceEaten = 0f;
            _anchor = null;
        }
        for (var i = 0; i < _tracked.Count; i++)
        {
            var tracked = _tracked[i];
            var p = tracked.Item.Transform.Position;
            // Below the table top it is already on its way down the hole (or off the table): not worth a detour.
            var gone = p.Y < -0.2f;
            if (tracked.Item == _anchor) anchorIndex = count;
            _supplies[count++] = new RoutePlanner.Supply(new Vector2(p.X, p.Z), tracked.Width, tracked.Item.size, gone || tracked.SkipUntil > now);
        }
        var here = _hole.Transform.Position;
        var table = new RoutePlanner.Table(new Vector2(_table.Transform.Position.X, _table.Transform.Position.Z), new Vector2(_table.width, _table.depth));
        var radius = _controller?.openingRadius ?? 0.62f;
        var speed = _controller?.moveSpeed ?? 6f;
        _plan = _planner.Choose(_supplies.AsSpan(0, count), new Vector2(here.X, here.Z), _hole.currentScale, radius, speed, table, anchorIndex);
        // Items resting against a prop pull the aim into it: aim where the opening can stand instead.
        if (_plan.HasTarget && _obstacles is not null) _plan = _plan with { Aim = table.Keep(_obstacles.Clear(_plan.Aim, radius * _hole.currentScale), radius * _hole.currentScale) };
        var anchor = _plan.HasTarget ? _tracked[_plan.Anchor].Item : null;
        if (anchor != _anchor) _sinceEaten = 0f;
        _anchor = anchor;
    }

    private void Steer()
    {
        var axis = Vector2.Zero;
        if (_plan.HasTarget && _hole is not null)
        {
            var here = _hole.Transform.Position;
            var from = new Vector2(here.X, here.Z);
            // Round a prop in the way by its nearer corner, as a player steers round a mug.
            var goal = _obstacles is null ? _plan.Aim : _obstacles.NextWaypoint(from, _plan.Aim, (_controller?.openingRadius ?? 0.62f) * _hole.currentScale);
            var to = goal - from;
            var distance = to.Length();
            // Full stick on the way, easing off over the last half unit so the hole settles on the cluster.
            // A corner on the way is passed at full speed.
            var easing = goal == _plan.Aim ? Math.Clamp(distance / 0.5f, 0.3f, 1f) : 1f;
            if (distance > 0.05f) axis = to / distance * easing;
        }
        var canvas = _joystick!.RectTransform.Canvas;
        if (canvas is null) return;
        var reach = _joystick.HandleRange * dragShare;
        _finger!.Move(canvas.CanvasToScreen(_pressCanvas + axis * reach));
    }

    private void OnTimerOver()
    {
        _timeUp = true;
        _plan = default;
        _finger?.Release();
    }

    private void OnEaten(Collectible item)
    {
        _sinceEaten = 0f;
        var kind = (int)item.CollectibleType;
        if ((uint)kind < (uint)_kindWorth.Length)
        {
            _kindWorth[kind] += item.size;
            _kindCount[kind]++;
        }
        for (var i = 0; i < _tracked.Count; i++)
        {
            if (_tracked[i].Item != item) continue;
            RemoveAt(i);
            break;
        }
    }

    private void RemoveAt(int index)
    {
        var last = _tracked.Count - 1;
        if (index != last) _tracked[index] = _tracked[last];
        _tracked.RemoveAt(last);
    }

    /// <summary>
    /// The width an item must pass through the opening with: the middle of its three extents (a stick's thickness,
    /// a tin's or a disc's diameter), from its mesh as scaled in the scene.
    /// </summary>
    public static float WidthOf(Collectible item)
    {
        var mesh = item.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null) return 0f;
        var extent = (mesh.BoundsMax - mesh.BoundsMin) * Vector3.Abs(item.Transform.LossyScale);
        var a = extent.X;
        var b = extent.Y;
        var c = extent.Z;
        return MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
    }

    private readonly record struct Tracked(Collectible Item, float Width, float SkipUntil);
}
