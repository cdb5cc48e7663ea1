namespace Engine.Tests;

/// <summary>The frame-time summary every window figure prints.</summary>
public class FrameStatsTests
{
    [Fact]
    public void Median_tail_rate_and_misses_of_a_run_with_three_long_frames()
    {
        // Frames on time, two late but inside one and a half budgets (25 ms), and one that missed a refresh.
        var times = Enumerable.Repeat(16.6, 97).Concat([20.0, 24.0, 40.0, 16.7]).ToList();
        var s = FrameStats.Of(times);
        Assert.Equal(101, s.Frames);
        Assert.Equal(16.6, s.MedianMs);
        Assert.Equal(1000.0 / 16.6, s.FramesPerSecond, 6);
        Assert.Equal(24.0, s.P99Ms);
        Assert.Equal(40.0, s.MaxMs);
        Assert.Equal(1, s.Misses);
        Assert.Equal(16.6, times[0]);
        Assert.Equal(40.0, times[^2]); // the caller's list keeps its order
    }

    [Fact]
    public void Percentiles_take_the_nearest_rank_and_an_empty_run_is_refused()
    {
        double[] sorted = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
        Assert.Equal(5, FrameStats.Percentile(sorted, 0.5));
        Assert.Equal(10, FrameStats.Percentile(sorted, 0.95));
        Assert.Equal(1, FrameStats.Percentile(sorted, 0));
        Assert.Throws<ArgumentException>(() => FrameStats.Of([]));
    }

    [Fact]
    public void The_recorder_keeps_what_fits_in_its_room()
    {
        var r = new FrameRecorder(3);
        for (var i = 0; i < 5; i++) r.Time(() => { });
        Assert.Equal(3, r.Count);
        Assert.Equal(3, r.Stats().Frames);
    }
}
