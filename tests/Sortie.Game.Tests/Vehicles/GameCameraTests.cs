namespace Sortie.Game.Tests.Vehicles;

[Collection("Statics")]
public sealed class GameCameraTests
{
    private static float FieldOfView(LevelHarness h) => SceneCameras.Main(h.Scene)!.FieldOfView;

    [Theory]
    [InlineData(480, 800, 1f)]
    [InlineData(450, 800, 0.6f * 16f / 9f)]
    [InlineData(900, 1600, 0.6f * 16f / 9f)]
    [InlineData(600, 800, 0.8f)]
    public void The_field_of_view_fits_the_screen(int width, int height, float factor)
    {
        float reference;
        using (var r = LevelHarness.Load(1)) reference = FieldOfView(r);
        using var h = LevelHarness.Load(1, configure: rt =>
        {
            rt.Screen.Width = width;
            rt.Screen.Height = height;
        });
        Assert.Equal(reference * factor, FieldOfView(h), 3);
        var rect = SceneCameras.Main(h.Scene)!.Rect;
        Assert.Equal((0f, 0f, 1f, 1f), (rect.X, rect.Y, rect.W, rect.H));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    public void The_walls_stand_at_the_edges_of_the_view(int level)
    {
        using var h = LevelHarness.Load(level);
        var cam = SceneCameras.Main(h.Scene)!;
        var t = h.Camera.Transform;
        float y = t.Position.Y;
        float b = level < 6 ? y - 3f : y;
        float c = level < 6 ? 1.6f : 0.7f;
        Assert.Equal(cam.ViewportToWorldPoint(new Vec3(0, 1, y)).Z + 1.7f, t.Find("TopBound")!.Position.Z, 3);
        Assert.Equal(cam.ViewportToWorldPoint(new Vec3(0, 0, b)).X - c, t.Find("LeftBound")!.Position.X, 3);
        Assert.Equal(cam.ViewportToWorldPoint(new Vec3(1, 0, b)).X + c, t.Find("RightBound")!.Position.X, 3);
        var bottom = t.Find("BottomBound")!;
        if (level <= 5) Assert.Equal(cam.ViewportToWorldPoint(new Vec3(0, 0, y)).Z - 1.7f, bottom.Position.Z, 3);
        else Assert.Equal(-1f, bottom.Position.Z - t.Position.Z, 3); // where the scene put it, one unit behind the camera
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
        GameCamera.stopCamera = true;
        h.StartPlay();
        Assert.False(GameCamera.stopCamera);
        h.Seconds(1);
        var v = h.Camera.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(new Vec3(0, 0, h.Camera.speed * 0.02f), v);
    }
}
