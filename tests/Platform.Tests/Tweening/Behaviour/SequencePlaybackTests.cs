/*
 * Checks how a Sequence plays its children: across restart and yoyo loops, when completed early,
 * with a zero-length child, and while paused. Children handed to the sequence leave the runner's
 * top level and are driven from the sequence's own timeline. Tests move time with Step or
 * AdvanceTo and read either the tweened variables or the callback log that Watch fills in _events.
 */
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.Behaviour;

public class SequencePlaybackTests : TweenFixture
{
    private readonly List<string> _events = new();

    [Fact]
    public void Loops_Restart_ReplaysChildrenFromTheStart_WithOnStartOnceAndOnCompleteEachLoop()
    {
        var value = 0f;
        // The second tween reads its start (1) when first reached; a restart must put the value back to 0.
        var up = Watch(Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear), "up");
        var on = Watch(Tween.To(() => value, v => value = v, 2f, 0.5f).SetEase(Ease.Linear), "on");
        var loops = 0;
        var sequence = Watch(new Sequence().Append(up).Append(on).SetLoops(2).OnStepComplete(() => loops++), "seq");

        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            Step(0.25f);
            seen.Add(value);
        }

        // 1.5 at the third frame shows that the second tween took 1 as its start. 2 at the fourth
        // shows that a frame landing exactly on a loop's end gives that end, not the next loop's
        // beginning.
        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f, 0.5f, 1f, 1.5f, 2f }, seen);
        Assert.Equal(1, Count("up.start"));
        Assert.Equal(1, Count("on.start"));
        Assert.Equal(2, Count("up.complete"));
        Assert.Equal(2, Count("on.complete"));
        Assert.Equal(1, Count("seq.complete"));
        Assert.Equal(2, loops);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Loops_Restart_PutsValuesBackBeforeTheirTweensAreReachedAgain()
    {
        var value = 0f;
        var count = 0;
        var marks = 0;
        // The zero-length tween sits at 0, the interval runs to 0.5 and the float tween to 1.0, so
        // one loop lasts a second.
        new Sequence()
            .Append(Tween.To(() => 0, v => count = v, 3, 0f).OnComplete(() => marks++))
            .AppendInterval(0.5f)
            .Append(Tween.To(() => value, v => value = v, 1f, 0.5f))
            .SetLoops(2);

        AdvanceTo(1.0);
        Assert.Equal((1f, 3), (value, count));

        AdvanceTo(1.25); // loop two, still in the interval: the tween has not been reached yet
        Assert.Equal(0f, value);
        Assert.Equal(3, count);
        Assert.Equal(2, marks); // the zero-length child completes again as the new loop passes it
    }

    [Fact]
    public void Loops_Yoyo_PlaysTheTimelineBackOnTheOddLoops()
    {
        var value = 0f;
        new Sequence()
            .AppendInterval(0.5f)
            .Append(Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        AdvanceTo(1.5);
        Assert.Equal(1f, value);
        // The timeline is 1.5 s long, so 2.0 maps back to 1.0 on it, half way through the tween;
        // 2.75 maps to 0.25.
        AdvanceTo(2.0); // half a second back from the end
        Assert.Equal(0.5f, value, 1e-5f);
        AdvanceTo(2.75); // back inside the leading interval: the tween sits at its start
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Complete_FinishesChildrenInTimeOrder_WithTheirCallbacks_ThenKillsThemAll()
    {
        var sequence = Watch(new Sequence(), "seq")
            .Append(Watch(Tween.To(() => 0f, _ => { }, 1f, 0.5f), "a"))
            .AppendCallback(() => _events.Add("cb"))
            .Append(Watch(Tween.To(() => 0f, _ => { }, 1f, 0.5f), "b"))
            .Insert(0.25f, Watch(Tween.To(() => 0f, _ => { }, 1f, 0.5f), "c"));
        Step(0.3f);
        // Updates are dropped so that the log shows just the order of starts, completions and
        // kills; the bar marks where Complete takes over.
        _events.RemoveAll(e => e.EndsWith(".update"));
        _events.Add("|");

        sequence.Complete();

        _events.RemoveAll(e => e.EndsWith(".update"));
        // Completion here goes by start time: a at 0, c at 0.25, then cb and b at 0.5 in the order
        // they were added. So c completes before cb although it would have played on to 0.75.
        // Kills follow once the whole sequence is complete.
        Assert.Equal(new[]
        {
            "seq.start", "a.start", "c.start", "|",
            "a.complete", "c.complete", "cb", "b.start", "b.complete", "seq.complete",
            "a.kill", "c.kill", "b.kill", "seq.kill",
        }, _events);
    }

    [Fact]
    public void Complete_LeavesEachValueAsPlayingItOutWould()
    {
        // Both write one value; frame by frame the long tween writes last, so its end must win here too.
        var value = 0f;
        var sequence = new Sequence()
            .Append(Tween.To(() => value, v => value = v, 1f, 1f))
            .Insert(0.25f, Tween.To(() => value, v => value = v, 10f, 0.25f));

        // Going by start time alone would finish the short tween last and leave 10.
        sequence.Complete();

        Assert.Equal(1f, value);
    }

    [Fact]
    public void ZeroLengthChild_FiresItsUpdateAndCompletion_WhenTheTimelineReachesIt()
    {
        // The tween never writes −1, so finding it at 0.45 shows that nothing has been written
        // yet.
        var count = -1;
        var child = Watch(Tween.To(() => 0, v => count = v, 5, 0f), "zero");
        new Sequence().AppendInterval(0.5f).Append(child).AppendInterval(0.5f);

        AdvanceTo(0.45);
        Assert.Equal(-1, count);
        Assert.Empty(_events);

        AdvanceTo(0.55);
        Assert.Equal(5, count);
        Assert.Equal(new[] { "zero.start", "zero.update", "zero.complete" }, _events);
    }

    [Fact]
    public void AddedTweens_LeaveTheRunnersTopLevel_AndMoveOnlyWithTheirSequence()
    {
        var value = 0f;
        var child = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        var sequence = new Sequence().AppendInterval(0.5f).Append(child);
        Assert.Equal(1, Runner.ActiveCount);
        Assert.True(child.IsNested);

        // If the runner still moved the child by itself, this paused second would carry it to 1.
        sequence.Pause();
        Step(1f);
        Assert.Equal(0f, value);

        sequence.Play();
        // The paused second did not count, so the timeline goes from 0 to 1.0 here and the child,
        // placed at 0.5, is half way.
        Step(1f);
        Assert.Equal(0.5f, value);
    }

    private int Count(string name) => _events.Count(e => e == name);

    /// <summary>
    /// Returning T keeps a Sequence a Sequence, so Append and Insert can be chained straight onto
    /// the watched object.
    /// </summary>
    private T Watch<T>(T tween, string name) where T : Tween =>
        tween.OnStart(() => _events.Add(name + ".start"))
            .OnUpdate(() => _events.Add(name + ".update"))
            .OnComplete(() => _events.Add(name + ".complete"))
            .OnKill(() => _events.Add(name + ".kill"));
}
