/*
 * Checks how a tween ends: by playing out, by Kill, by Complete, or by the runner's KillAll,
 * KillTarget and KillId. A test creates tweens, moves time by hand with Step where needed, ends
 * them, then compares values, flags and counts. Where callback order matters, Watch writes the
 * callbacks into _events and the test compares that log. Kill leaves the value where it stands,
 * while Complete first writes the end value and fires update and complete before the kill.
 */
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.Behaviour;

public class KillAndCompleteTests : TweenFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    [Fact]
    public void Callbacks_OverAFullRun_FireInOrder_StartAndCompleteOnce()
    {
        Watch(Tween.To(() => 0f, _ => { }, 1f, 0.5f).SetDelay(0.25f), "t");

        // Eight frames make one second, but the tween is over at 0.75 s; the last two frames must
        // add nothing to the log.
        for (var i = 0; i < 8; i++) Step(0.125f);

        // Two frames of delay, four of play (the second delay frame lands exactly on the start).
        Assert.Equal(new[] { "t.start", "t.update", "t.update", "t.update", "t.update", "t.update", "t.complete", "t.kill" }, _events);
    }

    [Fact]
    public void Kill_StopsWhereItIs_WithoutCompleting()
    {
        var value = 0f;
        var tween = Watch(Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear), "t");
        Step(0.5f);

        tween.Kill();
        // A second Kill does nothing: the log below holds a single t.kill.
        tween.Kill();
        Step(0.5f);

        Assert.Equal(0.5f, value);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(new[] { "t.start", "t.update", "t.kill" }, _events);
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void Complete_JumpsToTheEnd_RunsUpdateAndComplete_ThenKills()
    {
        var value = 0f;
        // Incremental loops start where the last one ended, so three loops of 0 to 1 finish at 3,
        // and Complete must land there from the middle of the first.
        var tween = Watch(Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(3, LoopType.Incremental), "t");
        Step(0.5f);
        _events.Clear();

        tween.Complete();

        Assert.Equal(3f, value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "t.update", "t.complete", "t.kill" }, _events);
    }

    [Fact]
    public void KillWithComplete_BeforeTheFirstUpdate_StillStartsAndSkipsTheDelay()
    {
        var value = 0f;
        // No frame has run yet, so the kill itself has to start the tween and pass over the five
        // seconds of delay before it can write 4.
        Watch(Tween.To(() => value, v => value = v, 4f, 1f).SetDelay(5f), "t").Kill(complete: true);

        Assert.Equal(4f, value);
        Assert.Equal(new[] { "t.start", "t.update", "t.complete", "t.kill" }, _events);
    }

    [Fact]
    public void Complete_OnAnEndlessTween_EndsItsCurrentLoop()
    {
        var value = 0f;
        var tween = Watch(Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo), "t");
        for (var i = 0; i < 5; i++) Step(0.25f); // 0.25 s into the way back

        // An endless tween has no final end, so the current loop's end counts. 1.25 s lies in the
        // second, backward loop, which ends at 0 and not at 1.
        tween.Complete();

        Assert.Equal(0f, value);
        Assert.Equal(new[] { "t.complete", "t.kill" }, _events.Where(e => e is "t.complete" or "t.kill"));
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 2)]
    public void KillAll_KillsEveryTween_CompletingWhenAsked(bool complete, float endValue, int completes)
    {
        var a = 0f;
        var b = 0f;
        Watch(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear), "a");
        Watch(Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear), "b");
        Step(0.25f);

        var killed = Runner.KillAll(complete);

        Assert.Equal(2, killed);
        Assert.Equal(endValue, a);
        Assert.Equal(endValue, b);
        Assert.Equal(completes, _events.Count(e => e.EndsWith(".complete")));
        Assert.Equal(2, _events.Count(e => e.EndsWith(".kill")));
        Assert.Equal(0, Runner.ActiveCount);
        Assert.Equal(0, Runner.KillAll());
    }

    [Fact]
    public void KillTarget_KillsOnlyThatTargetsTweens_IncludingOnesInsideSequences()
    {
        var mine = new object();
        var other = new object();
        var value = 0f;
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(mine);
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(other);
        var nested = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(mine);
        var sibling = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        var sequence = new Sequence().Append(nested).Join(sibling);
        Step(0.25f);

        // Two tweens match: the free one and the one inside the sequence. The other target's tween
        // and the sequence itself stay, which gives the active count of 2 below.
        var killed = Runner.KillTarget(mine);
        Step(0.25f);

        Assert.Equal(2, killed);
        Assert.False(nested.IsActive);
        Assert.True(sequence.IsActive);
        Assert.Equal(0.5f, value); // the sequence plays on without the killed tween
        Assert.Equal(2, Runner.ActiveCount);
        Assert.Equal(0, Runner.KillTarget(mine));
    }

    [Fact]
    public void KillTarget_WithComplete_FinishesTheMatchingTopLevelTweens()
    {
        var target = new object();
        var value = 0f;
        var completes = 0;
        Tween.To(() => value, v => value = v, 3f, 1f).SetTarget(target).OnComplete(() => completes++);

        // No Step comes first: completing a matching tween that never played still writes its end
        // value.
        Assert.Equal(1, Runner.KillTarget(target, complete: true));
        Assert.Equal(3f, value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void KillId_KillsByIdValue()
    {
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetId("fade");
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetId("fade");
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetId(7);

        // An id can be a string or an int, and the count returned covers the tweens whose id
        // equals the argument.
        Assert.Equal(2, Runner.KillId("fade"));
        Assert.Equal(1, Runner.KillId(7));
        Assert.Equal(0, Runner.ActiveCount);
    }

    /// <summary>
    /// Returns the tween under its own type, so the call can wrap a tween inline. The name prefix
    /// keeps tweens apart in the shared log.
    /// </summary>
    private T Watch<T>(T tween, string name) where T : Tween =>
        tween.OnStart(() => _events.Add(name + ".start"))
            .OnUpdate(() => _events.Add(name + ".update"))
            .OnComplete(() => _events.Add(name + ".complete"))
            .OnKill(() => _events.Add(name + ".kill"));
}
