/*
 * Checks when a Sequence starts and ends its children. Tests lay out appends, joins, inserts,
 * intervals, delays and nesting, advance time, and compare states, values or callback times with
 * times worked out by hand. The reference test does this in bulk: it lists the expected span of
 * each tween, then walks through the ascending times from SampleTimes and checks every tween at
 * each one.
 */
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.Behaviour;

public class SequenceTimingTests : TweenFixture
{
    private const double Tolerance = 1e-4;

    /// <summary>
    /// The reference layout: a joined (0–0.3); b joined with delay 0.1 (0.1–0.4); c appended (0.4–0.7); an interval
    /// (0.7–0.9); e, a count 0→P over P hundredths, appended (0.9–0.9+P/100); f appended (then to 1.2+P/100); g joined
    /// with delay 0.1 (1.0+P/100 to 1.3+P/100). Everything but e lasts 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(57)]
    [InlineData(100)]
    public void Sequence_PlacesAppendedJoinedAndDelayedTweens_OnTheReferenceTimes(int p)
    {
        var shift = p * 0.01;
        var floats = new Dictionary<string, float>();
        // Neither int.MinValue here nor NaN below can pass for a tween's output, so a tween that
        // never wrote is caught.
        var count = int.MinValue;
        var completes = new Dictionary<string, int>();
        Tween Float(string name)
        {
            floats[name] = float.NaN;
            completes[name] = 0;
            return Tween.To(() => 0f, v => floats[name] = v, 1f, 0.3f).OnComplete(() => completes[name]++);
        }

        var a = Float("a");
        var b = Float("b").SetDelay(0.1f);
        var c = Float("c");
        completes["e"] = 0;
        var e = Tween.To(() => 0, v => count = v, p, p * 0.01f).OnComplete(() => completes["e"]++);
        var f = Float("f");
        var g = Float("g").SetDelay(0.1f);
        var sequenceCompletes = 0;
        // Joining into an empty sequence places a at 0. c follows b's end at 0.4, not a's at 0.3,
        // because an append goes after the latest end so far.
        var sequence = new Sequence()
            .Join(a).Join(b).Append(c).AppendInterval(0.2f).Append(e).Append(f).Join(g)
            .OnComplete(() => sequenceCompletes++);

        // Start is the moment the tween begins to move, after its delay: g joins f at 0.9 + shift
        // and waits 0.1.
        var spans = new (string Name, Tween Tween, double Start, double Length)[]
        {
            ("a", a, 0.0, 0.3), ("b", b, 0.1, 0.3), ("c", c, 0.4, 0.3), ("e", e, 0.9, shift),
            ("f", f, 0.9 + shift, 0.3), ("g", g, 1.0 + shift, 0.3),
        };
        // g ends last, 0.1 s after f, and so sets the duration: 1.87 for p = 57.
        Assert.Equal(1.3 + shift, sequence.Duration(), Tolerance);
        Assert.Equal(1, Runner.ActiveCount);

        foreach (var time in SampleTimes(spans))
        {
            AdvanceTo(time);
            foreach (var (name, tween, start, length) in spans)
            {
                var end = start + length;
                // Samples stay clear of the edges, so the choice of branch does not hang on
                // rounding. With p = 0, e has no running phase, which also keeps its zero length
                // out of the division.
                if (time < start)
                {
                    Assert.False(tween.HasStarted, $"{name} started early at {time}");
                }
                else if (time < end)
                {
                    Assert.True(tween.HasStarted && !tween.IsComplete, $"{name} should be running at {time}");
                    var progress = OutQuad((time - start) / length);
                    // The count is cut down, never rounded up: for p = 57 at half time, 57 × 0.75
                    // = 42.75 admits 42 but not 43.
                    if (name == "e") Assert.InRange(count, p * progress - 1 - Tolerance, p * progress + Tolerance);
                    else Assert.Equal(progress, floats[name], Tolerance);
                }
                else
                {
                    Assert.True(tween.IsComplete, $"{name} should be complete at {time}");
                    if (name == "e") Assert.Equal(p, count);
                    else Assert.Equal(1f, floats[name]);
                }
            }
        }

        // The last sample lies 0.005 past g's end, so everything must have completed by now, and
        // exactly once.
        Assert.All(completes, pair => Assert.Equal(1, pair.Value));
        Assert.Equal(1, sequenceCompletes);
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void Join_AfterADelayedTween_StartsWhereThatTweenActuallyStarted()
    {
        var first = Tween.To(() => 0f, _ => { }, 1f, 1f).SetDelay(0.5f);
        var joined = Tween.To(() => 0f, _ => { }, 1f, 0.25f);
        var sequence = new Sequence().Append(first).Join(joined);

        // Had the join ignored the first tween's delay, joined would have started at 0.
        AdvanceTo(0.45);
        Assert.False(joined.HasStarted);
        AdvanceTo(0.55);
        Assert.True(joined.HasStarted);
        Assert.Equal(1.5f, sequence.Duration());
    }

    [Fact]
    public void InsertAndPrependInterval_PlaceTweensAtAbsoluteTimes_ShiftedByThePrefix()
    {
        var fired = new List<double>();
        var inserted = Tween.To(() => 0f, _ => { }, 1f, 0.5f);
        // The prefix is added last yet moves what is already placed: the callback from 0.25 to
        // 0.5, the tween from 0.5 to 0.75, the end from 1.0 to 1.25.
        var sequence = new Sequence()
            .Insert(0.5f, inserted)
            .InsertCallback(0.25f, () => fired.Add(Now))
            .PrependInterval(0.25f);

        Assert.Equal(1.25f, sequence.Duration());
        AdvanceTo(0.45);
        Assert.Empty(fired);
        AdvanceTo(0.55);
        // Now is the time of the frame that crossed the mark, not the mark itself at 0.5.
        Assert.Equal(new[] { 0.55 }, fired);
        Assert.False(inserted.HasStarted);
        AdvanceTo(0.8);
        Assert.True(inserted.HasStarted);
    }

    [Fact]
    public void Callbacks_FireOnceEach_WhenTheTimelineFirstReachesThem_InTimeOrder()
    {
        var fired = new List<string>();
        // The callback for 0.75 is added before the one for 0.5, so the firing order has to come
        // from time and not from insertion.
        new Sequence()
            .AppendCallback(() => fired.Add("at 0"))
            .Append(Tween.To(() => 0f, _ => { }, 1f, 1f))
            .InsertCallback(0.75f, () => fired.Add("at 0.75"))
            .InsertCallback(0.5f, () => fired.Add("at 0.5"))
            .AppendCallback(() => fired.Add("at end"));

        Step(0.25f);
        Assert.Equal(new[] { "at 0" }, fired);
        Step(0.6f); // crosses 0.5 and 0.75 in one frame
        Assert.Equal(new[] { "at 0", "at 0.5", "at 0.75" }, fired);
        Step(0.5f);
        Step(0.5f);
        Assert.Equal(new[] { "at 0", "at 0.5", "at 0.75", "at end" }, fired);
    }

    [Fact]
    public void NestedSequence_PlaysItsChildrenOnTheParentsTimeline()
    {
        var x = 0f;
        var y = 0f;
        var inner = new Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear));
        var outer = new Sequence().AppendInterval(0.5f).Append(inner);

        // inner fills 0.5 to 1.5 on the outer timeline, so 0.75 is half way through x's tween and
        // 1.25 half way through y's.
        AdvanceTo(0.75);
        Assert.Equal((0.5f, 0f), (x, y));
        AdvanceTo(1.25);
        Assert.Equal((1f, 0.5f), (x, y));
        Assert.Equal(1.5f, outer.Duration());
        Assert.Equal(1, Runner.ActiveCount);
    }

    [Fact]
    public void CompletedNestedTween_LeavesTheValueToTheTweensStillRunning()
    {
        var value = 0f;
        var sequence = new Sequence()
            .Append(Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear))
            .Insert(0.25f, Tween.To(() => value, v => value = v, 10f, 0.25f));

        AdvanceTo(0.75); // the short tween finished at 0.5; the long one owns the value again

        Assert.Equal(0.75f, value, 1e-5f);
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void SetEase_OnASequence_ShapesItsWholeTimeline()
    {
        var value = 0f;
        new Sequence().Append(Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)).SetEase(Ease.InQuad);

        // InQuad turns 0.5 into 0.25 before the child is placed, and the linear child passes that
        // on.
        Step(0.5f);

        Assert.Equal(0.25f, value, 1e-6f);
    }

    /// <summary>
    /// The set puts the times in ascending order for AdvanceTo and, after rounding, merges edges
    /// that two tweens share, such as 0.4.
    /// </summary>
    private static IEnumerable<double> SampleTimes((string, Tween, double Start, double Length)[] spans)
    {
        // Just either side of every boundary, and the middle of every span.
        var times = new SortedSet<double>();
        foreach (var (_, _, start, length) in spans)
        {
            foreach (var edge in new[] { start, start + length })
            {
                if (edge >= 0.005) times.Add(Math.Round(edge - 0.005, 6));
                times.Add(Math.Round(edge + 0.005, 6));
            }
            // The middle of a zero-length span would be its edge, the very point the other samples
            // avoid.
            if (length > 0) times.Add(Math.Round(start + length / 2, 6));
        }
        return times;
    }
}
