/*
 * Checks the frame time statistics: the percentile rule alone, then the full text of a report
 * built from hand-fed frames. It needs no world or reset, since the tests use only their own
 * FrameStats and a static function.
 */
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Core;

public sealed class FrameStatsTests
{
    [Theory]
    // Nearest rank: the median of 1..10 is the 5th value, the 95th percentile the 10th.
    [InlineData(0.5, 5.0)]
    [InlineData(0.95, 10.0)]
    [InlineData(0.1, 1.0)]
    public void Percentiles_take_the_nearest_rank(double fraction, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile([10, 3, 5, 1, 2, 8, 9, 4, 7, 6], fraction));

    [Fact]
    public void The_report_gives_start_up_times_per_scene_and_leaves_each_scenes_first_frame_out_of_its_times()
    {
        var stats = new FrameStats();
        // The arguments are the scene, the frame's length and the time since start, both in
        // seconds. This 400 ms frame gives Loader its start-up time but must stay out of its
        // median.
        stats.Frame("Loader", 0.400, 0.300);
        stats.Frame("Loader", 0.020, 0.320);
        stats.Frame("Menu", 0.250, 0.700);
        for (int i = 0; i < 20; i++) stats.Frame("Menu", 0.002 + i * 0.0001, 0.7 + i * 0.002);

        Assert.Equal(
        [
            "[FrameStats] Start to first frame: 0.300 s",
            "[FrameStats] Start to first frame of Loader: 0.300 s",
            "[FrameStats] Start to first frame of Menu: 0.700 s",
            "[FrameStats] Loader: 1 frames, median 20.000 ms, 95th percentile 20.000 ms",
            // 2.0 to 3.9 ms: the 10th of 20 is 2.9, the 19th 3.8.
            "[FrameStats] Menu: 20 frames, median 2.900 ms, 95th percentile 3.800 ms",
            "[FrameStats] Peak memory: 200.0 MB",
        ], stats.Report(200L * 1024 * 1024));
    }
}
