namespace Sortie.Game;

/// <summary>
/// The level camera: it fits its field of view to the screen, starts at the level's start marker, places its four
/// walls at the edges of the view, scrolls forward as a heavy body while the level plays, and halts when the end
/// marker comes into view.
/// </summary>
public sealed class GameCamera : Behaviour, IFixedUpdatable
{
    public float targetWidth = ScreenInfo.ReferenceWidth;
    public float targetHeight = ScreenInfo.ReferenceHeight;
    public Transform? levelStartPosition;
    public Transform? levelEndPosition;
    public float speed = 10;
    private bool canMove;
    public static bool stopCamera;

    private Camera? _camera;

    /// <summary>True once the camera has halted at the end and raised the request flag.</summary>
    public bool HasReachedEnd { get; private set; }

    public bool CanMove => canMove;

    /// <summary>The scene's main camera.</summary>
    public static Camera? MainCamera(Scene scene) => SceneCameras.Main(scene);

    private Camera Cam => _camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException("GameCamera needs a Camera on its object.");

    public override void Awake()
    {
        var cam = Cam;
        float w = Runtime.Screen.Width;
        float h = Runtime.Screen.Height;
        cam.FieldOfView = cam.FieldOfView / targetHeight * targetWidth / w * h;
        cam.Rect = new ViewportRect(0, 0, 1, 1);
        if (levelStartPosition != null)
        {
            var p = Transform.Position;
            Transform.Position = new Vec3(p.X, p.Y, levelStartPosition.Position.Z);
            float lb = getLowerBound();
            p = Transform.Position;
            Transform.Position = new Vec3(p.X, p.Y, p.Z + lb - levelStartPosition.Position.Z);
        }
        SetBoundColliders();
    }

    private Vec3 VP(float u, float v, float d) => Cam.ViewportToWorldPoint(new Vec3(u, v, d));

    private float DepthOf(Vec3 position) => Vec3.Dot(position - Transform.Position, Transform.Forward);

    public float getLowerBound()
    {
        float startY = levelStartPosition?.Position.Y ?? 0f;
        return VP(0, 0, startY - Transform.Position.Y).Z;
    }

    public float getLowerBound(Vec3 position) => VP(0, 0, DepthOf(position)).Z;

    public bool isLevelNotEnded()
    {
        if (levelEndPosition == null) return true;
        var end = levelEndPosition.Position;
        return VP(0, 1, DepthOf(end)).Z < end.Z;
    }

    public void SetBoundColliders()
    {
        float a = Transform.Position.Y;
        int sceneIndex = Scene.BuildIndex;
        var top = Transform.Find(ObjectNames.TopBound);
        if (top != null)
        {
            var p = top.Position;
            float z = MathF.Min(VP(0, 1, a).Z + 1.7f, OnVehiclePlane(0.5f, VisibleTop).Z + HalfDepth(top) - WallMargin);
            top.Position = new Vec3(p.X, p.Y, z);
        }
        var left = Transform.Find(ObjectNames.LeftBound);
        if (left != null) PlaceSideWall(left, 0f, +1f);
        var right = Transform.Find(ObjectNames.RightBound);
        if (right != null) PlaceSideWall(right, 1f, -1f);
        if (sceneIndex <= 5 || WallBehind)
        {
            var bottom = Transform.Find(ObjectNames.BottomBound);
            if (bottom != null)
            {
                var p = bottom.Position;
                float z = MathF.Max(VP(0, 0, a).Z - 1.7f, OnVehiclePlane(0.5f, 0).Z - HalfDepth(bottom) + WallMargin);
                bottom.Position = new Vec3(p.X, p.Y, z);
            }
        }
    }

    /// <summary>The height the player's vehicle moves at; the top and bottom walls keep it wholly in view there.</summary>
    public float VehicleHeight { get; set; }

    /// <summary>
    /// True where the bottom wall follows the view as in the first five levels: in every flown level, since a plane
    /// is never lost by falling behind, only land vehicles and boats are.
    /// </summary>
    public bool WallBehind { get; set; }

    // The walls stand this far inside the view's edges, for the parts of a vehicle beyond its collider (a plane's
    // nose and wing tips). The side walls stand where the view is narrowest, along its lower edge.
    private const float WallMargin = 0.45f;

    // The share of the view below the top bar of the in-level interface, which covers the top 70 of its 800 units.
    private const float VisibleTop = 1f - 70f / ScreenInfo.ReferenceHeight;

    // Where the ray through a viewport point meets the horizontal plane of the vehicle.
    private Vec3 OnVehiclePlane(float u, float v)
    {
        var origin = Transform.Position;
        var d = VP(u, v, 1f) - origin;
        float t = MathF.Abs(d.Y) < 1e-4f ? 0f : (VehicleHeight - origin.Y) / d.Y;
        return origin + d * t;
    }

    // A side wall along the view's edge at the vehicle's height, from the lower edge to the top bar: the view widens
    // towards its top, and the wall leans out with it. inward is +1 for the left wall, −1 for the right one.
    private void PlaceSideWall(Transform wall, float u, float inward)
    {
        var low = OnVehiclePlane(u, 0f);
        var high = OnVehiclePlane(u, VisibleTop);
        var along = new Vec3(high.X - low.X, 0f, high.Z - low.Z);
        if (along.LengthSquared() < 1e-8f) return;
        along = Vec3.Normalize(along);
        var across = new Vec3(along.Z, 0f, -along.X) * inward;
        var mid = (low + high) * 0.5f + across * (WallMargin - HalfWidth(wall));
        wall.Position = new Vec3(mid.X, wall.Position.Y, mid.Z);
        wall.Rotation = MathX.LookRotation(along);
    }

    private static float HalfWidth(Transform wall) => (wall.GameObject.GetComponent<BoxCollider>()?.Size.X ?? 0f) * 0.5f;

    private static float HalfDepth(Transform wall) => (wall.GameObject.GetComponent<BoxCollider>()?.Size.Z ?? 0f) * 0.5f;

    public void Move()
    {
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Interpolate = true;
        body.FreezeRotation = true;
        body.Mass = 1_000_000f;
        canMove = true;
    }

    public void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (stopCamera)
        {
            if (body != null) body.Velocity = Vec3.Zero;
            return;
        }
        if (!canMove || body == null) return;
        if (isLevelNotEnded())
        {
            body.Velocity = new Vec3(0, 0, 1) * speed * Clock.FixedDeltaTime;
        }
        else if (body.Velocity != Vec3.Zero)
        {
            body.Velocity = Vec3.Zero;
            GamePlay.isReachedEnd = true;
            HasReachedEnd = true;
        }
    }
}
