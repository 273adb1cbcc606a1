namespace Sortie.Game;

/// <summary>
/// The base of every enemy. The level's counters live here; the kinds fight, explode and report in their own
/// classes.
/// </summary>
public class BaseEnemy : Behaviour
{
    public static int totalEnemies;
    public static int totalKilled;

    public int starsReward = 5;

    static BaseEnemy()
    {
        StaticState.Register(() =>
        {
            totalEnemies = 0;
            totalKilled = 0;
        });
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
