/*
 * Turns a vehicle number into a template whose builder fills a root object with a controller, a
 * rigid body, a model of simple parts, colliders and weapon holders. Create picks one of three
 * builders; each starts with its controller and Common and ends with Holders, which has Weapons
 * arm one holder per level. Planes run on AirController, while land vehicles and boats share
 * LandController and fire from turrets. Those two builders must fill cannonObjects before they
 * call Holders, because the arming code looks the turrets up there. Parts under the model node
 * take its scale; colliders and holders hang on the root and do not.
 */
namespace Sortie.Game;

using static Models;

/// <summary>
/// The six player vehicles as templates: two planes, two armoured land vehicles, two boats. Each has its colliders
/// on the layer "Player", an explosion and sparks, a destruction sound and one weapon holder per upgrade level.
/// </summary>
public static class Vehicles
{
    public const float PlaneHeight = 2.2f;
    public const float LandHeight = 0.0f;

    /// <summary>The template of a vehicle number (1 to 6), placed at the start of a level.</summary>
    public static Template Create(int vehicleNumber, Vec3 spawn)
    {
        // The discard arm takes 6 and any other number outside 1 to 5, so an unknown number builds
        // the second boat.
        var t = vehicleNumber switch
        {
            1 => new Template("PlayerPlane1", root => BuildPlane(root, 1)),
            2 => new Template("PlayerPlane2", root => BuildPlane(root, 2)),
            3 => new Template("PlayerLand1", root => BuildLand(root, 3)),
            4 => new Template("PlayerLand2", root => BuildLand(root, 4)),
            5 => new Template("PlayerBoat1", root => BuildBoat(root, 5)),
            _ => new Template("PlayerBoat2", root => BuildBoat(root, 6)),
        };
        // The height of the spawn point is ignored: at (3, 9, 1) vehicle 2 starts at (3, 2.2, 1)
        // and vehicle 3 at (3, 0, 1). The limit of 2 must stay in step with the plane arms above.
        float y = vehicleNumber <= 2 ? PlaneHeight : LandHeight;
        t.Position = new Vec3(spawn.X, y, spawn.Z);
        return t;
    }

    private static void Common(GameObject root, BaseController controller)
    {
        root.Tag = Tags.Player;
        root.Layer = GameLayers.Player;
        var body = root.AddComponent<Rigidbody>();
        // With gravity on, a plane would be pulled down from its height; the frozen rotation keeps
        // a collision from spinning the vehicle.
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 1f;
        // The camera's walls must hold the vehicle exactly, even when it is pushed into a corner.
        body.ContinuousCollision = true;
        controller.explosionTemplate = Effects.Explosion;
        controller.sparklesTemplate = Effects.Sparks;
        // This source on the root carries only the explosion. The guns and missile rails get
        // sources on their own child objects, so a shot does not replace this clip.
        var boom = root.AddComponent<AudioSource>();
        boom.Clip = Sounds.PlayerExplosion;
        boom.PlayOnAwake = false;
    }

    /// <summary>
    /// Builds the holders so that the array index equals the upgrade level. Each must be a child of
    /// the root, because ArmPlayerHolder goes through the holder's parent to find the turrets. A
    /// plane's guns sit at muzzleBase; with turrets only the missile rails of levels 3 and 4 still
    /// hang there. The spread is the sideways gap between a plane's barrels: 0.22 puts twin guns at
    /// x = -0.11 and 0.11.
    /// </summary>
    private static CannonHolder[] Holders(GameObject root, int vehicleNumber, Vec3 muzzleBase, float spread)
    {
        var holders = new CannonHolder[5];
        for (int level = 0; level <= 4; level++)
        {
            var h = Node(root, $"CannonHolder{level}", muzzleBase);
            holders[level] = h.AddComponent<CannonHolder>();
            Weapons.ArmPlayerHolder(holders[level], vehicleNumber, level, spread);
        }
        return holders;
    }

    // ---- planes ----

    private static void BuildPlane(GameObject root, int n)
    {
        var c = root.AddComponent<AirController>();
        Common(root, c);
        var body = n == 1 ? Palette.PlayerBlue : Palette.PlayerGrey;
        var accent = n == 1 ? Palette.White : Palette.Red;
        var model = Node(root, "Model", Vec3.Zero);
        if (n == 1)
        {
            Tube(model, "Fuselage", body, new Vec3(0, 0, 0), 0.22f, 1.1f);
            // The turn of 90 degrees about X lays the cone, which points along Y, forward along
            // +z, the way the plane fires.
            Part(model, "Nose", ConeMesh, accent, new Vec3(0, 0, 0.66f), new Vec3(0.22f, 0.24f, 0.22f), new Vec3(90, 0, 0));
            Box(model, "Wing", body, new Vec3(0, -0.02f, 0.05f), new Vec3(1.3f, 0.05f, 0.34f));
            Box(model, "WingTipL", accent, new Vec3(-0.63f, -0.02f, 0.05f), new Vec3(0.06f, 0.07f, 0.34f));
            Box(model, "WingTipR", accent, new Vec3(0.63f, -0.02f, 0.05f), new Vec3(0.06f, 0.07f, 0.34f));
            Box(model, "Tailplane", body, new Vec3(0, 0.02f, -0.48f), new Vec3(0.55f, 0.04f, 0.18f));
            Box(model, "Fin", accent, new Vec3(0, 0.16f, -0.48f), new Vec3(0.04f, 0.28f, 0.2f));
            Part(model, "Cockpit", Ball, Palette.Glass, new Vec3(0, 0.1f, 0.18f), new Vec3(0.16f, 0.14f, 0.3f));
        }
        else
        {
            Tube(model, "Fuselage", body, new Vec3(0, 0, 0.05f), 0.26f, 1.0f);
            Part(model, "Nose", ConeMesh, body, new Vec3(0, 0, 0.65f), new Vec3(0.26f, 0.3f, 0.26f), new Vec3(90, 0, 0));
            Box(model, "Wing", body, new Vec3(0, -0.02f, -0.05f), new Vec3(1.5f, 0.06f, 0.42f));
            Tube(model, "BoomL", accent, new Vec3(-0.32f, 0, -0.25f), 0.12f, 0.8f);
            Tube(model, "BoomR", accent, new Vec3(0.32f, 0, -0.25f), 0.12f, 0.8f);
            Box(model, "Tailplane", body, new Vec3(0, 0.02f, -0.62f), new Vec3(0.8f, 0.04f, 0.14f));
            Box(model, "FinL", accent, new Vec3(-0.32f, 0.14f, -0.6f), new Vec3(0.04f, 0.24f, 0.16f));
            Box(model, "FinR", accent, new Vec3(0.32f, 0.14f, -0.6f), new Vec3(0.04f, 0.24f, 0.16f));
            Part(model, "Cockpit", Ball, Palette.Glass, new Vec3(0, 0.12f, 0.22f), new Vec3(0.18f, 0.15f, 0.32f));
            Box(model, "Stripe", Palette.White, new Vec3(0, 0.01f, -0.05f), new Vec3(1.52f, 0.062f, 0.06f));
        }
        // Enlarges the parts together: the wing of plane 1 grows from 1.3 to 1.56, that of plane 2
        // from 1.5 to 1.8. The shadow, flame and hull are sized outside the model, so a new scale
        // here means adjusting them by hand.
        model.Transform.LocalScale = new Vec3(1.2f);
        var shadow = root.AddComponent<GroundShadow>();
        shadow.Span = n == 1 ? 1.5f : 1.8f;
        shadow.Length = 1.3f;
        var flame = Node(root, "EngineFlame", new Vec3(0, 0, n == 1 ? -0.6f : -0.5f));
        Effects.AddEngineFlame(flame);
        // The box is narrower than the drawn wings, 1.2 against 1.56 and 1.4 against 1.8, so the
        // wing tips reach past what can be hit.
        var hull = Node(root, "Hull", Vec3.Zero);
        hull.Layer = GameLayers.Player;
        var box = hull.AddComponent<BoxCollider>();
        box.Size = new Vec3(n == 1 ? 1.2f : 1.4f, 0.4f, 1.1f);
        // The hull box ends at z = 0.55, half of 1.1, so a muzzle at 0.7 starts the shells in
        // front of it.
        c.cannonHolders = Holders(root, n, new Vec3(0, 0, 0.7f), n == 1 ? 0.22f : 0.3f);
    }

    // ---- armoured land vehicles ----

    private static void BuildLand(GameObject root, int n)
    {
        var c = root.AddComponent<LandController>();
        Common(root, c);
        c.vehicleType = LandController.VehicleType.Land;
        var paint = n == 3 ? Palette.PlayerOlive : Palette.PlayerSand;
        var dark = Sprite.Shade(paint, 0.7f);
        var model = Node(root, "Model", Vec3.Zero);
        // The hull parts, the collider and the dust follow this length. The wheels and turrets
        // have positions of their own and must be moved separately.
        float len = n == 3 ? 1.0f : 1.15f;
        Box(model, "Chassis", dark, new Vec3(0, 0.22f, 0), new Vec3(0.62f, 0.16f, len));
        Box(model, "Body", paint, new Vec3(0, 0.36f, -0.02f), new Vec3(0.58f, 0.16f, len * 0.82f));
        Part(model, "Glacis", Wedge, paint, new Vec3(0, 0.36f, len * 0.45f), new Vec3(0.58f, 0.16f, len * 0.12f));
        // The front axle must come first, because the loop hands the wheels at wheelZ[0] to the
        // controller. The exact float comparison there works since z is read from this same array.
        var wheelZ = n == 3 ? new[] { 0.34f, -0.34f } : new[] { 0.4f, 0f, -0.4f };
        Transform? fl = null, fr = null;
        foreach (float z in wheelZ)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The controller gets the pivot, not the tyre, so turning it carries tyre and hub
                // along and leaves the tyre's own tilt alone. The name rounds z to one decimal, so
                // 0.34 on the left gives "WheelL0.3".
                var pivot = Node(model, $"Wheel{(side < 0 ? "L" : "R")}{z:0.0}", new Vec3(side * 0.33f, 0.16f, z));
                Part(pivot, "Tyre", Cyl, Palette.Rubber, Vec3.Zero, new Vec3(0.3f, 0.12f, 0.3f), new Vec3(0, 0, 90));
                Part(pivot, "Hub", Cyl, Palette.Metal, new Vec3(side * 0.065f, 0, 0), new Vec3(0.14f, 0.02f, 0.14f), new Vec3(0, 0, 90));
                if (z == wheelZ[0])
                {
                    if (side < 0) fl = pivot.Transform;
                    else fr = pivot.Transform;
                }
            }
        }
        c.frontLeftWheel = fl;
        c.frontRightWheel = fr;
        int turrets = n == 3 ? 1 : 2;
        var turretList = new List<Transform>();
        for (int i = 0; i < turrets; i++)
        {
            // List order decides which turret fires what, as barrel i goes to turret i modulo the
            // count. With two turrets and three barrels, the front one gets barrels 0 and 2 and
            // the rear one barrel 1.
            float z = turrets == 1 ? -0.05f : (i == 0 ? 0.18f : -0.3f);
            var turret = Node(model, $"Turret{i}", new Vec3(0, 0.48f, z));
            Part(turret, "Ring", Cyl12, dark, Vec3.Zero, new Vec3(0.34f, 0.08f, 0.34f));
            Box(turret, "Mantlet", paint, new Vec3(0, 0.07f, 0.02f), new Vec3(0.24f, 0.1f, 0.22f));
            Tube(turret, "Barrel", Palette.Dark, new Vec3(0, 0.07f, 0.28f), 0.06f, 0.36f);
            turretList.Add(turret.Transform);
        }
        // Has to happen before Holders: with no turrets here, the shot positions would be put on
        // the holder and would not turn with the guns.
        c.cannonObjects = turretList.ToArray();
        model.Transform.LocalScale = new Vec3(1.15f);
        Box(model, "Hatch", Palette.Dark, new Vec3(0.14f, 0.45f, -len * 0.36f), new Vec3(0.12f, 0.03f, 0.12f));
        AddLandColliders(root, new Vec3(0.62f, 0.5f, len), new Vec3(0, 0.3f, 0));
        Effects.AddDust(Node(root, "Dust", new Vec3(0, 0.05f, -len * 0.5f)));
        c.cannonHolders = Holders(root, n, new Vec3(0, 0.55f, 0.4f), 0.2f);
    }

    // ---- boats ----

    private static void BuildBoat(GameObject root, int n)
    {
        var c = root.AddComponent<LandController>();
        Common(root, c);
        // The type must agree with the number of turrets built below, two for vehicle 5 and four
        // for vehicle 6.
        c.vehicleType = n == 5 ? LandController.VehicleType.Water2Cannons : LandController.VehicleType.Water4Cannons;
        // A boat has no wheels, so the front wheel fields stay unset and wheel turning is switched
        // off.
        c.rotateWheels = false;
        var hull = n == 5 ? Palette.Hull : Palette.PlayerGrey;
        var trim = n == 5 ? Palette.Navy : Palette.Red;
        float len = n == 5 ? 1.1f : 1.35f;
        var model = Node(root, "Model", Vec3.Zero);
        Box(model, "Hull", hull, new Vec3(0, 0.12f, -0.05f), new Vec3(0.5f, 0.22f, len * 0.8f));
        Part(model, "Bow", Prow, hull, new Vec3(0, 0.12f, len * 0.5f), new Vec3(0.5f, 0.22f, len * 0.3f));
        Part(model, "BowDeck", Prow, Palette.Deck, new Vec3(0, 0.235f, len * 0.48f), new Vec3(0.44f, 0.01f, len * 0.26f));
        Box(model, "Waterline", trim, new Vec3(0, 0.03f, 0f), new Vec3(0.52f, 0.05f, len * 0.98f));
        Box(model, "Deck", Palette.Deck, new Vec3(0, 0.235f, -0.05f), new Vec3(0.44f, 0.01f, len * 0.74f));
        Box(model, "Bridge", Palette.White, new Vec3(0, 0.36f, -0.12f), new Vec3(0.3f, 0.22f, 0.28f));
        Box(model, "Windows", Palette.Glass, new Vec3(0, 0.4f, 0.02f), new Vec3(0.28f, 0.07f, 0.01f));
        Tube(model, "Mast", Palette.Metal, new Vec3(0, 0.58f, -0.16f), 0.03f, 0.28f, alongZ: false);
        model.Transform.LocalScale = new Vec3(1.15f);
        int turrets = n == 5 ? 2 : 4;
        // There must be a place for each turret, or the loop below runs past the array. The order
        // is bow, stern, then the two sides, so level 0 fires from the bow alone and level 1 from
        // bow and stern. On the larger boat the third turret joins at level 2 and the fourth at
        // level 4, whose fifth barrel goes back to the bow.
        var turretPlaces = n == 5
            ? new[] { new Vec3(0, 0.26f, 0.3f), new Vec3(0, 0.26f, -0.38f) }
            : new[] { new Vec3(0, 0.26f, 0.42f), new Vec3(0, 0.26f, -0.5f), new Vec3(-0.14f, 0.26f, 0.14f), new Vec3(0.14f, 0.26f, 0.14f) };
        var list = new List<Transform>();
        for (int i = 0; i < turrets; i++)
        {
            var turret = Node(model, $"Turret{i}", turretPlaces[i]);
            Part(turret, "Base", Cyl12, trim, Vec3.Zero, new Vec3(i < 2 ? 0.2f : 0.14f, 0.06f, i < 2 ? 0.2f : 0.14f));
            Tube(turret, "Barrel", Palette.Dark, new Vec3(0, 0.05f, 0.14f), 0.045f, 0.22f);
            list.Add(turret.Transform);
        }
        c.cannonObjects = list.ToArray();
        AddLandColliders(root, new Vec3(0.5f, 0.45f, len), new Vec3(0, 0.2f, 0));
        Effects.AddWake(Node(root, "Wake", new Vec3(0, 0.02f, -len * 0.5f)));
        c.cannonHolders = Holders(root, n, new Vec3(0, 0.35f, 0.45f), 0.18f);
    }

    /// <summary>
    /// Gives land vehicles and boats a solid hull box and a separate touch volume around the same
    /// centre; each box is centred on its own node.
    /// </summary>
    private static void AddLandColliders(GameObject root, Vec3 size, Vec3 centre)
    {
        var hull = Node(root, "HullCollider", centre);
        hull.Layer = GameLayers.Player;
        hull.AddComponent<BoxCollider>().Size = size;
        // The touch handle: a larger volume the steering finger grabs.
        var handle = Node(root, "TouchHandle", centre);
        handle.Tag = Tags.Controls;
        handle.Layer = GameLayers.Controls;
        var h = handle.AddComponent<BoxCollider>();
        // The floor of 1.4 keeps narrow vehicles easy to grab: widths of 0.62 and 0.5 give 1.364
        // and 1.1, and both are raised to 1.4. The length has no floor; a hull of 1.35 gives 2.16.
        h.Size = new Vec3(MathF.Max(size.X * 2.2f, 1.4f), 1.2f, size.Z * 1.6f);
        // As a trigger the handle does not block, so its extra size cannot hold the vehicle away
        // from walls.
        h.IsTrigger = true;
    }
}
