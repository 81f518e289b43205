/*
 * Checks when a spline turns edits into fresh samples, using Version as the count of rebuilds that
 * really happened. The tests note the version after a settling rebuild or frame, edit or ask for a
 * rebuild, then compare against that number. In Manual mode an edit waits for a request or a
 * query, while a spline left in its default mode picks it up on the next frame.
 */
using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Platform.Tests.Splines.Behaviour;

public class SplineRebuildTests
{
    [Fact]
    public void Rebuild_WaitsForTheNextFrame_WhileRebuildImmediateActsAtOnce()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));
        spline.UpdateMode = SplineUpdateMode.Manual;
        spline.RebuildImmediate();
        var version = spline.Version;

        // The edit alone leaves the version as it was, and so does Rebuild, which only marks work
        // for the coming frame.
        spline.SetPoint(1, new SplinePoint(new Vector3(8, 0, 0)));
        spline.Rebuild();
        Assert.Equal(version, spline.Version);
        Assert.True(spline.IsRebuildPending);
        rig.Frame();
        Assert.Equal(version + 1, spline.Version);
        Assert.False(spline.IsRebuildPending);

        spline.SetPoint(1, new SplinePoint(new Vector3(6, 0, 0)));
        spline.RebuildImmediate();
        Assert.Equal(version + 2, spline.Version);
        Assert.Equal(6.0, spline.CalculateLength(), 5);
    }

    [Fact]
    public void EveryFrameSpline_RebuildsEditsByItself_ManualOneOnlyWhenAskedOrQueried()
    {
        using var rig = new SplineRig();
        var every = rig.MakeSpline("every", SplineRig.UnevenStraight(4f));
        var manual = rig.MakeSpline("manual", SplineRig.UnevenStraight(4f));
        manual.UpdateMode = SplineUpdateMode.Manual;
        rig.Frame();
        var everyVersion = every.Version;
        var manualVersion = manual.Version;

        // The new corner lies 4 above the old end and adds a straight leg, so the length becomes 4
        // + 4 = 8.
        every.AddPoint(new SplinePoint(new Vector3(4, 4, 0)));
        manual.AddPoint(new SplinePoint(new Vector3(4, 4, 0)));
        rig.Frame();
        rig.Frame();

        // Two frames passed but only one rebuild is counted, because the second frame found
        // nothing changed.
        Assert.Equal(everyVersion + 1, every.Version);
        Assert.Equal(manualVersion, manual.Version);
        Assert.True(manual.IsStale);
        // A query never answers from stale samples.
        Assert.Equal(8.0, manual.CalculateLength(), 5);
        Assert.Equal(manualVersion + 1, manual.Version);
    }

    [Fact]
    public void RebuildOfAnUnchangedSpline_DoesNothing_UnlessForced()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));
        spline.RebuildImmediate();
        var version = spline.Version;

        spline.RebuildImmediate();
        spline.Rebuild();
        rig.Frame();
        Assert.Equal(version, spline.Version);

        // Forcing skips the unchanged check, so the deferred and the immediate request count once
        // apiece, giving version + 2.
        spline.Rebuild(forceUpdateAll: true);
        rig.Frame();
        spline.RebuildImmediate(forceUpdateAll: true);
        Assert.Equal(version + 2, spline.Version);
    }

    [Fact]
    public void SettingsThatChangeTheCurve_MakeItStale()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));
        spline.RebuildImmediate();

        spline.SamplesPerSegment = 4;
        Assert.True(spline.IsStale);
        // One segment cut into 4 has 4 + 1 = 5 samples, while a linear segment below needs only
        // its 2 ends.
        Assert.Equal(5, spline.SampleCount);
        spline.Type = SplineType.Linear;
        Assert.True(spline.IsStale);
        Assert.Equal(2, spline.SampleCount);
        spline.Sampling = SplineSampling.Parametric;
        Assert.True(spline.IsStale);
    }
}
