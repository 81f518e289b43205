/*
 * Feeds FrameStatistics made-up frame times and counts and checks when its text changes, what it
 * then says, and that Toggle flips its visibility.
 */
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Tests.Diagnostics;

public class FrameStatisticsTests
{
    [Fact]
    public void TheText_ShowsTheMeanFrameTimeOfEachQuarterSecond_AndTheLatestCounts()
    {
        var statistics = new FrameStatistics();
        Assert.False(statistics.Visible);
        // The first frame shows at once, with no quarter second to wait for.
        statistics.Record(0.010, 40, 7);
        Assert.Equal("frame 10.0 ms  draw calls 40  bodies awake 7", statistics.Text);

        // Within the next quarter second the text holds still, then shows the mean of the frames since.
        for (var i = 0; i < 9; i++) statistics.Record(0.020, 50, 3);
        Assert.Equal("frame 10.0 ms  draw calls 40  bodies awake 7", statistics.Text);
        // Nine frames of 20 ms make 0.18 s, still under 0.25; this one brings 0.26 s over ten
        // frames, a mean of 26.0 ms. The counts are this frame's own, not means.
        statistics.Record(0.080, 52, 2);
        Assert.Equal("frame 26.0 ms  draw calls 52  bodies awake 2", statistics.Text);
        Assert.Equal(52, statistics.DrawCalls);
        Assert.Equal(2, statistics.BodiesAwake);
    }

    [Fact]
    public void Toggle_ShowsAndHides()
    {
        var statistics = new FrameStatistics();
        statistics.Toggle();
        Assert.True(statistics.Visible);
        statistics.Toggle();
        Assert.False(statistics.Visible);
    }
}
