/*
 * Drives a bare runtime past the warm-up with RunStats bracketing each frame, ends play inside the
 * last one, and checks that this frame's bytes are reported on their own.
 */
using Sortie.App;
using Sortie.Engine;

namespace Sortie.Game.Tests.App;

/// <summary>Steady play is the measured stretch less the frame that ends it, whose bytes are given apart.</summary>
public class RunStatsTests
{
    [Fact]
    public void The_frame_that_ends_play_is_kept_apart_from_steady_play()
    {
        using var runtime = new Runtime(new RuntimeOptions());
        bool inPlay = true;
        var stats = new RunStats("headless", () => inPlay);
        // Frames step by 1/60 s, so this is the warm-up in frames plus 100 to measure.
        int frames = (int)(RunStats.WarmUpSeconds * 60) + 100;
        byte[]? kept = null;
        for (int i = 0; i < frames; i++)
        {
            stats.FrameStarting(runtime);
            runtime.Frame(1.0 / 60);
            if (i == frames - 1)
            {
                // Allocated between FrameStarting and FrameEnded, so the 64 KiB count towards the
                // very frame in which play stops.
                kept = new byte[64 * 1024];
                inPlay = false;
            }
            stats.FrameEnded(runtime);
        }
        stats.FrameStarting(runtime);
        var steady = (Dictionary<string, object?>)stats.Collect(runtime)["steadyPlay"]!;
        Assert.NotNull(kept);
        Assert.Equal(runtime.Time.FrameCount, steady["endFrame"]);
        Assert.InRange((long)steady["endFrameMainThreadBytes"]!, kept.Length, kept.Length + 4096);
        Assert.True((double)steady["mainThreadBytesPerFrame"]! < 1024, "the end frame's bytes stay out of steady play");
        // One fewer, since the end frame is measured but is not steady play.
        Assert.Equal((int)stats.Collect(runtime)["measuredFrames"]! - 1, steady["frames"]);
    }
}
