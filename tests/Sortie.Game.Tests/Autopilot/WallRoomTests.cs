namespace Sortie.Game.Tests.Autopilot;

/// <summary>
/// The room the pilot plans in is the room the walls leave: a vehicle pressed against a side wall stops at the
/// edge of the room at its own depth (within the pilot's small clearance), on any playfield shape, low in the view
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
        // The finger goes on past the window's edge, so that the vehicle is pressed into the wall.
        foreach (var side in new[] { new Vec2(-240, pressY), new Vec2(720, pressY) })
        {
            var from = h.ScreenOf(h.Player.Transform.Position);
            h.Press(from);
            for (int i = 1; i <= 10; i++) h.Move(Vec2.Lerp(from, side, i / 10f));
            h.Seconds(1.5);
            var pos = h.Player.Transform.Position;
            // A land vehicle or a boat turns as it is pressed sideways: its hull then reaches further across, up
            // to its bounds over the ground. The wall stops the centre between the room's edge for the hull facing
            // ahead and for those bounds, give or take the pilot's tenth of a unit of clearance.
            float across = h.Player.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).Max(b => b.WorldBounds.Extents.X);
            var ahead = WallRoom.At(h.Camera, pos.Z, hull, 100f);
            var turned = WallRoom.At(h.Camera, pos.Z, MathF.Max(hull, across), 100f);
            bool leftSide = side.X < 0;
            // Distances inwards from the wall, from the room's edges.
            float fromAhead = leftSide ? pos.X - ahead.Left : ahead.Right - pos.X;
            float fromTurned = leftSide ? pos.X - turned.Left : turned.Right - pos.X;
            Assert.True(fromAhead > -0.15f && fromTurned < 0.05f,
                $"level {level}, {width}x{height}, pressed to {side}: the vehicle stops at x {pos.X:0.00}, the room ends at {(leftSide ? ahead.Left : ahead.Right):0.00} (turned hull: {(leftSide ? turned.Left : turned.Right):0.00})");
            h.Release(side);
        }
    }
}
