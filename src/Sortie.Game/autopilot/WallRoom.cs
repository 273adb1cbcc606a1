namespace Sortie.Game;

/// <summary>
/// The room the side walls leave the pilot: at a depth of the view, the range of x that a vehicle's centre can
/// reach between the walls that ride with the camera. The walls lean out as the view widens towards its top, so
/// the room is narrowest along the lower edge.
/// </summary>
public static class WallRoom
{
    // How far a lane keeps from a side wall beyond the half width of the vehicle's hull.
    private const float Clearance = 0.1f;

    /// <summary>
    /// The x range at depth z for a vehicle whose hull is hullHalfWidth to either side of its centre, and no wider
    /// than halfWidth about the middle of the level; the camera's x when the walls leave no room.
    /// </summary>
    public static (float Left, float Right) At(GameCamera camera, float z, float hullHalfWidth, float halfWidth)
    {
        float reach = hullHalfWidth + Clearance;
        float left = -halfWidth, right = halfWidth;
        if (InnerFaceX(camera, ObjectNames.LeftBound, z) is float l) left = MathF.Max(left, l + reach);
        if (InnerFaceX(camera, ObjectNames.RightBound, z) is float r) right = MathF.Min(right, r - reach);
        float middle = camera.Transform.Position.X;
        return left < right ? (left, right) : (middle, middle);
    }

    /// <summary>Half the width of the hull that the walls stop: the widest solid collider of the vehicle.</summary>
    public static float HullHalfWidth(BaseController vehicle)
    {
        float half = 0f;
        foreach (var box in Threats.SolidBoxes(vehicle.GameObject)) half = MathF.Max(half, box.Size.X * 0.5f);
        return half;
    }

    // The x at depth z of the face of a side wall that looks into the playfield.
    private static float? InnerFaceX(GameCamera camera, string name, float z)
    {
        var wall = camera.Transform.Find(name);
        var box = wall?.GameObject.GetComponent<BoxCollider>();
        if (wall == null || box == null) return null;
        var offset = wall.Right * (box.Size.X * 0.5f);
        float middle = camera.Transform.Position.X;
        var face = MathF.Abs(wall.Position.X + offset.X - middle) < MathF.Abs(wall.Position.X - offset.X - middle) ? wall.Position + offset : wall.Position - offset;
        var along = wall.Forward;
        return MathF.Abs(along.Z) < 1e-4f ? face.X : face.X + (z - face.Z) * along.X / along.Z;
    }
}
