using System.Collections;

namespace Sortie.Game;

/// <summary>
/// A flyer on a path: it wakes on screen, starts its path and its engine effects, may lead a group, and is missed
/// once its path has ended while it is out of view.
/// </summary>
public class SimpleFlyEnemy : BaseEnemy, IUpdatable
{
    public ParticleSystem[] jetParticles = Array.Empty<ParticleSystem>();
    protected SplineFollower? followSpline;

    public override void Awake() => followSpline = GetComponent<SplineFollower>();

    public override void Start()
    {
        Init();
        SwitchPath(false);
        DisableJetParticles();
    }

    public override void ActivateEnemy()
    {
        base.ActivateEnemy();
        SwitchPath(true);
        if (followSpline != null) followSpline.IsStarted = true;
        EnableJetParticles();
    }

    protected override void HideEnemy(bool killed)
    {
        var counter = Transform.Parent?.GameObject.GetComponent<EnemyGroupCounter>();
        if (counter != null)
        {
            counter.Decrease();
            if (counter.getCount() > 0)
            {
                // The rest of the group still flies the shared path.
                base.HideEnemy(killed);
                return;
            }
        }
        SwitchPath(false);
        base.HideEnemy(killed);
    }

    public virtual void Update()
    {
        if (isDead || !IsLevelPlaying) return;
        if (!isActivated)
        {
            if (!PathStarted && IsOnScreen)
            {
                ActivateEnemy();
                // A leader wakes its group right after itself.
                GetComponent<EnableEnemyGroup>()?.ActivateGroup();
            }
        }
        else if (!IsOnScreen && !PathStarted)
        {
            HideEnemy(false);
        }
    }

    protected bool PathStarted => followSpline != null && followSpline.IsStarted;

    protected void EnableJetParticles() => PlayAll(jetParticles);

    protected void DisableJetParticles() => StopAll(jetParticles);

    protected void SwitchPath(bool on) => SwitchPath(followSpline, on);

    /// <summary>Switches the rotor spin on the root, where the model has one.</summary>
    protected void SwitchRotateAnimation(bool on)
    {
        var spin = GetComponent<RotateAnimation>();
        if (spin != null) spin.Enabled = on;
    }
}

/// <summary>
/// An armed flyer: cannons on their own timers (<see cref="FireMethod.Delayed"/>) or on demand when the player is
/// straight ahead. A camera stopper halts the camera and the vehicle 2 s after it appears, until it explodes.
/// </summary>
public class FlyEnemy : SimpleFlyEnemy
{
    public enum FireMethod
    {
        WhenPlayerVisible = 0,
        Delayed = 1,
    }

    public CannonHolder? cannonHolder;
    public bool isCamStopper;
    public FireMethod fireMethod = FireMethod.Delayed;
    public float fireDelayWhenPlayerVisible = 1;
    private bool canFire = true;

    public const float StopDelay = 2f;

    // The stops a stopper schedules, one each frame it is on screen before the camera stands, each taking effect
    // StopDelay later as a routine of its own would; one routine per stopper resumes them in the order they came, so
    // scheduling one makes nothing.
    private double[] _stopsDue = new double[128];
    private int _stopsFirst, _stopsCount;
    private Routine? _stopRunner;

    public override void Start()
    {
        SwitchPath(false);
        Init();
        DisableJetParticles();
        DisableRotateAnimation();
    }

    public override void OnEnable()
    {
        // A deactivated object has lost its routines, and with them the stops it had scheduled.
        if (!isCamStopper || (_stopRunner != null && !_stopRunner.IsDone)) return;
        _stopsCount = 0;
        _stopRunner = StartCoroutine(RunStops());
    }

    public override void ActivateEnemy()
    {
        base.ActivateEnemy();
        if (fireMethod == FireMethod.Delayed) cannonHolder?.ActivateCannons();
        EnableJetParticles();
        EnableRotateAnimation();
    }

    protected override void HideEnemy(bool killed)
    {
        base.HideEnemy(killed);
        if (fireMethod == FireMethod.Delayed) cannonHolder?.DeactivateCannons();
        SwitchPath(false);
    }

    protected override void ExplodeEnemy()
    {
        SwitchPath(false);
        // A stopper destroyed before its stop took effect must not halt the camera afterwards.
        if (isCamStopper) _stopsCount = 0;
        base.ExplodeEnemy();
        if (fireMethod == FireMethod.Delayed) cannonHolder?.DeactivateCannons();
        if (isCamStopper)
        {
            GameCamera.stopCamera = false;
            GamePlay.shouldReturnToNormalSpeed = true;
        }
    }

    public override void Update()
    {
        if (isDead || !IsLevelPlaying) return;
        if (isActivated)
        {
            if (fireMethod == FireMethod.WhenPlayerVisible && canFire &&
                Scene.Physics.Raycast(Transform.Position, Transform.Forward, out _, 100f, 1 << GameLayers.Player))
            {
                cannonHolder?.FireAll();
                StartCoroutine(Reload());
            }
            if (!IsOnScreen && !PathStarted) HideEnemy(false);
        }
        else if (!PathStarted && IsOnScreen)
        {
            ActivateEnemy();
        }
        if (!isDead && !GameCamera.stopCamera && isCamStopper && IsOnScreen) ScheduleStop();
    }

    private void ScheduleStop()
    {
        if (_stopsCount == _stopsDue.Length)
        {
            var grown = new double[_stopsDue.Length * 2];
            for (int i = 0; i < _stopsCount; i++) grown[i] = _stopsDue[(_stopsFirst + i) % _stopsDue.Length];
            _stopsDue = grown;
            _stopsFirst = 0;
        }
        _stopsDue[(_stopsFirst + _stopsCount++) % _stopsDue.Length] = Time.GameTime + StopDelay;
    }

    private IEnumerator Reload()
    {
        canFire = false;
        yield return new WaitForSeconds(fireDelayWhenPlayerVisible);
        canFire = true;
    }

    private IEnumerator RunStops()
    {
        while (true)
        {
            double now = Time.GameTime + 1e-9;
            while (_stopsCount > 0 && now >= _stopsDue[_stopsFirst])
            {
                _stopsFirst = (_stopsFirst + 1) % _stopsDue.Length;
                _stopsCount--;
                if (isDead) continue;
                GameCamera.stopCamera = true;
                GamePlay.shouldPlayerStop = true;
            }
            yield return null;
        }
    }

    private void EnableRotateAnimation() => SwitchRotateAnimation(true);

    private void DisableRotateAnimation() => SwitchRotateAnimation(false);
}

/// <summary>A bomber: it drops a bomb when it passes within reach of the player, then reloads.</summary>
public class FlyEnemyBomb : SimpleFlyEnemy, ILateUpdatable
{
    public Template? bombTemplate;
    public float distanceToDropBomb = 2.5f;
    public float dropRate = 5;
    private GameObject? player;
    private bool canDropBomb = true;
    // The reload, kept as a countdown: a routine for each drop made its objects on every bomber's first bomb.
    private Countdown reload;

    public override void Start()
    {
        Init();
        SwitchPath(false);
        DisableRotateAnimation();
    }

    public override void ActivateEnemy()
    {
        base.ActivateEnemy();
        player = Scene.FindWithTag(Tags.Player);
        EnableRotateAnimation();
    }

    public override void Update()
    {
        if (isDead || !IsLevelPlaying) return;
        if (isActivated)
        {
            if (canDropBomb && getDistanceToPlayer() <= distanceToDropBomb)
            {
                if (bombTemplate != null)
                {
                    var bomb = Scene.Instantiate(bombTemplate, Transform.Position, Rotation.Identity);
                    Scene.Destroy(bomb, 4f);
                }
                Reload();
            }
            if (!IsOnScreen && !PathStarted) HideEnemy(false);
        }
        else if (!PathStarted && IsOnScreen)
        {
            ActivateEnemy();
        }
    }

    private void Reload()
    {
        canDropBomb = false;
        reload = Countdown.Start(Time, dropRate);
    }

    // Reloaded after the frame's routines, as a wait of the reload's length would end: from the next frame on.
    public void LateUpdate()
    {
        if (canDropBomb || !reload.IsOver(Time)) return;
        canDropBomb = true;
    }

    private float getDistanceToPlayer()
    {
        if (player == null) return float.PositiveInfinity;
        var p = player.Transform.Position;
        var me = Transform.Position;
        return Vec3.Distance(me, new Vec3(p.X, me.Y, p.Z));
    }

    private void EnableRotateAnimation() => SwitchRotateAnimation(true);

    private void DisableRotateAnimation() => SwitchRotateAnimation(false);
}
