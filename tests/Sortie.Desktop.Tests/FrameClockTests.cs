namespace Sortie.Desktop.Tests;

public class FrameClockTests
{
    private const double Period = 1.0 / 60;

    [Fact]
    public void Frames_that_wander_round_the_period_are_given_the_period_and_the_clock_keeps_up_with_the_wall()
    {
        var clock = new FrameClock(60);
        var random = new Random(3);
        double wall = 0, game = 0;
        int others = 0;
        for (int i = 0; i < 3600; i++)
        {
            // A sleep that wakes up to 0.6 ms late, and the next deadline's frame that much shorter.
            double late = random.NextDouble() * 0.0006;
            double measured = Period + (i % 2 == 0 ? late : -late) + 0.00002;
            double given = clock.Next(measured);
            wall += measured;
            game += given;
            if (given != Period) others++;
            Assert.True(Math.Abs(wall - game) < Period * 0.5, $"frame {i}: the game's clock is {wall - game:0.0000} s behind");
        }
        // A slow drift of 20 microseconds a frame is given back now and then, not every frame.
        Assert.InRange(others, 1, 20);
    }

    [Theory]
    [InlineData(0.040)]
    [InlineData(0.004)]
    public void A_frame_well_off_the_period_is_given_as_measured_with_what_was_kept(double measured)
    {
        var clock = new FrameClock(60);
        Assert.Equal(Period, clock.Next(Period + 0.0008));
        Assert.Equal(measured + 0.0008, clock.Next(measured), 12);
        // Nothing is kept after it.
        Assert.Equal(Period, clock.Next(Period));
    }

    [Fact]
    public void An_unpaced_window_gives_each_frame_as_measured()
    {
        var clock = new FrameClock(0);
        Assert.Equal(0.0031, clock.Next(0.0031));
        Assert.Equal(0.0167, clock.Next(0.0167));
    }
}
