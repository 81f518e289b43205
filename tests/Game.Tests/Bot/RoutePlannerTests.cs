using System.Numerics;
using Inkhole.Game.Bot;
using Supply = Inkhole.Game.Bot.RoutePlanner.Supply;

namespace Inkhole.Game.Tests.Bot;

/// <summary>Where the route planner sends the hole, on small hand-laid tables.</summary>
public class RoutePlannerTests
{
    private const float Opening = 0.62f;
    private const float Speed = 6f;
    private static readonly RoutePlanner.Table Table = new(Vector2.Zero, new Vector2(12f, 24f));

    private static Supply Stick(float x, float y, float worth = 1f) => new(new Vector2(x, y), 0.16f, worth);

    // Six sticks lying close together around a point.
    private static IEnumerable<Supply> Heap(float x, float y) =>
        Enumerable.Range(0, 6).Select(i => Stick(x + 0.3f * MathF.Cos(i), y + 0.3f * MathF.Sin(i)));

    [Theory]
    [InlineData(1f, 5f)]   // the lone stick a unit away, the heap five
    [InlineData(0.5f, 8f)] // the heap much farther
    public void Choose_PrefersADenseHeap_ToALoneNearerItem(float lone, float heap)
    {
        var supplies = new[] { Stick(lone, 0f) }.Concat(Heap(0f, heap)).ToArray();
        var plan = new RoutePlanner().Choose(supplies, Vector2.Zero, 1f, Opening, Speed, Table);

        Assert.True(plan.Anchor > 0, $"anchored on {plan.Anchor}, the lone stick is 0");
        Assert.InRange(Vector2.Distance(plan.Aim, new Vector2(0f, heap)), 0f, 0.5f);
        Assert.InRange(plan.Worth, 5.5f, 6.5f);
    }

    [Fact]
    public void Choose_TakesTheNearerOfTwoEqualHeaps()
    {
        var supplies = Heap(0f, 6f).Concat(Heap(0f, -3f)).ToArray();
        var plan = new RoutePlanner().Choose(supplies, Vector2.Zero, 1f, Opening, Speed, Table);
        Assert.True(plan.Aim.Y < 0f, $"aimed at {plan.Aim}");
    }

    [Theory]
    [InlineData(1.0f, false)]  // a 1.3-wide tin does not fit a 1.24 opening
    [InlineData(1.15f, false)] // 1.43 across, less the share kept for a clean tip-in: 1.28
    [InlineData(1.35f, true)]
    public void Choose_SkipsItemsTooWideForTheOpening_UntilTheHoleHasGrown(float scale, bool takesTin)
    {
        // A big paint tin beside the hole, worth a lot; a small stick farther off.
        var supplies = new[] { new Supply(new Vector2(1f, 0f), 1.3f, 20f), Stick(-4f, 0f) };
        var plan = new RoutePlanner().Choose(supplies, Vector2.Zero, scale, Opening, Speed, Table);
        Assert.Equal(takesTin ? 0 : 1, plan.Anchor);
        // What it cannot swallow does not count with a cluster either.
        if (!takesTin) Assert.Equal(1f, plan.Worth);
    }

    [Fact]
    public void Choose_HasNoTarget_WhenNothingLeftFits_OrEverythingIsSkipped()
    {
        var planner = new RoutePlanner();
        var tooBig = new[] { new Supply(new Vector2(2f, 0f), 2f, 5f) };
        Assert.False(planner.Choose(tooBig, Vector2.Zero, 1f, Opening, Speed, Table).HasTarget);
        var skipped = new[] { Stick(1f, 1f) with { Skip = true } };
        Assert.False(planner.Choose(skipped, Vector2.Zero, 1f, Opening, Speed, Table).HasTarget);
        Assert.False(planner.Choose(ReadOnlySpan<Supply>.Empty, Vector2.Zero, 1f, Opening, Speed, Table).HasTarget);
    }

    [Fact]
    public void Choose_LeavesSkippedItemsOutOfTheClusterWorth()
    {
        var heap = Heap(0f, 5f).ToArray();
        for (var i = 1; i < heap.Length; i++) heap[i] = heap[i] with { Skip = true };
        var plan = new RoutePlanner().Choose(heap, Vector2.Zero, 1f, Opening, Speed, Table);
        Assert.Equal(0, plan.Anchor);
        Assert.Equal(1f, plan.Worth);
    }

    [Theory]
    [InlineData(5.95f, 0f, 1f)]    // against the right edge
    [InlineData(-5.95f, 11.9f, 1f)] // in the far left corner
    [InlineData(5.95f, -11.9f, 2.05f)] // a hole grown four steps keeps more clear
    public void Choose_AimsWhereTheOpeningStaysOnTheTable(float x, float y, float scale)
    {
        var plan = new RoutePlanner().Choose(Heap(x, y).ToArray(), Vector2.Zero, scale, Opening, Speed, Table);
        var reach = Opening * scale;
        Assert.True(plan.HasTarget);
        Assert.InRange(MathF.Abs(plan.Aim.X), 0f, 6f - reach + 1e-4f);
        Assert.InRange(MathF.Abs(plan.Aim.Y), 0f, 12f - reach + 1e-4f);
        // Kept at the edge nearest the heap, not pulled back to the middle.
        Assert.InRange(MathF.Abs(plan.Aim.X), 6f - reach - 0.05f, 6f);
    }

    [Fact]
    public void Choose_StaysWithTheChasedHeap_UnlessAnotherIsClearlyBetter()
    {
        // Two nearly equal heaps; the one being chased keeps its place against a slightly better one.
        var supplies = Heap(0f, 5f).Concat(Heap(0f, -4.8f)).ToArray();
        var planner = new RoutePlanner();
        var fresh = planner.Choose(supplies, Vector2.Zero, 1f, Opening, Speed, Table);
        Assert.True(fresh.Aim.Y < 0f);
        var chased = planner.Choose(supplies, Vector2.Zero, 1f, Opening, Speed, Table, current: 0);
        Assert.True(chased.Aim.Y > 0f, $"left the chased heap for {chased.Aim}");
    }

    // Tables laid out from a seed: heaps and strays, some too wide, some skipped, a few on the same spot (equal
    // clusters, where the first must win), grown holes and chased anchors.
    [Theory]
    [InlineData(1, 40, 1f, -1)]
    [InlineData(2, 300, 1f, 17)]
    [InlineData(3, 300, 1.35f, 120)]
    [InlineData(4, 2000, 1f, 5)]
    [InlineData(5, 2000, 2.05f, 1999)]
    [InlineData(6, 900, 1f, -1)]    // everything on a few spots: many exact ties
    [InlineData(7, 500, 1f, 3)]     // on the cell lines: positions in whole multiples of the reach
    public void Choose_MakesTheSameChoice_AsMeasuringEveryPair(int seed, int count, float scale, int current)
    {
        var random = new Random(seed);
        var supplies = new Supply[count];
        for (var i = 0; i < count; i++)
        {
            var position = seed switch
            {
                6 => new Vector2(random.Next(3) * 0.5f, random.Next(3) * 0.5f),
                7 => new Vector2(random.Next(-3, 4) * 1.6f, random.Next(-7, 8) * 1.6f),
                _ => random.Next(4) == 0
                    ? new Vector2(random.NextSingle() * 12f - 6f, random.NextSingle() * 24f - 12f)
                    : new Vector2(random.Next(-2, 3) * 2f, random.Next(-5, 6) * 2f) + new Vector2(random.NextSingle(), random.NextSingle()) * 0.8f,
            };
            var width = random.Next(10) == 0 ? 1.3f : 0.1f + random.NextSingle() * 0.3f;
            supplies[i] = new Supply(position, width, 0.5f + random.Next(8) * 0.25f, Skip: random.Next(12) == 0);
        }
        var hole = new Vector2(random.NextSingle() * 4f - 2f, random.NextSingle() * 8f - 4f);
        var planner = new RoutePlanner();

        var expected = planner.ChooseAllPairs(supplies, hole, scale, Opening, Speed, Table, current);
        // Twice: the second plan reuses the grid's lists.
        Assert.Equal(expected, planner.Choose(supplies, hole, scale, Opening, Speed, Table, current));
        Assert.Equal(expected, planner.Choose(supplies, hole, scale, Opening, Speed, Table, current));
        Assert.True(expected.HasTarget);
    }

    [Fact]
    public void Choose_MakesTheSameChoice_AsMeasuringEveryPair_WhenSuppliesLieFarApartOrOffTheNumbers()
    {
        var planner = new RoutePlanner();
        // Far apart: one cell per reach would be millions of cells.
        var strewn = new[] { Stick(-3e5f, 0f), Stick(3e5f, 1f), Stick(3e5f + 0.5f, 1f), Stick(0f, -2e5f) };
        Assert.Equal(planner.ChooseAllPairs(strewn, Vector2.Zero, 1f, Opening, Speed, Table), planner.Choose(strewn, Vector2.Zero, 1f, Opening, Speed, Table));
        // A position that is not a number belongs in no cell; the plan is still the one every pair gives.
        var broken = Heap(0f, 5f).Append(Stick(float.NaN, 1f)).Append(Stick(float.PositiveInfinity, 0f)).ToArray();
        Assert.Equal(planner.ChooseAllPairs(broken, Vector2.Zero, 1f, Opening, Speed, Table), planner.Choose(broken, Vector2.Zero, 1f, Opening, Speed, Table));
    }

    [Theory]
    [InlineData(0.16f, 1f, true)]
    [InlineData(1.1f, 1f, true)]
    [InlineData(1.2f, 1f, false)]
    [InlineData(1.2f, 1.35f, true)]
    public void CanSwallow_KeepsAShareOfTheOpeningClear(float width, float scale, bool fits) =>
        Assert.Equal(fits, RoutePlanner.CanSwallow(width, Opening, scale));
}
