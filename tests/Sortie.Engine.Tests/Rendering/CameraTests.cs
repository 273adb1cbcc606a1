/*
 * Checks the camera's conversions between world, viewport and screen, its matrices, and the choice
 * of the main camera. The tests create cameras in a TestWorld with a 480x800 screen, whose centre
 * is (240, 400), and compare with trigonometry or with a second route to the same point. Viewport
 * coordinates run from 0 to 1 with y upwards, screen pixels have y downwards, and the z of a
 * converted point is its depth along the view axis.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Half the view's height per unit of depth at a vertical field of view of 60 degrees, about
    /// 0.577; multiplied by the aspect it gives half the width.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);

    [Fact]
    public void Viewport_points_of_a_camera_looking_straight_down_land_where_the_field_of_view_says()
    {
        Camera cam = null!;
        using var w = new TestWorld(s => cam = TestWorld.AddCamera(s, new Vector3(0, 10, 0), new Vector3(90, 0, 0)));
        // Looking down, up is +z and right is +x; 480x800 gives an aspect of 0.6.
        Approx.Equal(new Vector3(0, 0, 0), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10)));
        // At depth 10 the half height is 5.77 and the half width 3.46, so the lower-left corner
        // lies at (-3.46, 0, -5.77) on the ground.
        Approx.Equal(new Vector3(-Tan30 * 0.6f * 10, 0, -Tan30 * 10), cam.ViewportToWorldPoint(new Vector3(0, 0, 10)));
        Approx.Equal(new Vector3(Tan30 * 0.6f * 10, 0, Tan30 * 10), cam.ViewportToWorldPoint(new Vector3(1, 1, 10)));
        // A negative depth lies behind the camera, mirrored through it.
        Approx.Equal(new Vector3(Tan30 * 0.6f * 5, 15, Tan30 * 5), cam.ViewportToWorldPoint(new Vector3(0, 0, -5)));
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_screen_y_grows_downwards()
    {
        Camera cam = null!;
        using var w = new TestWorld(s => cam = TestWorld.AddCamera(s, new Vector3(0, 0, -10), Vector3.Zero));
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        // Two units at depth 10 are about 139 pixels, so x lands near 379 and, for the other
        // point, y near 261. One pixel of margin is enough to tell the direction.
        Assert.True(right.X > 240 + 1, $"+x at {right}");
        Assert.Equal(400, right.Y, 2);
        Assert.True(up.Y < 400 - 1, $"+y at {up}");
        Assert.Equal(10, right.Z, 3);
        // Screen (0, 0) is the top-left corner, which is y 1 in the viewport. The 0.3 only pads
        // both sides to a Vector3 for the comparison.
        Approx.Equal(new Vector3(0, 1, 0.3f), new Vector3(cam.ScreenToViewportPoint(Vector2.Zero), 0.3f));
    }

    [Theory]
    [InlineData(0.25f, 0.75f, 12f)]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1f, 0.3f, 40f)]
    [InlineData(0.9f, 1f, 0.5f)]
    public void Viewport_to_world_and_back_round_trips_on_a_pitched_camera(float x, float y, float depth)
    {
        Camera cam = null!;
        using var w = new TestWorld(s => cam = TestWorld.AddCamera(s, new Vector3(3, 12, -4), new Vector3(58, 20, 0), 50f));
        var world = cam.ViewportToWorldPoint(new Vector3(x, y, depth));
        // The depths run from 0.5 to 40 and the points include corners and edges, so an error in
        // scale or in the order of rotations would show.
        Approx.Equal(new Vector3(x, y, depth), cam.WorldToViewportPoint(world));
        // The depth is measured along the view axis, not along the ray.
        Assert.Equal(depth, Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward), 3);
    }

    [Fact]
    public void A_screen_point_ray_passes_through_the_world_point_seen_there()
    {
        Camera cam = null!;
        using var w = new TestWorld(s => cam = TestWorld.AddCamera(s, new Vector3(0, 12, -9), new Vector3(53, 0, 0)));
        var target = new Vector3(4, 0, 3);
        var sp = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(sp.X, sp.Y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The target lies on the plane y = 0, so the ray is followed to where its height reaches
        // zero. This needs a ray that is not horizontal, which the pitched camera ensures.
        float t = -ray.Origin.Y / ray.Direction.Y;
        Approx.Equal(target, ray.GetPoint(t), 2e-3f);
        // The ray starts on the near plane.
        Assert.Equal(cam.NearClip, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
    }

    [Fact]
    public void The_view_projection_matrix_agrees_with_the_screen_conversion()
    {
        Camera cam = null!;
        using var w = new TestWorld(s => cam = TestWorld.AddCamera(s, new Vector3(1, 9, -6), new Vector3(50, -15, 0)));
        var p = new Vector3(2.5f, 0.5f, 4f);
        // Vector4.Transform treats the point as a row vector, so the view matrix comes first in
        // the product and the projection second.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        // Clip coordinates become -1 to 1 only after the division by W.
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var sp = cam.WorldToScreenPoint(p);
        Assert.Equal((ndc.X + 1) * 240, sp.X, 2);
        // Half the screen height is 400, and y is subtracted because it points up in clip space
        // but down on the screen.
        Assert.Equal((1 - ndc.Y) * 400, sp.Y, 2);
    }

    [Fact]
    public void A_partial_viewport_maps_its_own_corners()
    {
        Camera cam = null!;
        using var w = new TestWorld(s =>
        {
            cam = TestWorld.AddCamera(s, Vector3.Zero, Vector3.Zero);
            // The right half of the width and the lower half of the height: 240 by 400 pixels. Its
            // aspect is therefore 0.6, the same as the full screen's.
            cam.Rect = new ViewportRect(0.5f, 0f, 0.5f, 0.5f);
        });
        // Lower-left of the camera's rectangle is the middle of the screen's bottom edge.
        var p = cam.ViewportToWorldPoint(new Vector3(0, 0, 10));
        var sp = cam.WorldToScreenPoint(p);
        Assert.Equal(240, sp.X, 2);
        Assert.Equal(800, sp.Y, 2);
        Assert.Equal(0.6f, cam.Aspect, 4);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_flagged_main()
    {
        Camera a = null!, b = null!, c = null!;
        using var w = new TestWorld(s =>
        {
            a = TestWorld.AddCamera(s, Vector3.Zero, Vector3.Zero);
            // The first camera created loses its flag, so the answer cannot be simply the first
            // camera in the scene.
            a.IsMain = false;
            b = TestWorld.AddCamera(s, Vector3.One, Vector3.Zero);
            c = TestWorld.AddCamera(s, Vector3.UnitX, Vector3.Zero);
        });
        Assert.Same(b, w.Scene.MainCamera);
        b.Enabled = false;
        Assert.Same(c, SceneCameras.Main(w.Scene));
        // Deactivating the object must rule a camera out just as disabling the component does;
        // with no candidate left the result is null, not the unflagged camera.
        c.GameObject.SetActive(false);
        Assert.Null(SceneCameras.Main(w.Scene));
    }

    [Fact]
    public void A_draw_offset_moves_only_the_drawn_view_the_conversions_keep_to_the_camera()
    {
        Camera cam = null!;
        using var w = new TestWorld(s => cam = TestWorld.AddCamera(s, new Vector3(0, 12, -9), new Vector3(53, 0, 0)));
        var target = new Vector3(4, 0, 3);
        var before = cam.WorldToScreenPoint(target);
        var offset = new Vector3(0.3f, -0.2f, 0.1f);
        cam.DrawOffset = offset;
        // Picking and aiming convert through the undisplaced camera, so an offset used for drawing
        // must leave this result as it was.
        Approx.Equal(before, cam.WorldToScreenPoint(target));
        // The drawn view is the view of a camera standing at the offset place: the target moves against the offset.
        var drawn = Vector3.Transform(target, cam.DrawViewMatrix);
        var movedCamera = Matrix4x4.CreateLookAtLeftHanded(cam.Transform.Position + offset, cam.Transform.Position + offset + cam.Transform.Forward, cam.Transform.Up);
        Approx.Equal(Vector3.Transform(target, movedCamera), drawn);
        // The same view by another route: the unmoved camera looking at the target shifted to
        // (3.7, 0.2, 2.9).
        Approx.Equal(Vector3.Transform(target - offset, cam.ViewMatrix), drawn);
    }
}
