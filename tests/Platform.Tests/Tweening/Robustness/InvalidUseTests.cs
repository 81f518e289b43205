/*
 * Checks that misuse is refused with a definite exception type: bad numbers, null delegates,
 * tweens that can't be nested, and changes to a sequence that is already running. xUnit's
 * Assert.Throws accepts the exact type only, so a derived or more general exception fails the
 * test. Most cases fail at the call itself; those that depend on a started tween step the
 * fixture's runner first.
 */
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.Robustness;

public class InvalidUseTests : TweenFixture
{
    /// <summary>
    /// The cases are delegates so that no tween is created while the list is built; each runs
    /// inside its test, after the fixture has made a runner active. The string only names the case
    /// in the test output.
    /// </summary>
    public static TheoryData<string, Action> BadArguments() => new()
    {
        { "negative duration", () => Tween.To(() => 0f, _ => { }, 1f, -1f) },
        { "NaN duration", () => Tween.To(() => 0f, _ => { }, 1f, float.NaN) },
        { "infinite duration", () => Tween.To(() => 0f, _ => { }, 1f, float.PositiveInfinity) },
        { "negative delay", () => Tween.To(() => 0f, _ => { }, 1f, 1f).SetDelay(-0.1f) },
        { "loops below −1", () => Tween.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-2) },
        { "negative insert time", () => new Sequence().Insert(-1f, Tween.To(() => 0f, _ => { }, 1f, 1f)) },
        { "negative interval", () => new Sequence().AppendInterval(-1f) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadNumbers_AreRejected(string what, Action act)
    {
        Assert.Throws<ArgumentOutOfRangeException>(act);
    }

    [Fact]
    public void NullGettersSettersAndCallbacks_AreRejected()
    {
        Assert.Throws<ArgumentNullException>(() => Tween.To(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tween.To(() => 0f, null!, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => new Sequence().Append(null!));
        Assert.Throws<ArgumentNullException>(() => new Sequence().AppendCallback(null!));
        Assert.Equal(2, Runner.ActiveCount); // the two sequences; the refused tweens never joined
    }

    [Fact]
    public void Sequence_RefusesTweensThatCannotBeNested()
    {
        var sequence = new Sequence();
        var once = Tween.To(() => 0f, _ => { }, 1f, 1f);
        sequence.Append(once);
        var started = Tween.To(() => 0f, _ => { }, 1f, 1f);
        // This step starts both the nested tween and the free one; having started is what makes
        // the latter unfit for nesting below.
        Step(0.1f);

        Assert.Throws<ArgumentException>(() => new Sequence().Append(once)); // already nested
        Assert.Throws<ArgumentException>(() => new Sequence().Append(Tween.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => new Sequence().Append(started));
        var outer = new Sequence();
        var inner = new Sequence();
        outer.Append(inner);
        // The inner sequence already sits in the outer one, so this would close a circle, as would
        // appending a sequence to itself.
        Assert.Throws<ArgumentException>(() => inner.Append(outer));
        Assert.Throws<ArgumentException>(() => inner.Append(inner));
    }

    [Fact]
    public void Sequence_IsLockedOnceItStarts_AndItsChildrenTimingIsFixed()
    {
        var child = Tween.To(() => 0f, _ => { }, 1f, 1f);
        var sequence = new Sequence().Append(child);
        // Any progress at all locks the sequence; 0.1 s of its one second is enough.
        Step(0.1f);

        Assert.Throws<InvalidOperationException>(() => sequence.Append(Tween.To(() => 0f, _ => { }, 1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        // The child's progress belongs to its sequence, so it can't be completed alone.
        Assert.Throws<InvalidOperationException>(() => child.Complete());
        // This one doesn't depend on starting: even a new sequence refuses Incremental loops.
        Assert.Throws<ArgumentException>(() => new Sequence().SetLoops(2, LoopType.Incremental));
    }
}
