using Ropefall.Desktop.Hosting;

namespace Ropefall.Desktop.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void Times_are_smoothed_and_the_shown_lines_change_a_few_times_a_second()
    {
        var stats = new FrameStats();
        stats.Add(0.020, 0.004, 0.002, 0.006);
        Assert.Equal([("frame", "20.0 ms"), ("fps", "50"), ("update", "4.0 ms"), ("physics", "2.0 ms"), ("draw", "6.0 ms")], stats.Lines);

        // One slow frame moves the readout a tenth of the way, and the lines wait for their refresh.
        stats.Add(0.120, 0.104, 0.052, 0.016);
        Assert.Equal(30.0, stats.FrameMs, 6);
        Assert.Equal(14.0, stats.UpdateMs, 6);
        Assert.Equal(7.0, stats.PhysicsMs, 6);
        Assert.Equal(7.0, stats.DrawMs, 6);
        Assert.Equal("20.0 ms", stats.Lines[0].Value);

        for (var i = 0; i < 11; i++) stats.Add(0.020, 0.004, 0.002, 0.006);
        Assert.NotEqual("20.0 ms", stats.Lines[0].Value);
        Assert.Equal(1000.0 / stats.FrameMs, stats.Fps, 6);

        // Shown again later, it starts from the next frame rather than from what it saw long ago.
        stats.Reset();
        Assert.Empty(stats.Lines);
        stats.Add(0.010, 0.001, 0.0, 0.002);
        Assert.Equal(("fps", "100"), stats.Lines[1]);
        Assert.Equal(("physics", "0.0 ms"), stats.Lines[3]);
    }
}
