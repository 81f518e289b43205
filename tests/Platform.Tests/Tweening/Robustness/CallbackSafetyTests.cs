/*
 * Checks that callbacks may change the tweening system while it is in the middle of an update:
 * killing, completing, creating, throwing, or calling Update again. Each test sets up tweens whose
 * callbacks do one of these, steps the fixture's runner and counts what ran. Tweens are updated
 * within a single pass of the runner, so the tests look at both the tween that made the call and
 * the ones still waiting their turn in the same frame.
 */
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.Robustness;

public class CallbackSafetyTests : TweenFixture
{
    [Fact]
    public void Kill_FromItsOwnOnUpdate_StopsAtOnce_WithOnKillOnce()
    {
        var updates = 0;
        var kills = 0;
        var completes = 0;
        // Declared before it is assigned because the callback refers to it; the lambda captures
        // the variable and reads it only when it runs, by which time the tween is there.
        Tween? tween = null;
        tween = Tween.To(() => 0f, _ => { }, 1f, 1f)
            .OnUpdate(() => { if (++updates == 2) tween!.Kill(); })
            .OnComplete(() => completes++)
            .OnKill(() => kills++);

        // The kill comes in the second of ten frames, so any later update, completion or second
        // OnKill would show in the counters.
        for (var i = 0; i < 10; i++) Step(0.25f);

        Assert.Equal((2, 0, 1), (updates, completes, kills));
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void KillTarget_FromACallback_StopsTheTargetsOtherTweensThisFrame()
    {
        var target = new object();
        var later = 0f;
        // This tween is created first and its callback runs before the next one has moved, which
        // is why later stays at 0.
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(target).OnUpdate(() => Runner.KillTarget(target));
        Tween.To(() => later, v => later = v, 1f, 1f).SetTarget(target);
        // It has no target, so KillTarget must pass it by and let it finish after two half
        // seconds.
        var bystander = Tween.To(() => 0f, _ => { }, 1f, 1f);

        Step(0.5f);
        Step(0.5f);

        Assert.Equal(0f, later);
        Assert.True(bystander.IsComplete);
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void KillAll_FromOnComplete_LeavesTheRunnerEmptyAndUsable()
    {
        Tween.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => Runner.KillAll());
        Tween.To(() => 0f, _ => { }, 1f, 1f);
        // The first tween completes within this step and its callback clears the runner during the
        // pass, including the longer tween that has half its time left.
        Step(0.5f);
        Assert.Equal(0, Runner.ActiveCount);

        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.5f);
        Step(0.5f);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void TweensCreatedInCallbacks_JoinAtOnce_ButFirstMoveOnTheNextUpdate()
    {
        var next = -1f;
        Tween? created = null;
        Tween.To(() => 0f, _ => { }, 1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => created = Tween.To(() => 0f, v => next = v, 1f, 1f).SetEase(Ease.Linear));

        Step(0.5f);
        Assert.NotNull(created);
        Assert.False(created.HasStarted);
        // The finished tween has left the runner and the new one has joined, so the count is 1
        // although nothing of the new one has run.
        Assert.Equal(1, Runner.ActiveCount);

        Step(0.25f);
        Assert.Equal(0.25f, next);
    }

    [Fact]
    public void ChainOfZeroLengthTweens_EachCreatedOnTheLastsCompletion_TakesOneUpdateEach()
    {
        var done = 0;
        // Each completion starts the next tween until five are done. Were new tweens run in the
        // pass that creates them, one Step would go through all five.
        void Chain() => Tween.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => { if (++done < 5) Chain(); });
        Chain();

        Step(0.1f);
        Step(0.1f);

        Assert.Equal(2, done);
    }

    [Fact]
    public void Complete_FromItsOwnOnUpdate_FinishesOnceTheUpdateIsOver()
    {
        var value = 0f;
        var completes = 0;
        var kills = 0;
        Tween? tween = null;
        tween = Tween.To(() => value, v => value = v, 1f, 1f)
            .OnUpdate(() => tween!.Complete())
            .OnComplete(() => completes++)
            .OnKill(() => kills++);

        Step(0.25f);

        // Only a quarter of the duration has passed; the value is 1 because Complete jumps to the
        // end.
        Assert.Equal(1f, value);
        Assert.Equal((1, 1), (completes, kills));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Sequence_KilledByItsChild_StopsEveryChild()
    {
        var later = 0f;
        var kills = 0;
        Sequence? sequence = null;
        sequence = new Sequence()
            .Append(Tween.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => sequence!.Kill()).OnKill(() => kills++))
            .Append(Tween.To(() => later, v => later = v, 1f, 0.25f).OnKill(() => kills++))
            .OnKill(() => kills++);

        // The first child ends at 0.25 s, and the 0.05 s left over would go into the second if the
        // kill did not stop it. The three kills counted are the two children and the sequence.
        Step(0.3f);
        Step(0.3f);

        Assert.Equal(0f, later);
        Assert.Equal(3, kills);
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void Sequence_CompletedFromAChildsCallback_FinishesAfterTheFrame()
    {
        var later = 0f;
        var completes = 0;
        Sequence? sequence = null;
        sequence = new Sequence()
            .Append(Tween.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => sequence!.Complete()))
            .Append(Tween.To(() => later, v => later = v, 3f, 1f))
            .OnComplete(() => completes++);

        Step(0.3f);

        // The second child had at most 0.05 s of its one second, so reaching 3 shows that
        // completing the sequence brings its remaining children to their ends.
        Assert.Equal(3f, later);
        Assert.Equal(1, completes);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void ThrowingCallback_KillsItsTween_OthersStillUpdate_ThenTheFailureSurfaces()
    {
        var other = 0f;
        var faulty = Tween.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);

        // The exception leaves Step only after the other tween has had its 0.25 s. The faulty
        // tween is dead by then, so the next Step doesn't throw and brings the other to 0.5.
        var thrown = Assert.Throws<InvalidOperationException>(() => Step(0.25f));
        Step(0.25f);

        Assert.Equal("boom", thrown.Message);
        Assert.False(faulty.IsActive);
        Assert.Equal(0.5f, other);
    }

    [Fact]
    public void Update_CalledFromACallback_DoesNotAdvanceAnythingTwice()
    {
        var value = 0f;
        // The nested call asks for another 0.5 s in the middle of a pass. It is ignored, and the
        // value stays at the 0.25 of the outer step.
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnUpdate(() => Runner.Update(0.5f, 0.5f));

        Step(0.25f);

        Assert.Equal(0.25f, value);
    }
}
