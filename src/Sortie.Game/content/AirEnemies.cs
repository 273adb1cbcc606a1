/*
 * Assembles the flying enemies from simple shapes under a root object that the caller passes in. A
 * Build method first has Common give it the behaviour component, then hangs the visible parts and
 * the hit box on a child node "Model", with the nose towards +Z, and passes chosen parts to Looks.
 * Engine flames and muzzles hang on the root instead, so their places are in the root's space and
 * a change to the model's scale does not move them. The fighter, the helicopter and the boss plane
 * end in ArmFlyer, which gives them cannons; the drone and the bomber do not.
 */
namespace Sortie.Game;

using static Models;

/// <summary>The flying enemy templates: the fighter, the helicopter and the gunship, the drone, the bomber and the boss plane.</summary>
public static partial class Enemies
{
    /// <summary>
    /// The flame gets a node of its own, so its place can be set apart from the model.
    /// AddEngineFlame must leave a ParticleSystem on that very node: the result is not checked, and
    /// a null would end up in the enemy's jetParticles.
    /// </summary>
    private static ParticleSystem Jet(GameObject root, Vec3 at)
    {
        var n = Node(root, "Jet", at);
        Effects.AddEngineFlame(n);
        return n.GetComponent<ParticleSystem>()!;
    }

    /// <summary>
    /// Copies the camera stop and the way of firing from the setup, then makes one node for each
    /// muzzle place. The nodes are named by index (Shot0, Shot1 and so on) and reach Holder in the
    /// order of the arguments.
    /// </summary>
    private static void ArmFlyer(FlyEnemy e, GameObject root, EnemySetup s, params Vec3[] muzzles)
    {
        e.isCamStopper = s.CamStopper;
        e.fireMethod = s.Fire;
        var shots = new GameObject[muzzles.Length];
        for (int i = 0; i < muzzles.Length; i++) shots[i] = Node(root, $"Shot{i}", muzzles[i]);
        e.cannonHolder = Holder(root, s, shots);
    }

    /// <summary>
    /// The hit box is 1.3 wide, which just takes in the wing tips: they end at 0.62 + 0.025 = 0.645
    /// to either side, against 0.65 for the box.
    /// </summary>
    private static void BuildFighter(GameObject root, EnemySetup s)
    {
        var e = Common<FlyEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var body = Tube(model, "Fuselage", Palette.Gunmetal, Vec3.Zero, 0.24f, 1.1f);
        Part(model, "Nose", ConeMesh, Palette.Crimson, new Vec3(0, 0, 0.68f), new Vec3(0.24f, 0.3f, 0.24f), new Vec3(90, 0, 0));
        // Swept wings, so the fighter reads as a jet from above.
        Box(model, "WingL", Palette.Charcoal, new Vec3(-0.33f, -0.02f, -0.12f), new Vec3(0.62f, 0.05f, 0.3f), new Vec3(0, 24, 0));
        Box(model, "WingR", Palette.Charcoal, new Vec3(0.33f, -0.02f, -0.12f), new Vec3(0.62f, 0.05f, 0.3f), new Vec3(0, -24, 0));
        Box(model, "TipL", Palette.Crimson, new Vec3(-0.62f, -0.02f, -0.26f), new Vec3(0.05f, 0.07f, 0.24f));
        Box(model, "TipR", Palette.Crimson, new Vec3(0.62f, -0.02f, -0.26f), new Vec3(0.05f, 0.07f, 0.24f));
        Box(model, "Tailplane", Palette.Charcoal, new Vec3(0, 0.02f, -0.5f), new Vec3(0.5f, 0.04f, 0.16f));
        Box(model, "Fin", Palette.Crimson, new Vec3(0, 0.16f, -0.48f), new Vec3(0.04f, 0.26f, 0.2f));
        Part(model, "Canopy", Ball, Palette.Glass, new Vec3(0, 0.1f, 0.2f), new Vec3(0.14f, 0.12f, 0.28f));
        Hitbox(model, Vec3.Zero, new Vec3(1.3f, 0.5f, 1.2f));
        // The wings are looked up by the names given above. A part renamed there but not here
        // makes Find return null, and building the enemy then fails.
        Looks(e, body, model.Transform.Find("WingL")!.GameObject, model.Transform.Find("WingR")!.GameObject);
        // The fuselage is 1.1 long and ends at -0.55, so the flame starts 0.05 behind it.
        e.jetParticles = new[] { Jet(root, new Vec3(0, 0, -0.6f)) };
        ArmFlyer(e, root, s, new Vec3(-0.3f, 0, 0.6f), new Vec3(0.3f, 0, 0.6f));
    }

    /// <summary>
    /// One layout serves both the common helicopter and the boss gunship. The flag picks the size,
    /// the paint, the number of rotors and the muzzles; the behaviour component is FlyEnemy either
    /// way.
    /// </summary>
    private static void BuildHelicopter(GameObject root, EnemySetup s, bool boss)
    {
        var e = Common<FlyEnemy>(root, s);
        // Places and sizes below are multiplied by this, so the proportions hold at either size. A
        // new part without the factor would come out too small and too near the centre on the
        // boss.
        float k = boss ? 2.3f : 1f;
        var paint = boss ? Palette.Charcoal : Palette.Drab;
        var model = Node(root, "Model", Vec3.Zero);
        var cabin = Part(model, "Cabin", Ball, paint, Vec3.Zero, new Vec3(0.5f * k, 0.42f * k, 0.9f * k));
        Part(model, "Glass", Ball, Palette.Glass, new Vec3(0, 0.06f * k, 0.3f * k), new Vec3(0.34f * k, 0.24f * k, 0.36f * k));
        Tube(model, "Boom", paint, new Vec3(0, 0.05f * k, -0.75f * k), 0.12f * k, 0.9f * k);
        Box(model, "TailFin", Palette.Crimson, new Vec3(0, 0.18f * k, -1.18f * k), new Vec3(0.04f * k, 0.3f * k, 0.18f * k));
        Box(model, "Stub", Palette.Gunmetal, new Vec3(0, -0.06f * k, 0.02f * k), new Vec3(0.95f * k, 0.05f * k, 0.18f * k));
        Box(model, "PodL", Palette.Crimson, new Vec3(-0.46f * k, -0.1f * k, 0.05f * k), new Vec3(0.1f * k, 0.1f * k, 0.34f * k));
        Box(model, "PodR", Palette.Crimson, new Vec3(0.46f * k, -0.1f * k, 0.05f * k), new Vec3(0.1f * k, 0.1f * k, 0.34f * k));
        var rotors = new List<GameObject>();
        // Mast and blades hang on one hub node, so turning the hub turns them together. The span
        // comes in already multiplied by k and must not be scaled again: the boss's front rotor
        // gets 1.6 * 2.3 = 3.68.
        void Rotor(Vec3 at, float span)
        {
            var hub = Node(model, "Rotor", at);
            Part(hub, "Mast", Cyl, Palette.Black, new Vec3(0, -0.05f * k, 0), new Vec3(0.06f * k, 0.12f * k, 0.06f * k));
            Box(hub, "BladeA", Palette.Black, Vec3.Zero, new Vec3(span, 0.015f * k, 0.07f * k));
            Box(hub, "BladeB", Palette.Black, Vec3.Zero, new Vec3(0.07f * k, 0.015f * k, span));
            rotors.Add(hub);
        }
        if (boss)
        {
            // A twin-rotor gunship: the heavy boss of the land and water levels.
            Box(model, "Armour", Palette.Gunmetal, new Vec3(0, 0.2f * k, -0.1f * k), new Vec3(0.42f * k, 0.08f * k, 0.6f * k));
            // The hubs are 0.35 + 1.1 = 1.45 k apart and the blades reach 0.8 k and 0.6 k, 1.4 k
            // together, so the two rotors clear each other. Longer spans need the hubs moved
            // apart.
            Rotor(new Vec3(0, 0.3f * k, 0.35f * k), 1.6f * k);
            Rotor(new Vec3(0, 0.34f * k, -1.1f * k), 1.2f * k);
        }
        else
        {
            Rotor(new Vec3(0, 0.26f * k, 0), 1.5f * k);
        }
        var tail = Node(model, "TailRotor", new Vec3(0.05f * k, 0.18f * k, -1.2f * k));
        Box(tail, "Blade", Palette.Black, Vec3.Zero, new Vec3(0.01f * k, 0.3f * k, 0.04f * k));
        var spin = root.AddComponent<RotateAnimation>();
        // The array is a copy of the list at this moment, so a rotor added after this line would
        // not turn.
        spin.objects = rotors.ToArray();
        spin.time = 1100;
        // Runs from -1.1 k to 0.7 k along the body. For the boss that is -2.53 to 1.61, and 2.07
        // across; the rotor blades reach well beyond it.
        Hitbox(model, new Vec3(0, 0, -0.2f * k), new Vec3(0.9f * k, 0.6f * k, 1.8f * k));
        Looks(e, cabin, model.Transform.Find("Boom")!.GameObject);
        e.jetParticles = new[] { Jet(root, new Vec3(0, 0.1f * k, -0.35f * k)) };
        // The outer muzzles share the pods' x and sit ahead of their front ends, at 0.3 against
        // 0.05 + 0.17 = 0.22. The boss has a third one under the nose. The plain helicopter's
        // numbers leave out k because it is 1 there.
        if (boss)
            ArmFlyer(e, root, s, new Vec3(-0.46f * k, -0.1f * k, 0.3f * k), new Vec3(0.46f * k, -0.1f * k, 0.3f * k), new Vec3(0, -0.12f * k, 0.5f * k));
        else
            ArmFlyer(e, root, s, new Vec3(-0.46f, -0.1f, 0.3f), new Vec3(0.46f, -0.1f, 0.3f));
    }

    private static void BuildDrone(GameObject root, EnemySetup s)
    {
        var e = Common<SimpleFlyEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var body = Part(model, "Body", Ball, Palette.Gunmetal, Vec3.Zero, new Vec3(0.34f, 0.18f, 0.62f));
        Part(model, "Eye", Ball, Palette.Ember, new Vec3(0, 0.02f, 0.26f), new Vec3(0.14f, 0.1f, 0.12f));
        // A swept flying wing: two arms folded back into a chevron.
        var wingL = Box(model, "WingL", Palette.Charcoal, new Vec3(-0.3f, -0.01f, -0.1f), new Vec3(0.62f, 0.04f, 0.2f), new Vec3(0, 32, 0));
        Box(model, "WingR", Palette.Charcoal, new Vec3(0.3f, -0.01f, -0.1f), new Vec3(0.62f, 0.04f, 0.2f), new Vec3(0, -32, 0));
        Box(model, "TipL", Palette.Crimson, new Vec3(-0.56f, 0.03f, -0.27f), new Vec3(0.05f, 0.12f, 0.16f));
        Box(model, "TipR", Palette.Crimson, new Vec3(0.56f, 0.03f, -0.27f), new Vec3(0.05f, 0.12f, 0.16f));
        // Enlarges the parts under the model by a fifth. The flame below hangs on the root, so its
        // -0.34 is not enlarged.
        model.Transform.LocalScale = new Vec3(1.2f);
        Hitbox(model, Vec3.Zero, new Vec3(0.9f, 0.4f, 0.6f));
        Looks(e, body, wingL);
        e.jetParticles = new[] { Jet(root, new Vec3(0, 0, -0.34f)) };
    }

    private static void BuildBomber(GameObject root, EnemySetup s)
    {
        var e = Common<FlyEnemyBomb>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var body = Tube(model, "Fuselage", Palette.Khaki, Vec3.Zero, 0.36f, 1.7f);
        Part(model, "Nose", Ball, Palette.Glass, new Vec3(0, 0, 0.85f), new Vec3(0.3f, 0.3f, 0.34f));
        var wing = Box(model, "Wing", Palette.Mud, new Vec3(0, 0, 0.1f), new Vec3(2.4f, 0.06f, 0.42f));
        Box(model, "Tailplane", Palette.Mud, new Vec3(0, 0.02f, -0.78f), new Vec3(0.9f, 0.05f, 0.22f));
        Box(model, "Fin", Palette.Crimson, new Vec3(0, 0.2f, -0.76f), new Vec3(0.05f, 0.34f, 0.24f));
        // The wing's upper face is at 0.03 and this patch fills 0.03 to 0.04, so it lies on the
        // wing and is not hidden inside it.
        Box(model, "Camo", Palette.Sand, new Vec3(-0.5f, 0.035f, 0.1f), new Vec3(0.5f, 0.01f, 0.3f));
        var props = new List<GameObject>();
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            Tube(model, "Nacelle", Palette.Charcoal, new Vec3(x, -0.02f, 0.25f), 0.16f, 0.5f);
            // The blade hangs on a node at the shaft, just ahead of the nacelle's front end at
            // 0.5, so that spinning the node turns the blade about its middle.
            var prop = Node(model, "Prop", new Vec3(x, -0.02f, 0.52f));
            Box(prop, "Blade", Palette.Black, Vec3.Zero, new Vec3(0.5f, 0.02f, 0.04f));
            props.Add(prop);
        }
        var spin = root.AddComponent<RotateAnimation>();
        spin.objects = props.ToArray();
        spin.time = 1400;
        Hitbox(model, new Vec3(0, 0, 0), new Vec3(2.4f, 0.5f, 1.8f));
        Looks(e, body, wing);
        // The bomber's weapon is the bomb: the template comes from Weapons, and the setup says at
        // what distance and rate bombs are dropped.
        e.bombTemplate = Weapons.BombTemplate;
        e.distanceToDropBomb = s.DropDistance;
        e.dropRate = s.DropRate;
        // Propellers drive it, so there is no flame. A loop over an empty array does nothing,
        // where null would throw.
        e.jetParticles = Array.Empty<ParticleSystem>();
    }

    private static void BuildBossPlane(GameObject root, EnemySetup s)
    {
        var e = Common<FlyEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var body = Tube(model, "Fuselage", Palette.Charcoal, Vec3.Zero, 0.6f, 2.6f);
        Part(model, "Nose", ConeMesh, Palette.Crimson, new Vec3(0, 0, 1.5f), new Vec3(0.6f, 0.5f, 0.6f), new Vec3(90, 0, 0));
        var wing = Box(model, "WingL", Palette.Gunmetal, new Vec3(-1.1f, -0.05f, -0.25f), new Vec3(2.3f, 0.1f, 1.0f), new Vec3(0, 18, 0));
        Box(model, "WingR", Palette.Gunmetal, new Vec3(1.1f, -0.05f, -0.25f), new Vec3(2.3f, 0.1f, 1.0f), new Vec3(0, -18, 0));
        Box(model, "WingRoot", Palette.Charcoal, new Vec3(0, -0.04f, 0.1f), new Vec3(1.2f, 0.12f, 1.3f));
        Box(model, "Tailplane", Palette.Gunmetal, new Vec3(0, 0.04f, -1.2f), new Vec3(1.5f, 0.06f, 0.4f));
        Box(model, "FinL", Palette.Crimson, new Vec3(-0.45f, 0.32f, -1.15f), new Vec3(0.06f, 0.5f, 0.4f));
        Box(model, "FinR", Palette.Crimson, new Vec3(0.45f, 0.32f, -1.15f), new Vec3(0.06f, 0.5f, 0.4f));
        Part(model, "Canopy", Ball, Palette.Glass, new Vec3(0, 0.26f, 0.6f), new Vec3(0.3f, 0.22f, 0.5f));
        var jets = new List<ParticleSystem>();
        // The flames start 0.05 behind the engines, which end at -0.45; the third, added after the
        // loop, sits as far behind the fuselage's end at -1.3.
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            Tube(model, "Engine", Palette.Black, new Vec3(x, -0.12f, 0.0f), 0.3f, 0.9f);
            Box(model, "Intake", Palette.Crimson, new Vec3(x, -0.12f, 0.46f), new Vec3(0.3f, 0.3f, 0.04f));
            jets.Add(Jet(root, new Vec3(x, -0.12f, -0.5f)));
        }
        jets.Add(Jet(root, new Vec3(0, 0, -1.35f)));
        // Reaches 2.1 to either side, while the turned wings end at about 2.35, so their outermost
        // corners lie outside the box.
        Hitbox(model, new Vec3(0, 0, 0), new Vec3(4.2f, 0.8f, 2.8f));
        Looks(e, body, wing);
        e.jetParticles = jets.ToArray();
        ArmFlyer(e, root, s, new Vec3(-1.2f, -0.12f, 0.6f), new Vec3(1.2f, -0.12f, 0.6f), new Vec3(0, -0.2f, 1.6f));
    }
}
