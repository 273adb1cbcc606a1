namespace Sortie.Game.Tests.Autopilot;

/// <summary>
/// The pilot's model of a plane in the moving view: the top speed it can make good in the view in each direction,
/// and a drag target that carries the plane straight to a place in the view at that speed, as the plane's own
/// control flies it.
/// </summary>
public sealed class PlaneFlightTests
{
    private const float Top = 5.5f;
    private static readonly Vec3 Drift = new(0, 0, 2.1f);

    [Fact]
    public void In_the_view_a_plane_is_faster_down_than_across_and_slower_up()
    {
        Assert.Equal(Top - 2.1f, PlaneFlight.TopSpeedAlong(Vec3.UnitZ, Drift, Top), 3);
        Assert.Equal(Top + 2.1f, PlaneFlight.TopSpeedAlong(-Vec3.UnitZ, Drift, Top), 3);
        Assert.Equal(MathF.Sqrt(Top * Top - 2.1f * 2.1f), PlaneFlight.TopSpeedAlong(Vec3.UnitX, Drift, Top), 3);
        // Whatever the direction, the speed made good in the view plus the view's own is the top speed over the ground.
        var dir = Vec3.Normalize(new Vec3(-1, 0, 0.6f));
        Assert.Equal(Top, (dir * PlaneFlight.TopSpeedAlong(dir, Drift, Top) + Drift).Length(), 3);
    }

    [Theory]
    [InlineData(-3.5f, 1.4f)]
    [InlineData(2.8f, -2f)]
    [InlineData(0.2f, 3f)]
    public void The_drag_target_flies_the_plane_straight_to_its_place_in_the_view_at_its_top_speed(float dx, float dz)
    {
        // Stepped as the plane's control steps it; the place and the view move on together.
        const float step = 0.02f;
        var view = Vec3.Zero;
        var plane = new Vec3(0.5f, 0, 10f);
        var way = new Vec3(dx, 0, dz);
        var goal = plane + way;
        var dir = Vec3.Normalize(way);
        float expected = way.Length() / PlaneFlight.TopSpeedAlong(dir, Drift, Top);
        float off = 0f, arrived = float.NaN;
        for (int i = 1; i <= 200 && float.IsNaN(arrived); i++)
        {
            var target = PlaneFlight.DragTarget(plane, goal + view, Drift, Top);
            var d = target - plane;
            plane += Vec3.Normalize(d) * MathF.Min(d.Length(), AirController.SlowingReach) / AirController.SlowingReach * Top * step;
            view += Drift * step;
            // Where the plane is in the view, against the straight way there.
            var seen = plane - view - (goal - way);
            off = MathF.Max(off, (seen - dir * Vec3.Dot(seen, dir)).Length());
            if ((seen - way).Length() < 0.05f) arrived = i * step;
        }
        Assert.True(off < 0.05f, $"the plane strays {off:0.000} from the straight way in the view");
        Assert.InRange(arrived, expected, expected + 0.45f);
    }
}
