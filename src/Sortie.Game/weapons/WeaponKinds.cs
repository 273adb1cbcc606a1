namespace Sortie.Game;

/// <summary>
/// One weapon holder per upgrade level of a vehicle (and one per armed enemy): it switches its cannons on and off
/// and speeds them up.
/// </summary>
public class CannonHolder : Behaviour
{
    public bool IsFiring { get; private set; }
    public int FireRateIncreases { get; private set; }

    public void ActivateCannons() => IsFiring = true;

    public void DeactivateCannons() => IsFiring = false;

    public void IncreaseFireRate() => FireRateIncreases++;
}

/// <summary>The base of the projectiles.</summary>
public abstract class BaseBullet : Behaviour
{
}

/// <summary>A bomb dropped by a bomber; <see cref="power"/> is the damage of its blast.</summary>
public class Bomb : Behaviour
{
    public static int power = 5;

    static Bomb()
    {
        StaticState.Register(() => power = 5);
    }
}
