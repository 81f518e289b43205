/*
 * Tests how TableObstacles leads a round opening past props lying on a table. Obstacles builds the
 * component in a fresh GameWorld from a list of props, and Walk chains NextWaypoint calls into a
 * list of legs. The tests then measure those legs, or a spot returned by Clear, against the same
 * footprints the component was given. They cover detours, a clear way, a blocked table and a spot
 * squeezed between two props.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Bot;

/// <summary>The bot's way round props: spot by spot, each leg clear of every prop, ending at the goal.</summary>
public class PropSteeringTests
{
    /// <summary>
    /// Used both to ask for the waypoints and to judge the legs; a larger value in the checks alone
    /// would reject routes that are correct.
    /// </summary>
    private const float Radius = 0.62f;

    private static TableObstacles Obstacles(GameWorld world, Vector2 tableHalf, params TableProp[] props)
    {
        // Assigned inside the Build callback, so the return below relies on that callback having
        // run by the time Build returns.
        TableObstacles? obstacles = null;
        world.Engine.Build(() =>
        {
            obstacles = world.Create("Table").AddComponent<TableObstacles>();
            obstacles.footprints = props.Select(p => p.Footprint).ToArray();
            obstacles.tableHalf = tableHalf;
        });
        return obstacles!;
    }

    // Follows the waypoints from start to goal, as the bot does when it reaches each; the legs taken.
    private static List<(Vector2 From, Vector2 To)> Walk(TableObstacles obstacles, Vector2 start, Vector2 goal)
    {
        var legs = new List<(Vector2, Vector2)>();
        var here = start;
        // The cap of eight steps makes a route that circles end in a failed assertion instead of
        // an endless loop. The exact comparison works because the last waypoint is expected to be
        // the goal itself, not a point near it.
        for (var step = 0; step < 8 && here != goal; step++)
        {
            var next = obstacles.NextWaypoint(here, goal, Radius);
            legs.Add((here, next));
            here = next;
        }
        return legs;
    }

    public static TheoryData<string, TableProp[]> Tables => new()
    {
        { "a ruler across the way", [new TableProp(PropKind.Ruler, new Vector2(0f, 0f), 0f)] },
        { "a mug in the middle", [new TableProp(PropKind.Mug, new Vector2(0f, 0f), 0f)] },
        { "a ruler with books at its right-hand end", [new TableProp(PropKind.Ruler, new Vector2(-1f, 0f), 0f), new TableProp(PropKind.Books, new Vector2(2.2f, 0.4f), 0f)] },
        { "two rulers in a V", [new TableProp(PropKind.Ruler, new Vector2(-1.5f, 0.8f), 30f), new TableProp(PropKind.Ruler, new Vector2(1.5f, 0.8f), -30f)] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void AWayRoundTheProps_ReachesTheGoal_WithEveryLegClear(string table, TableProp[] props)
    {
        using var world = new GameWorld();
        var obstacles = Obstacles(world, new Vector2(7f, 14f), props);
        var start = new Vector2(0.3f, -5f);
        var goal = new Vector2(-0.2f, 5f);
        var legs = Walk(obstacles, start, goal);
        // A direct answer returns the goal on the first call and gives a single leg, so two or
        // more legs prove a detour.
        Assert.True(legs.Count > 1, $"{table}: the straight way was taken through the props");
        Assert.Equal(goal, legs[^1].To);
        foreach (var (from, to) in legs)
        {
            Assert.All(obstacles.footprints, f => Assert.False(f.Blocks(from, to, Radius), $"{table}: the leg {from} to {to} runs into a prop"));
        }
    }

    [Fact]
    public void AClearWay_IsTakenStraight()
    {
        using var world = new GameWorld();
        var obstacles = Obstacles(world, new Vector2(7f, 14f), new TableProp(PropKind.Ruler, new Vector2(4f, 0f), 90f));
        Assert.Equal(new Vector2(0f, 5f), obstacles.NextWaypoint(new Vector2(0f, -5f), new Vector2(0f, 5f), Radius));
    }

    [Fact]
    public void AWallFromEdgeToEdge_LeavesNoWay_AndTheGoalIsKept()
    {
        using var world = new GameWorld();
        // Two rulers end to end across a table 8 wide: no gap the opening fits through.
        var obstacles = Obstacles(world, new Vector2(4f, 14f), new TableProp(PropKind.Ruler, new Vector2(-2f, 0f), 0f), new TableProp(PropKind.Ruler, new Vector2(2f, 0f), 0f));
        // With no way through, the answer is the same as for a clear way: the goal, unchanged. The
        // returned point alone does not tell a caller which case it was.
        Assert.Equal(new Vector2(0f, 5f), obstacles.NextWaypoint(new Vector2(0f, -5f), new Vector2(0f, 5f), Radius));
    }

    [Fact]
    public void Clear_HoldsAnOpeningOutOfTwoPropsAtOnce()
    {
        using var world = new GameWorld();
        // Two mugs side by side: a spot between them, pushed out of one, must not land in the other.
        var obstacles = Obstacles(world, new Vector2(7f, 14f), new TableProp(PropKind.Mug, new Vector2(-0.8f, 0f), 0f), new TableProp(PropKind.Mug, new Vector2(1.0f, 0f), 0f));
        // The spot lies 0.95 from the left mug's centre and 0.85 from the right one's along x, so
        // a push away from either heads towards the other. The check below allows 0.001 for
        // rounding.
        var spot = obstacles.Clear(new Vector2(0.15f, 0.1f), Radius);
        Assert.All(obstacles.footprints, f => Assert.True(f.Distance(spot) >= Radius - 1e-3f, $"{spot} overlaps a mug"));
    }
}
