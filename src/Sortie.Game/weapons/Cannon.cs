using System.Collections;

namespace Sortie.Game;

/// <summary>
/// One weapon: while armed it counts down in scaled game time and fires a burst of rows from its shot positions at
/// every interval. It never aims; its shots go where its shot positions point.
/// </summary>
public class Cannon : Behaviour, IUpdatable
{
    public bool isEnemyCannon;
    public GameObject[] bulletPositions = Array.Empty<GameObject>();
    public GameObject[] cannons = Array.Empty<GameObject>();
    public ParticleSystem[] flashes = Array.Empty<ParticleSystem>();
    public Template? bulletTemplate;
    public int power = 1;
    public float startFireDelay;
    public float fireRate = 1;
    public int bulletsInRow = 1;
    public float rowFireDelay = 0.1f;
    private bool isActivated;
    private float startDelayTimer;
    private float rateTimer;

    // Running bursts. Each keeps its own row counter and wake-up time; one routine per cannon resumes them all in
    // start order, so overlapping bursts behave as separate routines would without a new routine per burst.
    private struct Burst
    {
        public int NextRow;
        public double Due;
    }

    private Burst[] _bursts = new Burst[4];
    private int _burstCount;
    private Routine? _burstRunner;

    public void Activate()
    {
        isActivated = true;
        startDelayTimer = startFireDelay;
        rateTimer = fireRate;
    }

    public void Deactivate() => isActivated = false;

    /// <summary>An on-demand volley is not part of this weapon: the cannon fires on its own timer only.</summary>
    public void Fire()
    {
    }

    /// <summary>True while armed.</summary>
    public bool IsArmed => isActivated;

    /// <summary>Shots this cannon has fired since it was made.</summary>
    public int ShotsFired { get; private set; }

    public override void OnEnable()
    {
        // A deactivated object has lost its routines, and with them its running bursts.
        if (_burstRunner == null || _burstRunner.IsDone)
        {
            _burstCount = 0;
            _burstRunner = StartCoroutine(RunBursts());
        }
    }

    public void Update()
    {
        if (!isActivated) return;
        float dt = Time.DeltaTime;
        if (startDelayTimer > 0)
        {
            startDelayTimer -= dt;
            return;
        }
        rateTimer -= dt;
        if (rateTimer <= 0)
        {
            rateTimer = fireRate;
            StartBurst();
        }
    }

    private void StartBurst()
    {
        // Row 0 goes off at once, as the first step of a routine would.
        int rows = bulletsInRow;
        if (rows <= 0) return;
        FireRow(0);
        if (_burstCount == _bursts.Length) Array.Resize(ref _bursts, _bursts.Length * 2);
        _bursts[_burstCount++] = new Burst { NextRow = 1, Due = Time.GameTime + rowFireDelay };
    }

    private IEnumerator RunBursts()
    {
        while (true)
        {
            AdvanceBursts();
            yield return null;
        }
    }

    private void AdvanceBursts()
    {
        if (_burstCount == 0) return;
        double now = Time.GameTime + 1e-9;
        int kept = 0;
        for (int b = 0; b < _burstCount; b++)
        {
            var burst = _bursts[b];
            if (burst.NextRow < bulletsInRow && now >= burst.Due)
            {
                FireRow(burst.NextRow);
                burst.NextRow++;
                burst.Due = Time.GameTime + rowFireDelay;
            }
            // The wait after the last row belongs to the burst too.
            bool done = burst.NextRow >= bulletsInRow && now >= burst.Due;
            if (!done) _bursts[kept++] = burst;
        }
        _burstCount = kept;
    }

    private void FireRow(int row)
    {
        var template = bulletTemplate;
        for (int i = 0; i < bulletPositions.Length; i++)
        {
            var p = bulletPositions[i];
            if (template != null && p != null && !p.IsDestroyed) Shoot(template, p);
            if (row != 0) continue;
            if (cannons.Length > 0 && i < cannons.Length && cannons[i] != null)
                Runtime.Tweens.RotateAround(cannons[i], MathX.Forward, 180f, 0.3f);
            if (flashes.Length > 0 && i < flashes.Length && flashes[i] != null) flashes[i].Play();
        }
        var sound = GetComponent<AudioSource>();
        if (sound != null && PrefKeys.IsSoundOn()) sound.Play();
    }

    private void Shoot(Template template, GameObject p)
    {
        ShotsFired++;
        var t = p.Transform;
        if (isEnemyCannon)
        {
            // Enemy shots leave level, whatever the pitch of the shot position, along the facing of its parent.
            var copy = Scene.Instantiate(template, t.Position, MathX.Euler(0, t.EulerAngles.Y, 0));
            var bullet = copy.GetComponent<BaseBullet>();
            if (bullet == null) return;
            bullet.SetPower(power);
            bullet.Move(t.Parent != null ? t.Parent.Forward : t.Forward);
        }
        else
        {
            var copy = Scene.Instantiate(template, t.Position, t.Rotation);
            var bullet = copy.GetComponent<BaseBullet>();
            if (bullet == null) return;
            bullet.SetPower(power);
            bullet.Move();
        }
    }
}

/// <summary>Groups the cannons of one weapon set and switches them together.</summary>
public class CannonHolder : Behaviour
{
    public Cannon[] cannons = Array.Empty<Cannon>();
    private bool activated;

    public void ActivateCannons()
    {
        foreach (var c in cannons) c.Activate();
        activated = true;
    }

    public void DeactivateCannons()
    {
        foreach (var c in cannons) c.Deactivate();
        activated = false;
    }

    public bool isActivated() => activated;

    /// <summary>Shortens every cannon's interval by a tenth; arms idle cannons and restarts their start delays.</summary>
    public void IncreaseFireRate()
    {
        foreach (var c in cannons)
        {
            c.Deactivate();
            c.fireRate *= 0.9f;
            c.Activate();
        }
    }

    public void FireAll()
    {
        foreach (var c in cannons) c.Fire();
    }

    public void FireRandom()
    {
        if (cannons.Length > 0) cannons[Runtime.Random.Range(0, cannons.Length)].Fire();
    }
}
