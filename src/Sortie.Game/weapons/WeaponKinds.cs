namespace Sortie.Game;

// The weapons, as far as the vehicles and enemies need them so far: the names the rest of the game calls.

/// <summary>One weapon: fires timed bursts of rows from its shot positions while switched on.</summary>
public class Cannon : Behaviour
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

    public void Activate() => isActivated = true;

    public void Deactivate() => isActivated = false;

    public void Fire()
    {
    }

    public bool IsArmed => isActivated;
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

/// <summary>The base of the projectiles.</summary>
public abstract class BaseBullet : Behaviour
{
    public enum Target
    {
        Player = 0,
        Enemy = 1,
    }

    public float speed = 250;
    public Target target = Target.Player;
    public Vec3 lineVec = new(0, 15, 0);
    protected bool isActive;
    protected int power = 1;

    public virtual void Move()
    {
    }

    public virtual void Move(Vec3 direction)
    {
    }

    public virtual void HideBullet() => isActive = false;

    public void SetPower(int pow) => power = pow;
}

/// <summary>A bomb dropped by a bomber; <see cref="power"/> is the damage of its blast.</summary>
public class Bomb : Behaviour
{
    public Template? explosionTemplate;
    public float radius = 3;
    public static int power = 5;

    static Bomb()
    {
        StaticState.Register(() => power = 5);
    }
}
