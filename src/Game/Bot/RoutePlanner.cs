using System.Numerics;

namespace Inkhole.Game.Bot;

/// <summary>
/// Picks where the hole should go next: the cluster of supplies it can swallow now that promises the most worth per
/// second of travel, not merely the nearest item. Every supply it can swallow anchors a candidate cluster (itself and
/// the swallowable supplies within <see cref="ClusterRadius"/> of it); a cluster scores its worth over the time to
/// reach it plus the time to sweep it. The aim is the cluster's worth-weighted middle, kept where the opening can go
/// on the table. Works on a caller's span: nothing is allocated.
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
    public Plan Choose(ReadOnlySpan<Supply> supplies, Vector2 hole, float holeScale, float openingRadius, float speed, Table table, int current = -1)
    {
        var best = -1;
        var bestScore = 0f;
        var bestAim = hole;
        var bestWorth = 0f;
        var reach = MathF.Max(ClusterRadius, openingRadius * holeScale);
        var reachSquared = reach * reach;
        var keep = openingRadius * holeScale;
        speed = MathF.Max(speed, 0.1f);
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
            var middle = worth > 0f ? weighted / worth : anchor.Position;
            var aim = table.Keep(middle, keep);
            var travel = Vector2.Distance(aim, hole) / speed;
            var score = worth / (travel + SettleSeconds + SweepSecondsPerItem * count);
            if (i == current) score *= Stickiness;
            if (score <= bestScore) continue;
            best = i;
            bestScore = score;
            bestAim = aim;
            bestWorth = worth;
        }
        return new Plan(best, bestAim, bestWorth, bestScore);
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
