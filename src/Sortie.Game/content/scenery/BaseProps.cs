/*
 * Builds military scenery out of simple coloured shapes on a SceneryCanvas. Every method first
 * calls Place with the prop's position, turn and scale, then adds shapes measured from the prop's
 * own origin, with the ground at height 0 and the front, where there is one, towards +Z. Box takes
 * a centre and a full size, so a box resting on the ground has its centre at half its height.
 * Faces that would coincide are set slightly apart, because surfaces at the same depth flicker.
 * The theme changes some colours and adds snow caps; only the radar has a moving part.
 */
namespace Sortie.Game;

using static Models;

/// <summary>Airfields, camps and the works of an army: hangars, runways, towers, radar, tents, tanks, bunkers.</summary>
public static class BaseProps
{
    private static readonly Rgba Concrete = Rgba.FromBytes(168, 166, 160);
    private static readonly Rgba Tarmac = Rgba.FromBytes(78, 80, 84);
    private static readonly Rgba Marking = Rgba.FromBytes(236, 236, 228);
    private static readonly Rgba Olive = Rgba.FromBytes(108, 114, 74);
    private static readonly Rgba Khaki = Rgba.FromBytes(176, 156, 110);
    private static readonly Rgba Steel = Rgba.FromBytes(150, 156, 164);
    private static readonly Rgba Glass = Rgba.FromBytes(110, 170, 200);
    private static readonly Rgba Wood = Rgba.FromBytes(166, 126, 80);

    public static void Hangar(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var roof = c.Theme.IsSnow ? Rgba.FromBytes(236, 240, 246) : Rgba.FromBytes(132, 140, 132);
        c.Box(Concrete, new Vec3(0, 0.01f, 0.2f), new Vec3(2.4f, 0.02f, 2.2f));
        c.Box(Rgba.FromBytes(150, 156, 150), new Vec3(0, 0.3f, 0), new Vec3(2.2f, 0.6f, 1.6f));
        // The quarter turn about Z lays the upright cylinder on its side, so its 2.2 length runs
        // along X like the walls.
        c.Part(Cyl12, roof, new Vec3(0, 0.6f, 0), new Vec3(1.6f, 2.2f, 0.7f), new Vec3(0, 0, 90));
        // The wall's front face is at z 0.8, and this door spans 0.80 to 0.82. The yellow strip
        // after it reaches 0.83 to stand out a little further.
        c.Box(Rgba.FromBytes(70, 74, 78), new Vec3(0, 0.32f, 0.81f), new Vec3(1.5f, 0.58f, 0.02f));
        c.Box(Rgba.FromBytes(220, 190, 60), new Vec3(0, 0.64f, 0.82f), new Vec3(1.6f, 0.05f, 0.02f));
    }

    /// <summary>A runway along the placement's forward axis, with its markings and a windsock.</summary>
    public static void Runway(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // Three thin layers are stacked by their top faces: the ground strip at 0.017, the tarmac
        // at 0.025 and the markings at 0.0305. Keep that order when changing a height, or a lower
        // layer will cover the one above.
        c.Box(Sprite.Shade(c.Theme.GroundDark, 0.96f), new Vec3(0, 0.012f, 0), new Vec3(3.0f, 0.01f, 17f));
        c.Box(Tarmac, new Vec3(0, 0.02f, 0), new Vec3(2.2f, 0.01f, 16f));
        for (int i = -6; i <= 6; i += 2) c.Box(Marking, new Vec3(0, 0.028f, i), new Vec3(0.12f, 0.005f, 0.9f));
        foreach (float end in new[] { -7.4f, 7.4f })
        {
            // Seven stripes at each end reach 0.91 from the middle, which leaves them inside the
            // side lines at 1.06.
            for (int k = -3; k <= 3; k++) c.Box(Marking, new Vec3(k * 0.28f, 0.028f, end), new Vec3(0.14f, 0.005f, 0.6f));
        }
        foreach (float side in new[] { -1.06f, 1.06f }) c.Box(Marking, new Vec3(side, 0.028f, 0), new Vec3(0.05f, 0.005f, 15.6f));
        // The windsock on its mast beside the runway.
        c.Post(Steel, 1.8f, 5f, 0, 0.04f, 0.7f);
        // The cone is tipped almost level, and its centre lies 0.22 from the mast, just over half
        // its 0.4 length, so that one end meets the pole.
        c.Part(ConeMesh, Rgba.FromBytes(240, 120, 40), new Vec3(1.8f, 0.66f, 4.78f), new Vec3(0.12f, 0.4f, 0.12f), new Vec3(-80, 0, 0));
    }

    public static void ControlTower(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // The pieces are stacked by hand: the shaft ends at 1.0, the glass at 1.24 and the roof at
        // 1.30. A change to one height means moving everything above it.
        c.Box(Rgba.FromBytes(226, 224, 216), new Vec3(0, 0.5f, 0), new Vec3(0.55f, 1.0f, 0.55f));
        c.Box(Glass, new Vec3(0, 1.12f, 0), new Vec3(0.7f, 0.24f, 0.7f));
        c.Box(Rgba.FromBytes(90, 94, 100), new Vec3(0, 1.27f, 0), new Vec3(0.78f, 0.06f, 0.78f));
        c.Box(Rgba.FromBytes(200, 60, 50), new Vec3(0, 1.36f, 0), new Vec3(0.06f, 0.14f, 0.06f));
    }

    /// <summary>A radar station: a hut and a mast whose dish sweeps round.</summary>
    public static void Radar(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        c.Box(c.Theme.IsSnow ? Rgba.FromBytes(200, 206, 214) : Olive, new Vec3(0, 0.22f, 0.3f), new Vec3(0.7f, 0.44f, 0.5f));
        if (c.Theme.IsSnow) c.Box(Rgba.FromBytes(244, 248, 252), new Vec3(0, 0.46f, 0.3f), new Vec3(0.74f, 0.05f, 0.54f));
        c.Post(Steel, 0, -0.2f, 0, 0.1f, 0.9f);
        // The dish needs a live object because it turns, unlike the hut and mast drawn on the
        // canvas. Its three parts hang from one child, so the animation has a single object to
        // rotate and they stay together.
        var head = c.Live("RadarDish", new Vec3(0, 0.95f, -0.2f));
        var dish = head.CreateChild("Dish");
        Part(dish, "Reflector", Cube, Rgba.FromBytes(220, 224, 228), new Vec3(0, 0.12f, 0.06f), new Vec3(0.7f, 0.28f, 0.04f), new Vec3(-18, 0, 0));
        Part(dish, "Arm", Cube, Steel, new Vec3(0, 0.06f, -0.02f), new Vec3(0.06f, 0.06f, 0.16f));
        Part(dish, "Feed", Cube, Rgba.FromBytes(200, 60, 50), new Vec3(0, 0.1f, 0.2f), new Vec3(0.05f, 0.05f, 0.05f));
        var sweep = head.AddComponent<RotateAnimation>();
        sweep.objects = new[] { dish };
        sweep.time = 70f;
    }

    public static void Tent(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // Desert is tested first and wins over snow if a theme is both.
        var cloth = c.Theme.IsDesert ? Rgba.FromBytes(214, 196, 160) : c.Theme.IsSnow ? Rgba.FromBytes(226, 230, 232) : Olive;
        c.Roof(cloth, Vec3.Zero, 0.9f, 0.8f, 0.05f, 0.45f);
        // The dark entrance ends at z 0.415, a hair in front of the skirt's 0.41, so the skirt
        // does not hide its foot.
        c.Box(Sprite.Shade(cloth, 0.6f), new Vec3(0, 0.14f, 0.41f), new Vec3(0.2f, 0.24f, 0.01f));
        c.Box(Sprite.Shade(cloth, 0.9f), new Vec3(0, 0.03f, 0), new Vec3(0.92f, 0.06f, 0.82f));
    }

    public static void FuelTank(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var paint = c.Theme.IsDesert ? Rgba.FromBytes(230, 226, 214) : Rgba.FromBytes(200, 204, 196);
        c.Post(paint, 0, 0, 0, 0.9f, 0.55f);
        c.Part(Cyl12, Sprite.Shade(paint, 0.92f), new Vec3(0, 0.57f, 0), new Vec3(0.86f, 0.05f, 0.86f));
        c.Box(Rgba.FromBytes(200, 60, 50), new Vec3(0, 0.3f, 0.45f), new Vec3(0.3f, 0.1f, 0.02f));
        // The drums stand at x 0.7, 0.87 and 1.04; at 0.15 wide they leave gaps of 0.02 and clear
        // the tank, whose side is at 0.45.
        for (int i = 0; i < 3; i++) c.Post(Rgba.FromBytes(60, 90, 60), 0.7f + i * 0.17f, 0.25f, 0, 0.15f, 0.22f);
    }

    public static void Bunker(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var concrete = c.Theme.IsDesert ? Rgba.FromBytes(196, 180, 150) : Concrete;
        c.Box(concrete, new Vec3(0, 0.18f, 0), new Vec3(1.2f, 0.36f, 0.9f));
        c.Box(Sprite.Shade(concrete, 0.92f), new Vec3(0, 0.38f, 0), new Vec3(1.0f, 0.06f, 0.72f));
        // The slit is a dark box and not a hole: it spans z 0.445 to 0.465 and shows 0.015 in
        // front of the wall.
        c.Box(Rgba.FromBytes(30, 30, 32), new Vec3(0, 0.24f, 0.455f), new Vec3(0.7f, 0.07f, 0.02f));
        if (c.Theme.IsSnow) c.Box(Rgba.FromBytes(244, 248, 252), new Vec3(0, 0.42f, 0), new Vec3(1.02f, 0.03f, 0.74f));
    }

    /// <summary>An arc of sandbags, open to the back.</summary>
    public static void Sandbags(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        for (int i = 0; i < 7; i++)
        {
            // Seven bags run from -75 to 75 degrees in steps of 25, with the middle one straight
            // ahead at z 0.5. Neighbours are about 0.22 apart on this radius and each bag is 0.24
            // long, so they overlap without gaps.
            float a = (-75f + i * 25f) * MathX.Deg2Rad;
            var p = new Vec3(MathF.Sin(a) * 0.5f, 0, MathF.Cos(a) * 0.5f);
            c.Box(Sprite.Shade(Khaki, i % 2 == 0 ? 1f : 0.9f), p + new Vec3(0, 0.07f, 0), new Vec3(0.24f, 0.14f, 0.14f), new Vec3(0, a * MathX.Rad2Deg, 0));
            // The second row sits on bags 1, 3 and 5 only. Its underside is at 0.14, the top of
            // the row below.
            if (i % 2 == 1) c.Box(Sprite.Shade(Khaki, 0.95f), p + new Vec3(0, 0.19f, 0), new Vec3(0.24f, 0.1f, 0.13f), new Vec3(0, a * MathX.Rad2Deg, 0));
        }
    }

    public static void TankTrap(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // Three beams cross at one point, tilted 45 degrees and turned 0, 60 and 120. A tilted
        // beam reaches about 0.2 below its centre, so a centre height of 0.2 just brings the ends
        // to the ground.
        for (int i = 0; i < 3; i++) c.Box(Palette.Metal, new Vec3(0, 0.2f, 0), new Vec3(0.07f, 0.5f, 0.07f), new Vec3(45, i * 60, 0));
    }

    public static void Crate(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        c.Box(Wood, new Vec3(0, 0.2f, 0), new Vec3(0.4f, 0.4f, 0.4f));
        // The bands are centred 0.001 outside the faces, which leaves 0.006 of their thickness
        // showing, and they cover only the +Z and +X sides.
        c.Box(Sprite.Shade(Wood, 0.8f), new Vec3(0, 0.2f, 0.201f), new Vec3(0.42f, 0.06f, 0.01f));
        c.Box(Sprite.Shade(Wood, 0.8f), new Vec3(0.201f, 0.2f, 0), new Vec3(0.01f, 0.06f, 0.42f));
    }
}
