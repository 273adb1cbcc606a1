namespace Sortie.Game.Tests.Autopilot;

/// <summary>
/// The room the pilot plans in is the room the walls leave: a vehicle pressed against a side wall stops at the
/// edge of the room (less the pilot's small clearance) at its own depth, on any playfield shape, low in the view
/// where the walls are closest and higher up where they have leant out.
/// </summary>
[Collection("Statics")]
public sealed class WallRoomTests
{
    [Theory]
    [InlineData(1, 480, 800, 700)]
    [InlineData(1, 450, 800, 400)]
    [InlineData(16, 648, 1080, 700)]
    [InlineData(6, 480, 800, 600)]
    [InlineData(11, 450, 800, 400)]
    [InlineData(26, 648, 1080, 600)]
    public void A_vehicle_pressed_against_a_side_wall_stops_at_the_edge_of_the_room(int level, int width, int height, float pressY)
    {
        using var h = LevelHarness.LoadSkeleton(level, configure: rt =>
        {
            rt.Screen.Width = width;
            rt.Screen.Height = height;
        });
        h.StartPlay();
        float hull = WallRoom.HullHalfWidth(h.Vehicle);
        Assert.InRange(hull, 0.2f, 0.8f);
        foreach (var side in new[] { new Vec2(0, pressY), new Vec2(480, pressY) })
        {
            var from = h.ScreenOf(h.Player.Transform.Position);
            h.Press(from);
            for (int i = 1; i <= 10; i++) h.Move(Vec2.Lerp(from, side, i / 10f));
            h.Seconds(1.5);
            var pos = h.Player.Transform.Position;
            var (left, right) = WallRoom.At(h.Camera, pos.Z, hull, 100f);
            float edge = side.X == 0 ? left : right;
            // The room keeps a tenth of a unit from where the wall stops the hull.
            float beyond = side.X == 0 ? edge - pos.X : pos.X - edge;
            Assert.True(beyond is > 0.02f and < 0.2f,
                $"level {level}, {width}x{height}, pressed to {side}: the vehicle stops at x {pos.X:0.00}, the room ends at {edge:0.00}");
            h.Release(side);
        }
    }
}
