/*
 * Plays whole levels through a LevelHarness to check what the game camera shows and how it
 * scrolls: the fit to the screen, the start, the end of the level and the stop flag. Where the
 * screen shape matters, the size is set in the configure callback, before the level runs. The view
 * tests drag the vehicle by touch, let the game run on, and project the bounds of its meshes
 * through the main camera into viewport coordinates, where 0 to 1 spans the view.
 */
namespace Sortie.Game.Tests.Vehicles;

/// <summary>
/// GameCamera.stopCamera is static and tests here set it. xUnit does not run tests of one
/// collection in parallel, so the classes that share this name cannot disturb each other's levels.
/// </summary>
[Collection("Statics")]
public sealed class GameCameraTests
{
    private static float FieldOfView(LevelHarness h) => SceneCameras.Main(h.Scene)!.FieldOfView;

    /// <summary>
    /// The factor is 0.6 divided by the screen's width over height. For 600 by 800 that is 0.6 /
    /// 0.75 = 0.8, and for 450 by 800 it is 0.6 / 0.5625, about 1.067, so a narrower screen gets a
    /// wider angle.
    /// </summary>
    [Theory]
    [InlineData(480, 800, 1f)]
    [InlineData(450, 800, 0.6f * 16f / 9f)]
    [InlineData(900, 1600, 0.6f * 16f / 9f)]
    [InlineData(600, 800, 0.8f)]
    public void The_field_of_view_fits_the_screen(int width, int height, float factor)
    {
        float reference;
        // The reference level is disposed before the second one loads, so the two do not share
        // static state while running.
        using (var r = LevelHarness.Load(1)) reference = FieldOfView(r);
        using var h = LevelHarness.Load(1, configure: rt =>
        {
            rt.Screen.Width = width;
            rt.Screen.Height = height;
        });
        Assert.Equal(reference * factor, FieldOfView(h), 3);
        // The fit is made by the angle alone: the camera still fills the whole screen, without
        // bars.
        var rect = SceneCameras.Main(h.Scene)!.Rect;
        Assert.Equal((0f, 0f, 1f, 1f), (rect.X, rect.Y, rect.W, rect.H));
    }

    [Theory]
    [InlineData(1, 480, 800)]
    [InlineData(1, 450, 800)]
    [InlineData(1, 600, 1000)]
    [InlineData(1, 720, 1600)]
    [InlineData(1, 600, 800)]
    [InlineData(16, 480, 800)]
    [InlineData(6, 480, 800)]
    [InlineData(6, 450, 800)]
    [InlineData(6, 600, 800)]
    [InlineData(11, 600, 1000)]
    [InlineData(26, 720, 1600)]
    public void A_vehicle_dragged_to_any_edge_or_corner_stays_wholly_in_view_below_the_top_bar(int level, int width, int height)
    {
        using var h = LevelHarness.LoadSkeleton(level, configure: rt =>
        {
            rt.Screen.Width = width;
            rt.Screen.Height = height;
        });
        h.StartPlay();
        var cam = SceneCameras.Main(h.Scene)!;
        // The points lie in a space of 480 by 800 with y running down, whatever the screen size of
        // the case. So y = 75 is just under the top bar of 70, and x = 2 and x = 478 are two units
        // inside the side edges.
        var targets = new List<Vec2> { new(240, 75), new(150, 75), new(2, 75), new(478, 75), new(2, 400), new(478, 400) };
        // Land vehicles and boats have no wall behind them: falling behind the view is how they can be lost.
        if (Numbering.FamilyOfLevel(level) == Numbering.VehicleFamily.Plane) targets.AddRange(new Vec2[] { new(240, 798), new(330, 798), new(2, 798), new(478, 798) });
        else targets.AddRange(new Vec2[] { new(2, 650), new(478, 650) });
        foreach (var target in targets)
        {
            // The vehicle has moved since the last target, so the place to press is worked out
            // anew for each drag.
            var from = h.ScreenOf(h.Player.Transform.Position);
            h.Press(from);
            // The tenth step lands exactly on the target; the finger then stays down for 1.5
            // seconds so that the vehicle can catch up.
            for (int i = 1; i <= 10; i++) h.Move(Vec2.Lerp(from, target, i / 10f));
            h.Seconds(1.5);
            h.Release(target);
            foreach (var r in h.Player.GetComponentsInChildren<MeshRenderer>())
            {
                // The box encloses the mesh, so if its eight corners are in view, no part of the
                // mesh sticks out.
                var b = r.WorldBounds;
                foreach (var corner in Corners(b.Min, b.Max))
                {
                    var v = cam.WorldToViewportPoint(corner);
                    // Viewport y runs up from the bottom, so the bar takes the top 70 / 800 =
                    // 0.0875 and the limit is 0.9125.
                    Assert.True(v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1 - 70f / 800,
                        $"dragged to {target}: {r.GameObject.Name} shows at viewport ({v.X:0.000}, {v.Y:0.000})");
                }
            }
        }
    }

    // The playfield of a narrow window (9:16), of the reference one and of a wide one (3:5 between side panels).
    [Theory]
    [InlineData(1, 450, 800)]
    [InlineData(1, 480, 800)]
    [InlineData(1, 1920, 1080)]
    [InlineData(4, 1920, 1080)]
    [InlineData(16, 450, 800)]
    [InlineData(18, 1920, 1080)]
    public void A_plane_pressed_into_a_lower_corner_stays_wholly_in_view_and_reaches_the_corner(int level, int windowWidth, int windowHeight)
    {
        var playfield = Sortie.Desktop.Playfield.Fit(windowWidth, windowHeight);
        using var h = LevelHarness.LoadSkeleton(level, configure: rt =>
        {
            // The game is given the size of the fitted playfield, not that of the window.
            rt.Screen.Width = playfield.Width;
            rt.Screen.Height = playfield.Height;
        });
        h.StartPlay();
        var cam = SceneCameras.Main(h.Scene)!;
        foreach (var corner in new[] { new Vec2(0, 800), new Vec2(480, 800) })
        {
            var from = h.ScreenOf(h.Player.Transform.Position);
            h.Press(from);
            for (int i = 1; i <= 10; i++) h.Move(Vec2.Lerp(from, corner, i / 10f));
            h.Seconds(1.5);
            // Both start at the full width and height of the view and shrink to the closest box
            // corner found.
            float nearestSide = 1f, nearestBottom = 1f;
            foreach (var r in h.Player.GetComponentsInChildren<MeshRenderer>())
            {
                var b = r.WorldBounds;
                foreach (var point in Corners(b.Min, b.Max))
                {
                    var v = cam.WorldToViewportPoint(point);
                    Assert.True(v.X >= 0 && v.X <= 1 && v.Y >= 0,
                        $"level {level}, window {windowWidth}x{windowHeight}, pressed into {corner}: {r.GameObject.Name} shows at viewport ({v.X:0.000}, {v.Y:0.000})");
                    // The distance counts from the side being pressed: with the right corner as
                    // target, v.X = 0.95 gives 0.05.
                    nearestSide = MathF.Min(nearestSide, corner.X == 0 ? v.X : 1 - v.X);
                    nearestBottom = MathF.Min(nearestBottom, v.Y);
                }
            }
            // Held by the walls in the corner itself, not short of it.
            Assert.True(nearestSide < 0.1f && nearestBottom < 0.05f, $"level {level}, window {windowWidth}x{windowHeight}: the plane stops {nearestSide:0.000} from the side, {nearestBottom:0.000} from the bottom of the view");
            h.Release(corner);
        }
    }

    /// <summary>
    /// Bits 0, 1 and 2 of i choose between min and max for X, Y and Z. For example, i = 5 gives
    /// max.X, min.Y, max.Z.
    /// </summary>
    private static IEnumerable<Vec3> Corners(Vec3 min, Vec3 max)
    {
        for (int i = 0; i < 8; i++) yield return new Vec3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }

    [Fact]
    public void The_camera_starts_with_its_lower_bound_at_the_start_marker()
    {
        using var h = LevelHarness.Load(1);
        var start = h.Camera.levelStartPosition!.Position;
        var p = h.Camera.Transform.Position;
        var cam = SceneCameras.Main(h.Scene)!;
        // The camera was moved by (lower bound − start z) after being put at the start z.
        float lbAtStart = cam.ViewportToWorldPoint(new Vec3(0, 0, start.Y - p.Y)).Z;
        Assert.Equal(h.Camera.getLowerBound(), lbAtStart, 3);
        Assert.False(h.Camera.CanMove);
    }

    [Theory]
    [InlineData(1, 1080, 1920)]
    [InlineData(6, 600, 800)]
    [InlineData(11, 720, 1600)]
    public void On_any_screen_shape_the_level_ends_at_the_end_trigger(int level, int width, int height)
    {
        using var h = LevelHarness.LoadSkeleton(level, configure: rt =>
        {
            rt.Screen.Width = width;
            rt.Screen.Height = height;
        });
        h.StartPlay();
        Assert.True(h.RunUntil(() => h.GamePlay.State == GamePlay.GameState.GameOver, 200));
        // GameOver is also the state after the vehicle is destroyed, so the end flag and the win
        // streak are what show that the level was won.
        Assert.True(h.Camera.HasReachedEnd);
        Assert.Equal(1, h.Prefs.GetInt("win_streak", 0));
    }

    [Fact]
    public void The_end_is_reported_once_and_the_camera_stays()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        Assert.True(h.RunUntil(() => h.Camera.HasReachedEnd, 200));
        h.Frames(1);
        // The finish speed must have arrived before the test overwrites it, or the 7 below would
        // prove nothing.
        Assert.Equal(120f, h.Vehicle.FreeSpeed);
        float z = h.Camera.Transform.Position.Z;
        // A second report would give the vehicle its finish speed again.
        h.Vehicle.setSpeed(7);
        h.Seconds(2);
        Assert.Equal(7f, h.Vehicle.FreeSpeed);
        Assert.Equal(z, h.Camera.Transform.Position.Z, 3);
        Assert.Equal(Vec3.Zero, h.Camera.GetComponent<Rigidbody>()!.Velocity);
        Assert.False(h.Camera.isLevelNotEnded());
    }

    [Fact]
    public void A_stop_set_before_the_camera_moves_keeps_it_still()
    {
        using var h = LevelHarness.Load(1);
        h.Frames(2);
        GameCamera.stopCamera = true;
        float z = h.Camera.Transform.Position.Z;
        // The stop holds the movement back without cancelling it: Move is called only here, and
        // once the flag is cleared the camera scrolls without a second call.
        h.Camera.Move();
        h.Seconds(1);
        Assert.Equal(z, h.Camera.Transform.Position.Z);
        GameCamera.stopCamera = false;
        h.Seconds(1);
        Assert.True(h.Camera.Transform.Position.Z > z);
    }

    [Fact]
    public void Play_clears_a_stop_left_from_before_and_scrolls_at_the_speed_value()
    {
        using var h = LevelHarness.Load(6);
        // Being static, the flag can outlive the level that set it, so starting play has to reset
        // it.
        GameCamera.stopCamera = true;
        h.StartPlay();
        Assert.False(GameCamera.stopCamera);
        h.Seconds(1);
        var v = h.Camera.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(new Vec3(0, 0, h.Camera.speed * 0.02f), v);
    }
}
