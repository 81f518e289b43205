using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// The props standing on the level's table, as the hole meets them: ground its opening may not cover. The hole is held
/// out of them the way the table's edge holds it in (it slides along, it does not bounce), and the bot steers round
/// them. Footprints are in table coordinates (x, z), relative to this object's position.
/// </summary>
public sealed class TableObstacles : Component
{
    /// <summary>Extra room the bot leaves round a prop when it plans a way past.</summary>
    public const float SteeringMargin = 0.25f;

    /// <summary>How many times overlapping props are pushed out of in turn, so a corner between two holds too.</summary>
    private const int Passes = 3;

    public PropFootprint[] footprints = [];

    /// <summary>The nearest point to <paramref name="point"/> (x, z) where a circle of <paramref name="radius"/> covers no prop.</summary>
    public Vector2 Clear(Vector2 point, float radius)
    {
        if (footprints.Length == 0) return point;
        var origin = Origin;
        var local = point - origin;
        for (var pass = 0; pass < Passes; pass++)
        {
            var moved = false;
            foreach (var footprint in footprints)
            {
                var pushed = footprint.PushOut(local, radius);
                if (pushed == local) continue;
                local = pushed;
                moved = true;
            }
            if (!moved) break;
        }
        return local + origin;
    }

    /// <summary>
    /// Where to head for next on the way from <paramref name="from"/> to <paramref name="to"/> with an opening of
    /// <paramref name="radius"/>: the goal itself when no prop stands between, else the first spot of the shortest way
    /// round the props, through spots beside their corners and sides where the opening fits (on the table, clear of
    /// every prop). When no way round is found, the goal: the hole then slides along the prop towards it.
    /// </summary>
    public Vector2 NextWaypoint(Vector2 from, Vector2 to, float radius)
    {
        if (footprints.Length == 0) return to;
        var origin = Origin;
        var start = from - origin;
        var goal = to - origin;
        if (!Blocked(start, goal, radius)) return to;

        // Spots: 0 the start, 1 the goal, then eight round each prop; a plain shortest-path search over clear lines.
        var nodes = 2 + 8 * footprints.Length;
        if (_spots.Length < nodes)
        {
            _spots = new Vector2[nodes];
            _cost = new float[nodes];
            _previous = new int[nodes];
            _done = new bool[nodes];
        }
        _spots[0] = start;
        _spots[1] = goal;
        for (var i = 0; i < footprints.Length; i++)
        {
            for (var k = 0; k < 8; k++) _spots[2 + 8 * i + k] = Corner(footprints[i], radius + SteeringMargin, k);
        }
        for (var n = 0; n < nodes; n++)
        {
            _cost[n] = n == 0 ? 0f : float.MaxValue;
            _previous[n] = -1;
            // A spot the opening cannot stand on is never used.
            _done[n] = n >= 2 && !Usable(_spots[n], radius);
        }
        while (true)
        {
            var current = -1;
            for (var n = 0; n < nodes; n++)
            {
                if (!_done[n] && _cost[n] < float.MaxValue && (current < 0 || _cost[n] < _cost[current])) current = n;
            }
            if (current < 0) return to;
            if (current == 1) break;
            _done[current] = true;
            for (var n = 1; n < nodes; n++)
            {
                if (_done[n]) continue;
                var cost = _cost[current] + Vector2.Distance(_spots[current], _spots[n]);
                if (cost >= _cost[n] || Blocked(_spots[current], _spots[n], radius)) continue;
                _cost[n] = cost;
                _previous[n] = current;
            }
        }
        var step = 1;
        while (_previous[step] != 0) step = _previous[step];
        return _spots[step] + origin;
    }

    /// <summary>Half the table's extent along x and z: spots beyond it, less the opening's radius, cannot be stood on.</summary>
    public Vector2 tableHalf = new(float.MaxValue);

    private Vector2[] _spots = [];
    private float[] _cost = [];
    private int[] _previous = [];
    private bool[] _done = [];

    private bool Usable(Vector2 spot, float radius)
    {
        if (MathF.Abs(spot.X) > tableHalf.X - radius || MathF.Abs(spot.Y) > tableHalf.Y - radius) return false;
        foreach (var footprint in footprints)
        {
            if (footprint.Distance(spot) < radius) return false;
        }
        return true;
    }

    private Vector2 Origin => new(Transform.Position.X, Transform.Position.Z);

    private bool Blocked(Vector2 from, Vector2 to, float radius)
    {
        foreach (var footprint in footprints)
        {
            if (footprint.Blocks(from, to, radius)) return true;
        }
        return false;
    }

    // Spot k of eight round the footprint (its corners and the middles of its sides), far enough out for the opening
    // to stand there; a corner spot is pushed a little further so the rounded corner clears too.
    private static Vector2 Corner(PropFootprint footprint, float clearance, int k)
    {
        var sx = k switch { 0 or 6 or 7 => -1f, 2 or 3 or 4 => 1f, _ => 0f };
        var sy = k switch { 0 or 1 or 2 => -1f, 4 or 5 or 6 => 1f, _ => 0f };
        var grow = footprint.Rounding + clearance;
        var reach = footprint.Half + new Vector2(sx != 0f && sy != 0f ? grow * 1.15f : grow);
        return footprint.Centre + footprint.AxisX * (sx * reach.X) + footprint.AxisY * (sy * reach.Y);
    }
}
