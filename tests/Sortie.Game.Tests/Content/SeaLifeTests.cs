/*
 * Loads one-prop water levels from text and checks what the sea props build and how the dolphins
 * move. Each test goes through one helper that puts its prop line into a fixed level 12, then
 * advances frames by hand and reads the scene. One test counts objects by name; the other samples
 * the dolphins' heights frame by frame, then measures how far the pod has swum.
 */
namespace Sortie.Game.Tests.Content;

[Collection("Statics")]
public sealed class SeaLifeTests
{
    private static LevelHarness Sea(string props) => LevelHarness.LoadLevelText(12, $"""
        level number=12 family=boat
        camera speed=100
        ground kind=water theme=sea density=0
        start z=0
        end z=200
        {props}
        """);

    private static int Count(LevelHarness h, string name) =>
        h.Scene.Objects.Count(go => go.Name == name && !go.IsDestroyed);

    /// <summary>
    /// The stack row expects 0, so dolphins must come from their own kind and not with just any
    /// prop.
    /// </summary>
    [Theory]
    [InlineData("dolphins", "Dolphin", 3)]
    [InlineData("nets", "NetFloat", 7)]
    [InlineData("nets", "NetFlag", 2)]
    [InlineData("stack", "Dolphin", 0)]
    public void A_written_sea_life_prop_builds_its_moving_parts(string kind, string part, int count)
    {
        using var h = Sea($"prop kind={kind} x=-6 z=30 yaw=90");
        h.Frames(2);
        Assert.Equal(count, Count(h, part));
    }

    [Fact]
    public void Dolphins_leap_above_the_surface_in_turn_and_the_pod_swims_its_loop()
    {
        using var h = Sea("prop kind=dolphins x=-8 z=30 yaw=90");
        h.Frames(1);
        var pod = h.Scene.Find("Dolphins")!;
        var dolphins = h.Scene.FindObjectsOfType<Leaping>();
        Assert.Equal(3, dolphins.Count);
        float x0 = pod.Transform.Position.X;
        var highest = new float[3];
        var lowest = new float[3];
        // Both extremes start out of reach, so the first sampled frame replaces them.
        Array.Fill(highest, float.MinValue);
        Array.Fill(lowest, float.MaxValue);
        int allInAir = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            h.Frames(1);
            int inAir = 0;
            for (int i = 0; i < 3; i++)
            {
                float y = dolphins[i].Transform.Position.Y;
                highest[i] = MathF.Max(highest[i], y);
                lowest[i] = MathF.Min(lowest[i], y);
                if (y > 0) inAir++;
            }
            // Frames with all three above y = 0 must stay under 30 of the 240, an eighth of the
            // run.
            if (inAir == 3) allInAir++;
        }
        for (int i = 0; i < 3; i++)
        {
            Assert.True(highest[i] > 0.3f, $"dolphin {i} never leapt (highest {highest[i]})");
            Assert.True(lowest[i] < -0.2f, $"dolphin {i} never dived (lowest {lowest[i]})");
        }
        Assert.True(allInAir < 30, "the pod leaps as one");
        // Turned to +x by its yaw, the pod swims that way and starts again after 30 units.
        Assert.True(pod.Transform.Position.X > x0 + 2f);
        // The upper bound is the 30-unit loop plus half a unit of slack.
        h.Seconds(30);
        Assert.InRange(pod.Transform.Position.X, x0, x0 + 30.5f);
    }
}
