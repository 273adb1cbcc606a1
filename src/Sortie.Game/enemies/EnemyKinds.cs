namespace Sortie.Game;

// The enemy kinds, as far as the vehicles and weapons need them so far. The full behaviour of each kind
// (activation on screen, aiming, paths, groups, camera stoppers, bombers) is built on these names.

/// <summary>The base of every enemy, with the level's counters.</summary>
public class BaseEnemy : Behaviour
{
    public float life = 10;
    public int starsReward = 10;
    public bool canGiveBonus = true;
    public bool giveStars;
    public Template? sparklesTemplate;
    public Template? explosionTemplate;
    public GameObject[] animateParts = Array.Empty<GameObject>();
    public MeshRenderer? mainRenderer;
    protected bool isActivated;
    protected bool isDead;
    public static int totalEnemies;
    public static int totalKilled;
    public bool playUniqeSound;
    protected GamePlay? gamePlay;

    static BaseEnemy()
    {
        StaticState.Register(() =>
        {
            totalEnemies = 0;
            totalKilled = 0;
        });
    }

    public bool isAlive => isActivated && !isDead;

    public bool isInited => isActivated;

    public virtual void ActivateEnemy() => isActivated = true;

    public void Hurt(int damage, Vec3 point)
    {
        if (!isActivated || isDead || mainRenderer == null || !mainRenderer.IsVisible) return;
        life -= damage;
    }
}

/// <summary>A fixed gun emplacement; the base of the ground and water vehicles.</summary>
public class StaticEnemy : BaseEnemy
{
    public CannonHolder? cannonHolder;
}

/// <summary>A ground or water vehicle with one turret on a path.</summary>
public class LandEnemy : StaticEnemy
{
}

/// <summary>A ground or water vehicle with two turrets on a path.</summary>
public class MultiCannonLandEnemy : StaticEnemy
{
}

/// <summary>A flyer without weapons of its own.</summary>
public class SimpleFlyEnemy : BaseEnemy
{
}

/// <summary>A flyer with cannons.</summary>
public class FlyEnemy : SimpleFlyEnemy
{
    public CannonHolder? cannonHolder;
}

/// <summary>A bomber.</summary>
public class FlyEnemyBomb : SimpleFlyEnemy
{
}
