/*
 * Checks a ParticleSystem's bursts, emission rate, stopping, flight direction and particle cap by
 * counting live particles after a number of frames. World creates a TestWorld with one system,
 * configured before the first frame. A frame lasts 1/60 second of game time, which the expected
 * counts depend on.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// The setup runs during scene creation, so it can still switch off PlayOnAwake. The caller
    /// disposes the returned world.
    /// </summary>
    private static (TestWorld, ParticleSystem) World(Action<ParticleSystem> setup)
    {
        ParticleSystem ps = null!;
        var w = new TestWorld(s =>
        {
            ps = s.CreateObject("Fx").AddComponent<ParticleSystem>();
            setup(ps);
        });
        return (w, ps);
    }

    [Fact]
    public void A_burst_emits_at_once_and_dies_after_its_lifetime()
    {
        var (w, ps) = World(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.EmissionRate = 0;
            p.BurstCount = 30;
            p.StartLifetime = 0.5f;
            p.LifetimeRandomness = 0;
            p.Duration = 0.2f;
        });
        using (w)
        {
            Assert.Equal(0, ps.AliveCount);
            ps.Play();
            Assert.Equal(30, ps.AliveCount);
            w.Frame(20);
            // 20 frames are 0.33 seconds: past the cycle of 0.2 but short of the lifetime of 0.5.
            // Another 15 make 0.58, when all must be gone.
            Assert.True(ps.AliveCount == 30 && !ps.IsPlaying, "the cycle ended but the particles live on");
            w.Frame(15);
            Assert.Equal(0, ps.AliveCount);
        }
    }

    [Theory]
    [InlineData(8, 60)]
    [InlineData(7, 45)]
    [InlineData(6, 30)]
    public void Emission_rate_is_thinned_by_the_quality_level(int quality, int expected)
    {
        var (w, ps) = World(p =>
        {
            p.EmissionRate = 60;
            p.StartLifetime = 10;
            // The high cap and the long lifetime keep either from limiting the count, so only the
            // quality level thins it: to three quarters at 7 and half at 6.
            p.MaxParticles = 1000;
        });
        using (w)
        {
            w.Runtime.QualityLevel = quality;
            w.Frame(60);
            // One particle either way allows for the fraction left over at the last frame.
            Assert.InRange(ps.AliveCount, expected - 1, expected + 1);
        }
    }

    [Fact]
    public void Stop_ends_emission_a_zero_rate_emits_nothing_and_game_time_drives_it()
    {
        var (w, ps) = World(p =>
        {
            p.EmissionRate = 30;
            p.StartLifetime = 10;
        });
        using (w)
        {
            w.Frame(30);
            int n = ps.AliveCount;
            Assert.InRange(n, 14, 16);
            ps.EmissionRate = 0;
            w.Frame(30);
            Assert.Equal(n, ps.AliveCount);
            ps.EmissionRate = 30;
            // The rate is back at 30, so only the halted game time can keep the count from rising.
            w.Runtime.Time.TimeScale = 0;
            w.Frame(30);
            Assert.Equal(n, ps.AliveCount);
            w.Runtime.Time.TimeScale = 1;
            ps.Stop();
            Assert.False(ps.IsPlaying);
            w.Frame(30);
            // Stop leaves live particles alone; with lifetimes of 10 seconds none has expired by
            // now, so only Clear empties the system.
            Assert.Equal(n, ps.AliveCount);
            ps.Clear();
            Assert.Equal(0, ps.AliveCount);
        }
    }

    [Fact]
    public void Particles_fly_along_the_forward_axis_and_respect_the_cap()
    {
        var (w, ps) = World(p =>
        {
            p.PlayOnAwake = false;
            p.ConeAngle = 0;
            p.StartSpeed = 10;
            p.SpeedRandomness = 0;
            p.StartLifetime = 5;
            p.MaxParticles = 50;
        });
        using (w)
        {
            // Turns forward from +z to +x, before emitting, so that the particles start out in the
            // new direction.
            ps.Transform.EulerAngles = new Vector3(0, 90, 0);
            ps.Emit(80);
            Assert.Equal(50, ps.AliveCount);
            w.Frame(6);
            foreach (var p in ps.Particles)
            {
                // Six frames at speed 10 cover about 1 unit; with no cone and no speed variation
                // all must lie on the x axis.
                Assert.True(p.Position.X > 0.9f && MathF.Abs(p.Position.Z) < 1e-3f, $"particle at {p.Position}");
            }
        }
    }
}
