namespace Sortie.Game;

/// <summary>
/// The built-in pilot: it plays a level through the same touch list a player's fingers fill. It taps to start,
/// then picks, every frame, the best place in the lower part of the view: clear of enemy shells and of enemies it
/// could collide with, in line with a target to shoot, near stars, without wild jumps. On land and water a second
/// finger aims the turrets at the nearest enemy. Once the camera has halted at the end it lets go, and the vehicle
/// cruises into the end of the level. With <see cref="UseKeyboard"/> it plays as a keyboard and mouse player does:
/// Space starts, WASD steer towards the chosen place, the resting mouse pointer aims the turrets. In the menus it picks the next level, shops and starts (<see cref="MenuPilot"/>).
/// </summary>
public sealed class Autopilot : IInputLayer
{
    private const int SteerFinger = 0;
    private const int AimFinger = 1;
    private const int TapFinger = 7;
    private const int Lanes = 15;
    private const int Rows = 5;
    // A plane also looks higher up, where the walls have leant out far enough to leave room beside a column.
    private const int PlaneRows = 7;
    // How close to the lower edge a plane comes under a boss, with its hull clear of the bottom wall.
    private const float BossFloor = 1.3f;
    private const float LaneHalfWidth = 3.4f;
    // Flyers further above or below the plane than this cannot touch it, however far it banks.
    private const float PassUnder = 0.9f;
    // The hit box of a shell, small beside its glow (a constant: a static field of a struct type is made on its
    // first use, at the first shell seen).
    private const float ShellHalf = 0.2f;

    private readonly Runtime _runtime;
    private readonly MenuPilot _menus;
    private readonly DialogPilot _dialogs;
    private readonly List<BaseEnemy> _enemies = new();
    private readonly List<BaseBullet> _bullets = new();
    private readonly Dictionary<BaseEnemy, (Vec3 Position, Vec3 Velocity)> _lastSeen = new();
    private readonly Threats _threats = new();
    private readonly EnemyHitBoxes _hitBoxes = new();
    private readonly StarsInView _stars = new();
    private bool _steering;
    private bool _aiming;
    private bool _tapDown;
    private Vec2 _finger;
    private double _startAt = -1;
    private Scene? _scene;
    // The level's controller and camera, looked up once a scene.
    private GamePlay? _gamePlay;
    private GameCamera? _gameCamera;
    private bool _keysHeld;
    // Half the width of the vehicle's hull, looked up once a scene.
    private float? _hullHalfWidth;
    // Half the size of the vehicle's hull across and along the level, looked up once a scene.
    private Vec2? _hull;
    private Vec2 _keyDebt;

    public Autopilot(Runtime runtime, bool acceptOffers = false)
    {
        _runtime = runtime;
        _menus = new MenuPilot(runtime);
        _dialogs = new DialogPilot { AcceptOffers = acceptOffers };
    }

    /// <inheritdoc cref="IInputLayer.Inner"/>
    /// <remarks>Input that still comes from elsewhere (the window, a script), merged before the pilot's own.</remarks>
    public IInputSource? Inner { get; set; }

    /// <summary>Play through the keyboard and the resting mouse pointer instead of fingers.</summary>
    public bool UseKeyboard { get; init; }

    public void Poll(InputState state, double realTime)
    {
        Inner?.Poll(state, realTime);
        var scene = _runtime.Scene;
        if (scene == null) return;
        if (scene != _scene)
        {
            _scene = scene;
            _steering = _aiming = false;
            // What was gathered in the last scene would keep that scene alive.
            _lastSeen.Clear();
            _hull = null;
            // Every enemy of the level and the shells its pools hold, switched off or not: as many as can be about
            // at once, so that the lists have room for the biggest fight.
            _enemies.Clear();
            scene.FindObjectsOfType(_enemies, includeInactive: true);
            scene.FindObjectsOfType(_bullets, includeInactive: true);
            int enemies = _enemies.Count;
            _hitBoxes.Enter(enemies);
            _lastSeen.EnsureCapacity(enemies);
            _threats.Reserve(enemies + _bullets.Count);
            _enemies.Clear();
            _bullets.Clear();
            _stars.Clear();
            _stars.Reserve(scene);
            _startAt = realTime + 0.5;
            _gamePlay = null;
            _gameCamera = null;
            _hullHalfWidth = null;
            _menus.Enter(scene, realTime);
            _dialogs.Enter(realTime);
        }
        if (_menus.InMenu)
        {
            _menus.Poll(state, realTime);
            return;
        }
        if (_tapDown)
        {
            if (UseKeyboard) state.SetKey(Key.Space, false);
            else state.SetTouch(TapFinger, TouchPhase.Ended, TapPoint);
            _tapDown = false;
            return;
        }
        var gp = _gamePlay ??= scene.FindObjectOfType<GamePlay>();
        var cam = SceneCameras.Main(scene);
        if (gp == null || cam == null) return;
        if (_dialogs.Answer(state, gp, realTime))
        {
            Release(state);
            return;
        }
        if (gp.State == GamePlay.GameState.Intro)
        {
            if (_startAt >= 0 && realTime >= _startAt)
            {
                // Tapped again later if the level is still in its intro (a dialog was in the way).
                _startAt = realTime + 2;
                if (UseKeyboard) state.SetKey(Key.Space, true);
                else state.SetTouch(TapFinger, TouchPhase.Began, TapPoint);
                _tapDown = true;
            }
            return;
        }
        if (!gp.isPlaying())
        {
            Release(state);
            return;
        }
        var vehicle = gp.getPlayer();
        if (vehicle == null || !vehicle.IsAlive) return;
        var gameCamera = _gameCamera ??= scene.FindObjectOfType<GameCamera>();
        if (gameCamera == null) return;
        if (gameCamera.HasReachedEnd)
        {
            // Let go: the vehicle cruises on at its finish speed into the end of the level.
            Release(state);
            return;
        }
        float dt = _runtime.Time.UnscaledDeltaTime > 0 ? _runtime.Time.FrameDeltaTime : 1f / 60f;
        var pos = vehicle.Transform.Position;
        bool plane = vehicle is AirController;
        Gather(scene, pos, plane, dt);
        _stars.Gather(scene);
        // The places are held in the view, which moves on: threats close on them at their speed less the view's.
        var drift = (gameCamera.GetComponent<Rigidbody>()?.Velocity ?? Vec3.Zero) with { Y = 0 };
        var goal = ChooseGoal(gameCamera, vehicle, plane, drift);
        if (UseKeyboard) SteerKeys(state, cam, vehicle, goal, drift);
        else if (vehicle is AirController air) SteerPlane(state, cam, air, goal, drift);
        else SteerLand(state, cam, pos, goal);
    }

    private Vec2 TapPoint => new(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.35f);

    private void Release(InputState state)
    {
        if (_keysHeld) HoldKeys(state, 0f, 0f);
        if (_steering) state.SetTouch(SteerFinger, TouchPhase.Ended, _finger);
        if (_aiming) state.SetTouch(AimFinger, TouchPhase.Ended, Vec2.Zero);
        _steering = _aiming = false;
    }

    // Collects what can hurt the vehicle, with velocities, from this frame and the last.
    private void Gather(Scene scene, Vec3 pos, bool plane, float dt)
    {
        _threats.Clear();
        _bullets.Clear();
        scene.FindObjectsOfType(_bullets);
        foreach (var b in _bullets)
        {
            if (b.target != BaseBullet.Target.Player || !b.IsFlying) continue;
            var body = b.GetComponent<Rigidbody>();
            var p = b.Transform.Position;
            if (MathF.Abs(p.Z - pos.Z) > 12f) continue;
            _threats.Add(p, body?.Velocity ?? Vec3.Zero, 0.55f, new Vec2(ShellHalf), float.PositiveInfinity);
        }
        _enemies.Clear();
        scene.FindObjectsOfType(_enemies);
        foreach (var e in _enemies)
        {
            if (e.IsDead) continue;
            var p = e.Transform.Position;
            var vel = Vec3.Zero;
            if (_lastSeen.TryGetValue(e, out var last))
            {
                // A frame without a physics step moves nothing: the enemy keeps the velocity it had.
                vel = p == last.Position ? last.Velocity : dt > 0 ? (p - last.Position) / MathF.Max(dt, 1e-3f) : Vec3.Zero;
            }
            _lastSeen[e] = (p, vel);
            // Planes collide with flyers only; land vehicles and boats with anything on the enemy layer.
            bool flyer = e is SimpleFlyEnemy;
            if (plane != flyer) continue;
            // A bomber flies above the plane's height: the plane passes under it without touching it.
            if (plane && MathF.Abs(p.Y - pos.Y) > PassUnder) continue;
            if (MathF.Abs(p.Z - pos.Z) > 14f) continue;
            float radius = e is FlyEnemy { isCamStopper: true } ? 3.2f : plane ? 1.25f : 1.6f;
            _threats.Add(p, vel, radius, HitBoxHalf(e, radius), e.life);
        }
    }

    // The hit boxes of an enemy as they are now, a turning or banking enemy reaching further across; a stand-in
    // from its radius until the physics has placed them.
    private Vec2 HitBoxHalf(BaseEnemy e, float radius)
    {
        var half = _hitBoxes.HalfExtents(e);
        return half.X > 0f ? half : new Vec2(radius * 0.55f);
    }

    private Vec3 ChooseGoal(GameCamera camera, BaseController vehicle, bool plane, Vec3 drift)
    {
        var pos = vehicle.Transform.Position;
        float hull = _hullHalfWidth ??= WallRoom.HullHalfWidth(vehicle);
        float low = camera.getLowerBound(pos);
        var target = ShootingTarget(pos, plane);
        // A boss holds the view: keep under it at a respectful distance.
        float baseZ = low + 4f;
        int rows = plane ? PlaneRows : Rows;
        // Elsewhere a plane keeps off the bottom wall; under a boss that dives low it goes down to the wall.
        float lowest = plane ? 2f : 1f;
        if (target is FlyEnemy { isCamStopper: true } boss)
        {
            rows = Rows;
            if (plane) lowest = BossFloor;
            // The lowest row on the floor when the boss comes down.
            baseZ = Math.Clamp(boss.Transform.Position.Z - 6.5f, low + (plane ? BossFloor + 1.4f : 2.1f), low + 5.5f);
        }
        // What a place's danger depends on besides the place, worked out once a frame rather than once a place.
        var air = vehicle as AirController;
        float top = air != null ? PlaneFlight.TopSpeed(air) : 0f;
        float firepower = air != null ? PlaneFlight.Firepower(air) : 0f;
        var planeHull = air != null ? _hull ??= Threats.HalfExtents(Threats.SolidBoxes(air.GameObject)) : Vec2.Zero;
        float bestScore = float.NegativeInfinity;
        var best = new Vec3(pos.X, pos.Y, baseZ);
        // Rows ahead as well as about the base line: the view is widest towards its top, where there is room to dodge.
        // A land vehicle or a boat, which has no wall behind it, may also fall back towards the lower edge, out of
        // the way of what comes down on it between the side walls.
        for (int row = plane ? 1 : 0; row < rows; row++)
        {
            float z = baseZ + (row - 2) * 1.4f;
            if (z < low + lowest) continue;
            var (left, right) = WallRoom.At(camera, z, hull, LaneHalfWidth);
            for (int lane = 0; lane < Lanes; lane++)
            {
                float x = left + lane * ((right - left) / (Lanes - 1));
                var c = new Vec3(x, 0, z);
                // How likely the place is to be hit in the next moments, on the way there as well as once there.
                float danger = air != null ? _threats.OnFlight(pos, c, planeHull, drift, top, firepower) : _threats.OnDrive(pos, c, drift);
                float score = -danger * 12f;
                score -= MathF.Abs(x - pos.X) * 0.35f + MathF.Abs(z - pos.Z) * 0.2f;
                if (target != null)
                {
                    float tx = target.Transform.Position.X;
                    if (plane) score += 3f * MathF.Max(0f, 1f - MathF.Abs(tx - x) / 0.8f);
                }
                score += _stars.Near(c);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = new Vec3(x, pos.Y, z);
                }
            }
        }
        return best;
    }

    // The enemy to line up with: the boss while it is in view, else the nearest awake enemy ahead.
    private BaseEnemy? ShootingTarget(Vec3 pos, bool plane)
    {
        BaseEnemy? best = null;
        float bestD = float.MaxValue;
        foreach (var e in _enemies)
        {
            if (!e.isAlive || e.mainRenderer == null || !e.mainRenderer.IsVisible) continue;
            // A boss is the target wherever it is: a plane that has flown past it must come back under it.
            if (e is FlyEnemy { isCamStopper: true }) return e;
            var d = e.Transform.Position - pos;
            if (d.Z < 0.5f) continue;
            float dd = d.Z + MathF.Abs(d.X) * 1.5f;
            if (dd < bestD)
            {
                bestD = dd;
                best = e;
            }
        }
        return best;
    }

    private void SteerPlane(InputState state, Camera cam, AirController plane, Vec3 goal, Vec3 drift)
    {
        if (!_steering)
        {
            _finger = new Vec2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.8f);
            state.SetTouch(SteerFinger, TouchPhase.Began, _finger);
            _steering = true;
            return;
        }
        // A drag moves the plane's target by the ground displacement under the finger: the finger is moved so that
        // the target lands on the goal, and the plane flies there at its top speed without overshooting it. A target
        // that a side wall has left beyond the room is so brought back in as well.
        var from = plane.IsMoving ? plane.MovePoint : plane.Transform.Position;
        var step = MathX.MoveTowards(from, PlaneFlight.DragTarget(plane.Transform.Position, goal, drift, PlaneFlight.TopSpeed(plane)), 1.5f) - from;
        var a = cam.WorldToScreenPoint(from);
        var b = cam.WorldToScreenPoint(from + step);
        var next = _finger + new Vec2(b.X - a.X, b.Y - a.Y);
        if (next.X < 4f || next.X > _runtime.Screen.Width - 4f || next.Y < 4f || next.Y > _runtime.Screen.Height - 4f)
        {
            // Out of room on the screen: lift the finger and put it down again in the middle.
            state.SetTouch(SteerFinger, TouchPhase.Ended, _finger);
            _steering = false;
            return;
        }
        _finger = next;
        state.SetTouch(SteerFinger, TouchPhase.Moved, _finger);
    }

    private void SteerKeys(InputState state, Camera cam, BaseController vehicle, Vec3 goal, Vec3 drift)
    {
        var pos = vehicle.Transform.Position;
        // Keys steer a plane as a drag target does, so it leads the goal as one would.
        if (vehicle is AirController air) goal = PlaneFlight.DragTarget(pos, goal, drift, PlaneFlight.TopSpeed(air));
        HoldKeys(state, goal.X - pos.X, goal.Z - pos.Z);
        if (vehicle is AirController || NearestEnemy(pos) is not { } aim) return;
        var s = cam.WorldToScreenPoint(aim.Transform.Position);
        state.SetCursor(new Vec2(s.X, s.Y));
    }

    // Keys are all or nothing; tapping them in the right share of frames steers as the drag towards the goal would.
    private void HoldKeys(InputState state, float dx, float dz)
    {
        var want = new Vec2(dx, dz) / LandController.DragReach;
        if (want.LengthSquared() > 1f) want = Vec2.Normalize(want);
        _keyDebt += want;
        int x = _keyDebt.X >= 0.5f ? 1 : _keyDebt.X <= -0.5f ? -1 : 0;
        int z = _keyDebt.Y >= 0.5f ? 1 : _keyDebt.Y <= -0.5f ? -1 : 0;
        _keyDebt -= new Vec2(x, z);
        state.SetKey(Key.D, x > 0);
        state.SetKey(Key.A, x < 0);
        state.SetKey(Key.W, z > 0);
        state.SetKey(Key.S, z < 0);
        _keysHeld = x != 0 || z != 0;
        if (!_keysHeld && want == Vec2.Zero) _keyDebt = Vec2.Zero;
    }

    private BaseEnemy? NearestEnemy(Vec3 pos)
    {
        BaseEnemy? aim = null;
        float bestD = 600f;
        foreach (var e in _enemies)
        {
            if (!e.isAlive) continue;
            float dd = (e.Transform.Position - pos).LengthSquared();
            if (dd < bestD)
            {
                bestD = dd;
                aim = e;
            }
        }
        return aim;
    }

    private void SteerLand(InputState state, Camera cam, Vec3 pos, Vec3 goal)
    {
        if (!_steering)
        {
            var here = cam.WorldToScreenPoint(pos + new Vec3(0, 0.3f, 0));
            _finger = new Vec2(here.X, here.Y);
            state.SetTouch(SteerFinger, TouchPhase.Began, _finger);
            _steering = true;
        }
        else
        {
            var g = cam.WorldToScreenPoint(goal);
            _finger = new Vec2(g.X, g.Y);
            state.SetTouch(SteerFinger, TouchPhase.Moved, _finger);
        }
        if (NearestEnemy(pos) is { } aim)
        {
            var s = cam.WorldToScreenPoint(aim.Transform.Position);
            state.SetTouch(AimFinger, _aiming ? TouchPhase.Moved : TouchPhase.Began, new Vec2(s.X, s.Y));
            _aiming = true;
        }
    }
}
