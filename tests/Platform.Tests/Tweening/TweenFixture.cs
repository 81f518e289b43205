using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening;

/// <summary>A fresh runner made active for the test, and a clock to step it with.</summary>
public abstract class TweenFixture
{
    protected TweenFixture()
    {
        Runner = new TweenRunner();
        TweenRunner.Active = Runner;
    }

    protected TweenRunner Runner { get; }

    /// <summary>Seconds the runner has been advanced by so far.</summary>
    protected double Now { get; private set; }

    /// <summary>Advances scaled and unscaled time alike.</summary>
    protected void Step(float seconds)
    {
        Now += seconds;
        Runner.Update(seconds, seconds);
    }

    /// <summary>Advances to an absolute time since the fixture began.</summary>
    protected void AdvanceTo(double seconds)
    {
        var step = (float)(seconds - Now);
        Now = seconds;
        Runner.Update(step, step);
    }

    /// <summary>OutQuad in double precision, the default curve, for closed-form expectations.</summary>
    protected static double OutQuad(double t) => t * (2 - t);
}
