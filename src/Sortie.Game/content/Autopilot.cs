namespace Sortie.Game;

/// <summary>
/// The built-in pilot: it plays a level through the same touch list a player's fingers fill. It taps to start,
/// steers towards stars and away from enemy shells while staying in the lower part of the view, and on land and
/// water aims the turrets at the nearest enemy with a second finger.
/// </summary>
public sealed class Autopilot : IInputSource
{
    private const int SteerFinger = 0;
    private const int AimFinger = 1;

    private readonly Runtime _runtime;
    private readonly List<GameObject> _scratch = new();
    private readonly List<BaseBullet> _bullets = new();
    private bool _steering;
    private bool _aiming;
    private Vec2 _finger;
    private double _startAt = -1;
    private int _sceneSeen = -1;
    private bool _tapDown;

    public Autopilot(Runtime runtime) => _runtime = runtime;

    /// <summary>Input that still comes from elsewhere (the window, a script), merged before the pilot's own.</summary>
    public IInputSource? Inner { get; set; }

    public void Poll(InputState state, double realTime)
    {
        Inner?.Poll(state, realTime);
        var scene = _runtime.Scene;
        if (scene == null) return;
        if (scene.BuildIndex != _sceneSeen)
        {
            _sceneSeen = scene.BuildIndex;
            _steering = _aiming = false;
            _startAt = realTime + 0.5;
        }
        if (_tapDown)
        {
            state.SetTouch(7, TouchPhase.Ended, new Vec2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.35f));
            _tapDown = false;
            return;
        }
        var gp = scene.FindObjectOfType<GamePlay>();
        var cam = SceneCameras.Main(scene);
        if (gp == null || cam == null) return;
        if (gp.State == GamePlay.GameState.Intro)
        {
            if (realTime >= _startAt && _startAt >= 0)
            {
                _startAt = -1;
                state.SetTouch(7, TouchPhase.Began, new Vec2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.35f));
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
        var gameCamera = scene.FindObjectOfType<GameCamera>();
        if (gameCamera != null && gameCamera.HasReachedEnd)
        {
            // Let go: the vehicle cruises on at its finish speed into the end of the level.
            Release(state);
            return;
        }
        var pos = vehicle.Transform.Position;
        var target = ChooseTarget(scene, gp, pos);
        if (vehicle is AirController) SteerPlane(state, cam, pos, target);
        else SteerLand(state, cam, vehicle, pos, target);
    }

    private void Release(InputState state)
    {
        if (_steering) state.SetTouch(SteerFinger, TouchPhase.Ended, _finger);
        if (_aiming) state.SetTouch(AimFinger, TouchPhase.Ended, Vec2.Zero);
        _steering = _aiming = false;
    }

    // Where the vehicle should go: the nearest star ahead, pushed away from shells that are coming close, held in
    // the lower half of the playfield.
    private Vec3 ChooseTarget(Scene scene, GamePlay gp, Vec3 pos)
    {
        var camera = scene.FindObjectOfType<GameCamera>();
        float low = camera?.getLowerBound(pos) ?? pos.Z - 2;
        var goal = new Vec3(pos.X * 0.9f, pos.Y, low + 4.5f);
        _scratch.Clear();
        scene.FindGameObjectsWithTag("Bonus", _scratch);
        float best = float.MaxValue;
        foreach (var b in _scratch)
        {
            var bonus = b.GetComponent<Bonus>();
            if (bonus == null || !bonus.IsActive) continue;
            var p = b.Transform.Position;
            if (p.Z < low + 1f || p.Z > low + 9f) continue;
            float d = MathF.Abs(p.X - pos.X) + MathF.Abs(p.Z - pos.Z);
            if (d < best)
            {
                best = d;
                goal = new Vec3(p.X, pos.Y, Math.Clamp(p.Z, low + 2f, low + 7f));
            }
        }
        _bullets.Clear();
        scene.FindObjectsOfType(_bullets);
        foreach (var bullet in _bullets)
        {
            if (bullet.target != BaseBullet.Target.Player) continue;
            var p = bullet.Transform.Position;
            float dz = p.Z - pos.Z;
            float dx = p.X - pos.X;
            if (dz < -1f || dz > 4f || MathF.Abs(dx) > 1.4f) continue;
            // Side-step the shell.
            goal.X = pos.X + (dx >= 0 ? -1.8f : 1.8f);
        }
        goal.X = Math.Clamp(goal.X, -3.2f, 3.2f);
        return goal;
    }

    private void SteerPlane(InputState state, Camera cam, Vec3 pos, Vec3 goal)
    {
        if (!_steering)
        {
            _finger = new Vec2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.8f);
            state.SetTouch(SteerFinger, TouchPhase.Began, _finger);
            _steering = true;
            return;
        }
        // A drag moves the plane's target by the ground displacement under the finger.
        var step = MathX.MoveTowards(pos, goal, 0.12f) - pos;
        var a = cam.WorldToScreenPoint(pos);
        var b = cam.WorldToScreenPoint(pos + step);
        var next = _finger + new Vec2(b.X - a.X, b.Y - a.Y);
        next.X = Math.Clamp(next.X, 4f, _runtime.Screen.Width - 4f);
        next.Y = Math.Clamp(next.Y, 4f, _runtime.Screen.Height - 4f);
        _finger = next;
        state.SetTouch(SteerFinger, TouchPhase.Moved, _finger);
    }

    private void SteerLand(InputState state, Camera cam, BaseController vehicle, Vec3 pos, Vec3 goal)
    {
        var here = cam.WorldToScreenPoint(pos + new Vec3(0, 0.3f, 0));
        if (!_steering)
        {
            _finger = new Vec2(here.X, here.Y);
            state.SetTouch(SteerFinger, TouchPhase.Began, _finger);
            _steering = true;
        }
        else
        {
            var g = cam.WorldToScreenPoint(goal);
            // Keep the finger well away from its start so the drag counts as steering.
            _finger = new Vec2(g.X, g.Y);
            state.SetTouch(SteerFinger, TouchPhase.Moved, _finger);
        }
        var enemy = NearestEnemy(vehicle.Scene, pos);
        if (enemy != null)
        {
            var e = cam.WorldToScreenPoint(enemy.Transform.Position);
            var aim = new Vec2(e.X, e.Y);
            state.SetTouch(AimFinger, _aiming ? TouchPhase.Moved : TouchPhase.Began, aim);
            _aiming = true;
        }
    }

    private GameObject? NearestEnemy(Scene scene, Vec3 pos)
    {
        _scratch.Clear();
        scene.FindGameObjectsWithTag("Enemy", _scratch);
        GameObject? best = null;
        float bestD = 400f;
        foreach (var e in _scratch)
        {
            var enemy = e.GetComponent<BaseEnemy>();
            if (enemy == null || !enemy.isAlive) continue;
            var d = e.Transform.Position - pos;
            if (d.Z < -1f) continue;
            float dd = d.LengthSquared();
            if (dd < bestD)
            {
                bestD = dd;
                best = e;
            }
        }
        return best;
    }
}
