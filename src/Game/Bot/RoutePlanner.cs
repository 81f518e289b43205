using System.Numerics;
using System.Runtime.CompilerServices;

namespace Inkhole.Game.Bot;

/// <summary>
/// Picks where the hole should go next: the cluster of supplies it can swallow now that promises the most worth per
/// second of travel, not merely the nearest item. Every supply it can swallow anchors a candidate cluster (itself and
/// the swallowable supplies within <see cref="ClusterRadius"/> of it); a cluster scores its worth over the time to
/// reach it plus the time to sweep it. The aim is the cluster's worth-weighted middle, kept where the opening can go
/// on the table. The supplies are sorted into a grid of cells as wide as a cluster's reach, so each anchor looks at
/// its own and the eight cells around it instead of the whole table. Works on a caller's span; its own lists grow
/// with the table and are kept, so planning again allocates nothing.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>Share of the opening's diameter an item's width may take and still tip in cleanly.</summary>
    public const float SwallowShare = 0.9f;

    /// <summary>Reach, in scene units, of the supplies that count with a cluster's anchor.</summary>
    public float ClusterRadius = 1.6f;

    /// <summary>Seconds taken to sweep up one item of a cluster once there, so far-off heaps are not undervalued.</summary>
    public float SweepSecondsPerItem = 0.12f;

    /// <summary>Seconds of travel added to every cluster: a small heap next to the hole does not outweigh everything.</summary>
    public float SettleSeconds = 0.4f;

    /// <summary>How much better a new cluster must score to take over from the one being chased.</summary>
    public float Stickiness = 1.25f;

    /// <summary>True when an item of this width (its narrower side as it lies) fits through the opening.</summary>
    public static bool CanSwallow(float width, float openingRadius, float holeScale) =>
        width < 2f * openingRadius * holeScale * SwallowShare;

    /// <summary>
    /// The best cluster for a hole at <paramref name="hole"/> moving at <paramref name="speed"/>; -1 when nothing it can
    /// swallow is left. <paramref name="current"/> is the anchor being chased (or -1), which keeps its place unless
    /// another cluster scores clearly better. Skipped supplies (<see cref="Supply.Skip"/>) neither anchor nor count.
    /// </summary>
    // Straight to optimised code: a plan walks every supply, and the runtime would otherwise swap in optimised code
    // for its loops in the middle of a frame, a few plans into a level (4 ms at 2,000 items).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Plan Choose(ReadOnlySpan<Supply> supplies, Vector2 hole, float holeScale, float openingRadius, float speed, Table table, int current = -1)
    {
        var reach = Reach(openingRadius, holeScale);
        if (!_grid.Fill(supplies, openingRadius, holeScale, reach)) return ChooseAllPairs(supplies, hole, holeScale, openingRadius, speed, table, current);
        var search = new Search(hole, openingRadius * holeScale, MathF.Max(speed, 0.1f), table, current, this);
        var reachSquared = reach * reach;
        var grid = _grid;
        for (var a = 0; a < grid.Count; a++)
        {
            var anchor = grid.Positions[a];
            // Only the cells next to the anchor's can hold supplies within reach of it; they are summed in list order,
            // exactly as a pass over the whole list would sum them.
            var found = grid.Near(a, reachSquared);
            var worth = 0f;
            var weighted = Vector2.Zero;
            for (var k = 0; k < found.Length; k++)
            {
                var j = found[k];
                worth += grid.Worths[j];
                weighted += grid.Positions[j] * grid.Worths[j];
            }
            search.Offer(grid.Indices[a], anchor, worth, weighted, found.Length);
        }
        return search.Best;
    }

    /// <summary>
    /// The same choice as <see cref="Choose"/>, found by measuring every swallowable supply against every other: the
    /// reference the grid is checked against, and the way taken when a position is not a finite number.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Plan ChooseAllPairs(ReadOnlySpan<Supply> supplies, Vector2 hole, float holeScale, float openingRadius, float speed, Table table, int current = -1)
    {
        var reach = Reach(openingRadius, holeScale);
        var reachSquared = reach * reach;
        var search = new Search(hole, openingRadius * holeScale, MathF.Max(speed, 0.1f), table, current, this);
        for (var i = 0; i < supplies.Length; i++)
        {
            var anchor = supplies[i];
            if (anchor.Skip || !CanSwallow(anchor.Width, openingRadius, holeScale)) continue;
            var worth = 0f;
            var weighted = Vector2.Zero;
            var count = 0;
            for (var j = 0; j < supplies.Length; j++)
            {
                var other = supplies[j];
                if (other.Skip || !CanSwallow(other.Width, openingRadius, holeScale)) continue;
                if (Vector2.DistanceSquared(other.Position, anchor.Position) > reachSquared) continue;
                worth += other.Worth;
                weighted += other.Position * other.Worth;
                count++;
            }
            search.Offer(i, anchor.Position, worth, weighted, count);
        }
        return search.Best;
    }

    private float Reach(float openingRadius, float holeScale) => MathF.Max(ClusterRadius, openingRadius * holeScale);

    private readonly SupplyGrid _grid = new();

    // The best cluster so far: each anchor's cluster is scored as it is offered, the first of equal scores kept.
    private struct Search(Vector2 hole, float keep, float speed, Table table, int current, RoutePlanner planner)
    {
        private float _bestScore;

        public Plan Best { get; private set; } = new(-1, hole, 0f, 0f);

        public void Offer(int index, Vector2 anchor, float worth, Vector2 weighted, int count)
        {
            var middle = worth > 0f ? weighted / worth : anchor;
            var aim = table.Keep(middle, keep);
            var travel = Vector2.Distance(aim, hole) / speed;
            var score = worth / (travel + planner.SettleSeconds + planner.SweepSecondsPerItem * count);
            if (index == current) score *= planner.Stickiness;
            if (score <= _bestScore) return;
            _bestScore = score;
            Best = new Plan(index, aim, worth, score);
        }
    }

    /// <summary>One supply as the planner sees it: where it lies, how wide it is, what it is worth.</summary>
    public readonly record struct Supply(Vector2 Position, float Width, float Worth, bool Skip = false);

    /// <summary>The chosen cluster: its anchor's index (-1 for none), where to steer, and what it holds.</summary>
    public readonly record struct Plan(int Anchor, Vector2 Aim, float Worth, float Score)
    {
        public bool HasTarget => Anchor >= 0;
    }

    /// <summary>The table's area on the ground (x, z): centre and full extents.</summary>
    public readonly record struct Table(Vector2 Centre, Vector2 Size)
    {
        /// <summary>The nearest point to <paramref name="point"/> that keeps a circle of <paramref name="radius"/> on the table.</summary>
        public Vector2 Keep(Vector2 point, float radius)
        {
            var half = Size / 2f - new Vector2(radius);
            return new Vector2(
                half.X <= 0f ? Centre.X : Math.Clamp(point.X, Centre.X - half.X, Centre.X + half.X),
                half.Y <= 0f ? Centre.Y : Math.Clamp(point.Y, Centre.Y - half.Y, Centre.Y + half.Y));
        }
    }
}
