namespace Sortie.Game;

/// <summary>The weapon sets of the vehicles and the enemies, and their projectile templates.</summary>
public static class Weapons
{
    /// <summary>The straight shell that enemy cannons fire (it hurts the player).</summary>
    public static readonly Template EnemyShell = new("EnemyShell", root => { });

    /// <summary>The bomb a bomber drops.</summary>
    public static readonly Template BombTemplate = new("Bomb", root => root.AddComponent<Bomb>());

    /// <summary>
    /// Puts an enemy cannon on <paramref name="on"/> that fires enemy shells from the given shot positions (each shot
    /// position must sit under the aimed part of the turret).
    /// </summary>
    public static Cannon AddEnemyCannon(GameObject on, GameObject[] bulletPositions, int power = 1, float fireRate = 1.5f, float startFireDelay = 0.5f,
        int bulletsInRow = 1, float rowFireDelay = 0.1f)
    {
        var c = on.AddComponent<Cannon>();
        c.isEnemyCannon = true;
        c.bulletPositions = bulletPositions;
        c.bulletTemplate = EnemyShell;
        c.power = power;
        c.fireRate = fireRate;
        c.startFireDelay = startFireDelay;
        c.bulletsInRow = bulletsInRow;
        c.rowFireDelay = rowFireDelay;
        return c;
    }

    /// <summary>
    /// Puts the shot positions of an upgrade level under a holder: more barrels, wider rows and, at the top
    /// levels, missile rails.
    /// </summary>
    public static void ArmPlayerHolder(CannonHolder holder, int vehicleNumber, int level, float spread)
    {
        int barrels = level switch { 0 => 1, 1 => 2, 2 => 3, 3 => 3, _ => 5 };
        for (int i = 0; i < barrels; i++)
        {
            float x = barrels == 1 ? 0 : (i - (barrels - 1) / 2f) * spread;
            var shot = holder.GameObject.CreateChild($"Shot{i}");
            shot.Transform.LocalPosition = new Vec3(x, 0, 0);
            float yaw = level >= 2 ? (i - (barrels - 1) / 2f) * 6f : 0f;
            shot.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        }
        if (level >= 3)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var rail = holder.GameObject.CreateChild(side < 0 ? "MissileL" : "MissileR");
                rail.Transform.LocalPosition = new Vec3(side * spread * 2.2f, -0.05f, -0.2f);
            }
        }
    }
}
