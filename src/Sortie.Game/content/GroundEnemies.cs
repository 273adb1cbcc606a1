/*
 * Assembles the armed ground and water enemies from simple shapes under a root object. Each
 * builder gets its behaviour from Common, hangs the visible parts on a "Model" node, puts the
 * hitbox on the root, then hands body, turret and setup to Looks and to Arm or ArmTwo. The
 * travelling ones end with Ripples, which gives them a particle trail. Forward is +Z, so noses and
 * bows sit at positive z and trails at negative z.
 */
namespace Sortie.Game;

using static Models;

/// <summary>The enemy templates of the ground and the water: the turret, the tank, the armoured car and the two boats.</summary>
public static partial class Enemies
{
    private static void BuildTurret(GameObject root, EnemySetup s)
    {
        var e = Common<StaticEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var pad = Part(model, "Bunker", Cyl12, Palette.Concrete, new Vec3(0, 0.14f, 0), new Vec3(0.95f, 0.28f, 0.95f));
        Part(model, "Sandbags", Cyl12, Palette.Khaki, new Vec3(0, 0.06f, 0), new Vec3(1.15f, 0.12f, 1.15f));
        Box(model, "Stripe", Palette.Crimson, new Vec3(0, 0.29f, 0), new Vec3(0.7f, 0.02f, 0.12f));
        var (turret, barrel, shot) = Turret(model, "Turret", new Vec3(0, 0.3f, 0), Palette.Gunmetal, Palette.Charcoal, 1.1f, twin: true);
        Hitbox(root, new Vec3(0, 0.35f, 0), new Vec3(1.1f, 0.8f, 1.1f));
        // The dome is looked up by name, so the part that Turret makes must keep the name "Dome".
        // The ! only quiets the compiler: after a rename this line would fail when the enemy is
        // built.
        Looks(e, pad, turret.Transform.Find("Dome")!.GameObject);
        // Of the builders here, this one alone sets the flag itself, because "rotate" can be
        // written in a level file only for a turret.
        e.rotateCannon = s.RotateCannon;
        Arm(e, s, turret, barrel, new[] { shot });
    }

    /// <summary>
    /// Width is measured between the track centres, not the outer edges. The tank's 0.7 puts them
    /// at x = -0.35 and 0.35, and with tracks 0.2 wide the outside comes to 0.9, the width of its
    /// hitbox. Centre height 0.13 is half of 0.26, so the tracks stand on y = 0.
    /// </summary>
    private static void Tracks(GameObject model, float width, float length, Rgba color)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Box(model, side < 0 ? "TrackL" : "TrackR", color, new Vec3(side * width * 0.5f, 0.13f, 0), new Vec3(0.2f, 0.26f, length));
        }
    }

    private static void BuildTank(GameObject root, EnemySetup s)
    {
        var e = Common<LandEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        Tracks(model, 0.7f, 1.3f, Palette.Black);
        var hull = Box(model, "Hull", Palette.Sand, new Vec3(0, 0.3f, 0), new Vec3(0.66f, 0.2f, 1.2f));
        Part(model, "Glacis", Wedge, Palette.Sand, new Vec3(0, 0.3f, 0.66f), new Vec3(0.66f, 0.2f, 0.14f));
        // The hull's top is at 0.3 + 0.1 = 0.4. A patch 0.01 thick centred at 0.405 rests on it,
        // so the two top faces don't coincide and flicker.
        Box(model, "Camo1", Palette.Mud, new Vec3(-0.15f, 0.405f, 0.25f), new Vec3(0.24f, 0.01f, 0.3f));
        Box(model, "Camo2", Palette.Khaki, new Vec3(0.16f, 0.405f, -0.3f), new Vec3(0.28f, 0.01f, 0.26f));
        var (turret, barrel, shot) = Turret(model, "Turret", new Vec3(0, 0.42f, -0.05f), Palette.Khaki, Palette.Mud, 1.2f);
        Box(turret, "Hatch", Palette.Crimson, new Vec3(0.08f, 0.2f, -0.1f), new Vec3(0.12f, 0.03f, 0.12f));
        Hitbox(root, new Vec3(0, 0.35f, 0), new Vec3(0.9f, 0.8f, 1.4f));
        Looks(e, hull, turret.Transform.Find("Dome")!.GameObject);
        Arm(e, s, turret, barrel, new[] { shot });
        Ripples(e, "Dust", -0.7f, Effects.AddDust);
    }

    private static void BuildArmouredCar(GameObject root, EnemySetup s)
    {
        var e = Common<MultiCannonLandEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        foreach (float z in new[] { 0.55f, 0f, -0.55f })
        {
            // The 90 degree turn about Z lays the cylinder's axis across the car. Its centre
            // height of 0.17 is half the 0.34 diameter, so the wheel touches the ground.
            foreach (float side in new[] { -1f, 1f })
                Part(model, "Wheel", Cyl, Palette.Black, new Vec3(side * 0.38f, 0.17f, z), new Vec3(0.34f, 0.14f, 0.34f), new Vec3(0, 0, 90));
        }
        var body = Box(model, "Body", Palette.Drab, new Vec3(0, 0.36f, 0), new Vec3(0.68f, 0.26f, 1.6f));
        Part(model, "Nose", Wedge, Palette.Drab, new Vec3(0, 0.36f, 0.88f), new Vec3(0.68f, 0.26f, 0.18f));
        Box(model, "Camo", Palette.Mud, new Vec3(0, 0.495f, 0), new Vec3(0.5f, 0.01f, 0.5f));
        Box(model, "Stripe", Palette.Crimson, new Vec3(0, 0.496f, 0.66f), new Vec3(0.6f, 0.012f, 0.08f));
        var (t1, b1, s1) = Turret(model, "TurretFront", new Vec3(0, 0.5f, 0.38f), Palette.Gunmetal, Palette.Charcoal, 0.9f);
        var (t2, b2, s2) = Turret(model, "TurretRear", new Vec3(0, 0.5f, -0.42f), Palette.Gunmetal, Palette.Charcoal, 0.9f);
        Hitbox(root, new Vec3(0, 0.38f, 0), new Vec3(0.9f, 0.8f, 1.9f));
        Looks(e, body, t1.Transform.Find("Dome")!.GameObject, t2.Transform.Find("Dome")!.GameObject);
        // Each tuple keeps a turret with its own barrel and shot point; mixing them would make one
        // turret's shots leave from the other.
        ArmTwo(e, s, (t1, b1, s1), (t2, b2, s2));
        Ripples(e, "Dust", -0.85f, Effects.AddDust);
    }

    /// <summary>
    /// Returns the main hull box so that the caller can pass it to Looks. The box ends at 0.4 *
    /// length - 0.1 and the bow starts at 0.3 * length: for 1.9 that is 0.66 against 0.57, a small
    /// overlap. A length below 1 would open a gap between them.
    /// </summary>
    private static GameObject BoatHull(GameObject model, float width, float length, Rgba hull, Rgba deck)
    {
        var main = Box(model, "Hull", hull, new Vec3(0, 0.12f, -0.1f), new Vec3(width, 0.26f, length * 0.8f));
        Part(model, "Bow", Wedge, hull, new Vec3(0, 0.12f, length * 0.4f), new Vec3(width, 0.26f, length * 0.2f), new Vec3(0, 0, 0));
        Box(model, "Deck", deck, new Vec3(0, 0.26f, -0.1f), new Vec3(width * 0.86f, 0.02f, length * 0.76f));
        // Two per cent wider than the hull, so that the band shows outside its sides.
        Box(model, "Waterline", Palette.Crimson, new Vec3(0, 0.0f, -0.1f), new Vec3(width * 1.02f, 0.05f, length * 0.8f));
        return main;
    }

    /// <summary>The dust or wake a travelling enemy leaves behind it, at <paramref name="z"/> along its length.</summary>
    private static void Ripples(TravellingEnemy e, string name, float z, Action<GameObject> effect)
    {
        var at = Node(e.GameObject, name, new Vec3(0, 0.05f, z));
        // The effect must run first, since it has to put the ParticleSystem on the node that the
        // next line fetches.
        effect(at);
        e.rippleEffects = new[] { at.GetComponent<ParticleSystem>()! };
    }

    private static void BuildGunboat(GameObject root, EnemySetup s)
    {
        // A boat travels with the same behaviour as the tank; what ties it to water is the kind's
        // Surface in LevelEnemies.
        var e = Common<LandEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var hull = BoatHull(model, 0.7f, 1.9f, Palette.Hull, Palette.Charcoal);
        Box(model, "Bridge", Palette.Gunmetal, new Vec3(0, 0.42f, -0.35f), new Vec3(0.46f, 0.3f, 0.46f));
        Box(model, "Windows", Palette.Glass, new Vec3(0, 0.5f, -0.11f), new Vec3(0.4f, 0.07f, 0.02f));
        Tube(model, "Mast", Palette.Black, new Vec3(0, 0.75f, -0.4f), 0.04f, 0.4f, alongZ: false);
        var (turret, barrel, shot) = Turret(model, "Turret", new Vec3(0, 0.28f, 0.35f), Palette.Gunmetal, Palette.Charcoal, 1f);
        Hitbox(root, new Vec3(0, 0.3f, 0), new Vec3(0.9f, 0.9f, 2.1f));
        Looks(e, hull, model.Transform.Find("Bridge")!.GameObject);
        Arm(e, s, turret, barrel, new[] { shot });
        // The hull's stern is at -0.1 - 0.76 = -0.86, so the wake starts just behind it. Move this
        // value along with the hull length.
        Ripples(e, "Wake", -1.0f, Effects.AddWake);
    }

    private static void BuildTwinBoat(GameObject root, EnemySetup s)
    {
        var e = Common<MultiCannonLandEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var hull = BoatHull(model, 0.9f, 2.5f, Palette.Gunmetal, Palette.Charcoal);
        Box(model, "Bridge", Palette.Hull, new Vec3(0, 0.46f, -0.1f), new Vec3(0.56f, 0.36f, 0.5f));
        Box(model, "Windows", Palette.Glass, new Vec3(0, 0.56f, 0.16f), new Vec3(0.5f, 0.07f, 0.02f));
        Box(model, "Funnel", Palette.Crimson, new Vec3(0, 0.72f, -0.28f), new Vec3(0.2f, 0.24f, 0.22f));
        var (t1, b1, s1) = Turret(model, "TurretFront", new Vec3(0, 0.28f, 0.7f), Palette.Hull, Palette.Charcoal, 1f, twin: true);
        var (t2, b2, s2) = Turret(model, "TurretRear", new Vec3(0, 0.28f, -0.8f), Palette.Hull, Palette.Charcoal, 1f, twin: true);
        Hitbox(root, new Vec3(0, 0.35f, 0), new Vec3(1.1f, 1f, 2.7f));
        Looks(e, hull, model.Transform.Find("Bridge")!.GameObject);
        ArmTwo(e, s, (t1, b1, s1), (t2, b2, s2));
        Ripples(e, "Wake", -1.3f, Effects.AddWake);
    }
}
