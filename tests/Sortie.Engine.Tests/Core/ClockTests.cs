/*
 * Checks how the runtime divides a frame's elapsed time into scaled game time, real time and
 * physics steps of 0.02 s. The tests drive a Runtime with chosen frame lengths and compare step
 * counts, running totals and the delta time a component sees.
 */
namespace Sortie.Engine.Tests.Core;

public class ClockTests
{
    /// <summary>
    /// Sixty frames of 1/60 s make one real second, so the step count is timeScale / 0.02: 1.1
    /// gives 55. Updates stay at 60 even at scale 0, since they follow frames and not game time.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(1f, 50)]
    [InlineData(1.1f, 55)]
    public void Physics_steps_in_one_second_of_sixtieth_frames_follow_the_time_scale(float timeScale, int expectedSteps)
    {
        var fixedCalls = 0;
        Probe? p = null;
        var rt = Run.WithScene(s => p = s.CreateObject("a").AddComponent<Probe>());
        rt.Time.TimeScale = timeScale;
        rt.Frames(60);
        fixedCalls = p!.FixedUpdates;
        Assert.Equal(expectedSteps, rt.Time.FixedStepCount);
        Assert.Equal(expectedSteps, fixedCalls);
        Assert.Equal(60, p.Updates);
    }

    [Fact]
    public void Game_time_is_scaled_and_capped_while_real_time_is_not_scaled()
    {
        var rt = new Runtime();
        rt.Time.TimeScale = 0.5f;
        rt.Frame(0.1);
        Assert.Equal(0.05, rt.Time.GameTime, 5);
        Assert.Equal(0.1, rt.Time.RealTime, 9);
        Assert.Equal(0.1f, rt.Time.UnscaledDeltaTime, 5);
        rt.Time.TimeScale = 1;
        rt.Frame(5.0); // a hitch: game time moves at most the cap
        Assert.Equal(0.05 + 1.0 / 3.0, rt.Time.GameTime, 5);
        Assert.Equal(5.1, rt.Time.RealTime, 9);
        // A negative scale reads back as zero, so game time cannot run backwards.
        rt.Time.TimeScale = -2;
        Assert.Equal(0f, rt.Time.TimeScale);
    }

    /// <summary>
    /// Two whole steps fit in 0.05 s, so FixedUpdate sees 0.02 twice and Update then sees the full
    /// frame length.
    /// </summary>
    [Fact]
    public void Delta_time_inside_a_physics_step_is_the_step_length()
    {
        var seen = new List<float>();
        var rt = Run.WithScene(s => s.CreateObject("a").AddComponent(new DeltaRecorder(seen)));
        rt.Frame(0.05);
        Assert.Equal(new[] { 0.02f, 0.02f, 0.05f }, seen);
    }

    private sealed class DeltaRecorder(List<float> seen) : Behaviour, IFixedUpdatable, IUpdatable
    {
        public void FixedUpdate() => seen.Add(Time.DeltaTime);
        public void Update() => seen.Add(Time.DeltaTime);
    }
}
