namespace Sortie.Game;

/// <summary>Where a screen point lies on a horizontal plane, seen through the main camera.</summary>
public static class GroundPoint
{
    /// <summary>
    /// The point where the camera ray through <paramref name="screenPoint"/> (pixels, x and y) meets the plane
    /// y = <paramref name="planeY"/>; false when the ray does not meet it in front of the camera.
    /// </summary>
    public static bool Under(Scene scene, Vec3 screenPoint, float planeY, out Vec3 point)
    {
        point = Vec3.Zero;
        var camera = SceneCameras.Main(scene);
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(new Vec2(screenPoint.X, screenPoint.Y));
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return false;
        float t = (planeY - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0f) return false;
        point = ray.Origin + ray.Direction * t;
        return true;
    }
}
