/*
 * Draws seven kinds of building out of simple boxes, posts, cones and balls, each from a public
 * method with the same five parameters. Each method first gives the canvas the spot, turn and
 * scale through Place, then adds parts by local offsets, with the ground at y = 0 and the front
 * towards +z. The theme chooses colours, and for House the whole shape, since a desert goes to
 * FlatRoofHouse. Still parts go straight to the canvas, while mill sails and pump wheel hang on
 * objects from Live so that components can turn them. Sizes and colours partly come from the
 * canvas's random draws, so adding, dropping or reordering a draw changes what follows from the
 * same seed.
 */
namespace Sortie.Game;

using static Models;

/// <summary>
/// Houses, barns, churches, cabins, ruins and mills. Every building stays below the flyers' height (the tallest
/// roof tops out at about 1.5), so planes and helicopters always pass over them.
/// </summary>
public static class BuildingProps
{
    private static readonly Rgba Door = Rgba.FromBytes(92, 64, 44);
    private static readonly Rgba Window = Rgba.FromBytes(70, 96, 120);
    /// <summary>
    /// Shared by the church walls outside snow, the ruin outside the desert and, shaded, the
    /// cabin's chimney, so a change shows on all three.
    /// </summary>
    private static readonly Rgba Stone = Rgba.FromBytes(176, 170, 160);
    private static readonly Rgba Snow = Rgba.FromBytes(244, 248, 252);
    private static readonly Rgba Log = Rgba.FromBytes(128, 88, 56);
    private static readonly Rgba BarnRed = Rgba.FromBytes(164, 58, 46);
    private static readonly Rgba Slate = Rgba.FromBytes(88, 92, 104);
    private static readonly Rgba SailCloth = Rgba.FromBytes(236, 230, 214);

    /// <summary>
    /// Used by House only outside desert and snow. Adding an entry changes which colour a given
    /// random draw lands on, so houses in existing levels change too.
    /// </summary>
    private static readonly Rgba[] Walls =
    {
        Rgba.FromBytes(236, 226, 204), Rgba.FromBytes(244, 240, 232), Rgba.FromBytes(232, 214, 170), Rgba.FromBytes(222, 196, 176),
    };

    private static readonly Rgba[] Roofs =
    {
        Rgba.FromBytes(178, 74, 58), Rgba.FromBytes(150, 60, 50), Rgba.FromBytes(96, 100, 112), Rgba.FromBytes(124, 84, 60),
    };

    /// <summary>
    /// Takes one random draw. Next leaves out its upper bound, so the index fits the array, which
    /// must not be empty.
    /// </summary>
    private static Rgba Pick(SceneryCanvas c, Rgba[] colours) => colours[c.Random.Next(colours.Length)];

    public static void House(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // Branches after Place, so FlatRoofHouse builds in the frame already set and must not
        // place itself again.
        if (c.Theme.IsDesert)
        {
            FlatRoofHouse(c);
            return;
        }
        var wall = c.Theme.IsSnow ? Rgba.FromBytes(200, 176, 150) : Pick(c, Walls);
        // The number of draws depends on the theme: none for both colours in snow, one in the
        // lagoon (wall only), two elsewhere.
        var roof = c.Theme.IsSnow ? Snow : c.Theme.Name == "lagoon" ? Rgba.FromBytes(196, 166, 100) : Pick(c, Roofs);
        float w = c.Range(1.0f, 1.25f), d = c.Range(0.75f, 0.9f), h = c.Range(0.5f, 0.62f);
        c.Box(wall, new Vec3(0, h * 0.5f, 0), new Vec3(w, h, d));
        c.Roof(roof, Vec3.Zero, w, d, h, 0.34f);
        // A thin dark slab under the snow, from h to h + 0.04, standing out 0.05 beyond the walls
        // on each side.
        if (c.Theme.IsSnow) c.Box(Slate, new Vec3(0, h + 0.02f, 0), new Vec3(w + 0.1f, 0.04f, d + 0.1f));
        c.Box(Sprite.Shade(wall, 0.75f), new Vec3(w * 0.3f, h + 0.3f, 0.12f), new Vec3(0.13f, 0.3f, 0.13f));
        // Centred 0.01 outside the wall and 0.02 thick, so its back touches the wall and its face
        // stands clear; flush faces would flicker. The windows do the same, and all follow w, d
        // and h.
        c.Box(Door, new Vec3(-w * 0.18f, 0.17f, d * 0.5f + 0.01f), new Vec3(0.18f, 0.32f, 0.02f));
        c.Box(Window, new Vec3(w * 0.22f, h * 0.6f, d * 0.5f + 0.01f), new Vec3(0.18f, 0.14f, 0.02f));
        c.Box(Window, new Vec3(w * 0.5f + 0.01f, h * 0.6f, 0), new Vec3(0.02f, 0.14f, 0.2f));
        c.Box(Window, new Vec3(-w * 0.5f - 0.01f, h * 0.6f, 0), new Vec3(0.02f, 0.14f, 0.2f));
    }

    // A whitewashed or mud-brick house with a flat roof and a low parapet, now and then a dome.
    private static void FlatRoofHouse(SceneryCanvas c)
    {
        var wall = c.Chance(0.5) ? Rgba.FromBytes(232, 214, 176) : Rgba.FromBytes(240, 236, 226);
        float w = c.Range(0.9f, 1.2f), d = c.Range(0.8f, 1.0f), h = c.Range(0.5f, 0.7f);
        c.Box(wall, new Vec3(0, h * 0.5f, 0), new Vec3(w, h, d));
        c.Box(Sprite.Shade(wall, 0.92f), new Vec3(0, h + 0.04f, 0), new Vec3(w + 0.04f, 0.08f, d + 0.04f));
        c.Box(Sprite.Shade(wall, 1.04f), new Vec3(0, h + 0.02f, 0), new Vec3(w - 0.1f, 0.06f, d - 0.1f));
        // The ball is centred just above the wall top, so its lower part is sunk in the house and
        // only a cap shows, up to h + 0.24.
        if (c.Chance(0.3)) c.Part(Ball, Rgba.FromBytes(90, 150, 170), new Vec3(w * 0.2f, h + 0.06f, 0), new Vec3(0.42f, 0.36f, 0.42f));
        c.Box(Door, new Vec3(0, 0.16f, d * 0.5f + 0.01f), new Vec3(0.18f, 0.3f, 0.02f));
        c.Box(Window, new Vec3(w * 0.3f, h * 0.62f, d * 0.5f + 0.01f), new Vec3(0.14f, 0.12f, 0.02f));
    }

    public static void Barn(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var wall = c.Theme.IsDesert ? Rgba.FromBytes(190, 150, 104) : BarnRed;
        c.Box(wall, new Vec3(0, 0.35f, 0), new Vec3(1.5f, 0.7f, 1.0f));
        c.Roof(c.Theme.IsSnow ? Snow : Slate, Vec3.Zero, 1.5f, 1.0f, 0.7f, 0.42f);
        c.Box(Rgba.FromBytes(236, 230, 220), new Vec3(0, 0.28f, 0.51f), new Vec3(0.56f, 0.52f, 0.02f));
        // Lies 0.01 further out than the pale panel behind it and is 0.1 narrower, which leaves a
        // 0.05 border down each side.
        c.Box(Sprite.Shade(wall, 0.7f), new Vec3(0, 0.27f, 0.52f), new Vec3(0.46f, 0.46f, 0.02f));
        // A silo beside it.
        c.Post(Rgba.FromBytes(200, 204, 208), 1.05f, -0.2f, 0, 0.5f, 1.1f);
        // Centred on the silo's top at 1.1, so the upper half forms a cap reaching 1.27.
        c.Part(Ball, Rgba.FromBytes(150, 156, 164), new Vec3(1.05f, 1.1f, -0.2f), new Vec3(0.5f, 0.34f, 0.5f));
    }

    public static void Church(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var wall = c.Theme.IsSnow ? Rgba.FromBytes(226, 222, 214) : Stone;
        c.Box(wall, new Vec3(0, 0.33f, 0), new Vec3(0.9f, 0.66f, 1.7f), default);
        c.Roof(c.Theme.IsSnow ? Snow : Slate, Vec3.Zero, 0.9f, 1.7f, 0.66f, 0.36f);
        // The tower runs from z = -1.3 to -0.8 and the nave ends at -0.85, so they overlap by 0.05
        // and no gap shows.
        c.Box(Sprite.Shade(wall, 0.95f), new Vec3(0, 0.55f, -1.05f), new Vec3(0.5f, 1.1f, 0.5f));
        // Spans 1.09 to 1.51 before scaling: it bites slightly into the tower top at 1.1 and sets
        // the height limit named above.
        c.Part(ConeMesh, Slate, new Vec3(0, 1.3f, -1.05f), new Vec3(0.5f, 0.42f, 0.5f));
        c.Box(Door, new Vec3(0, 0.2f, 0.86f), new Vec3(0.22f, 0.38f, 0.02f));
        for (int i = -1; i <= 1; i++)
        {
            c.Box(Window, new Vec3(0.46f, 0.42f, i * 0.45f), new Vec3(0.02f, 0.24f, 0.12f));
            c.Box(Window, new Vec3(-0.46f, 0.42f, i * 0.45f), new Vec3(0.02f, 0.24f, 0.12f));
        }
    }

    public static void Cabin(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        for (int i = 0; i < 4; i++)
        {
            // Courses rise by one log thickness: 0.07, 0.20, 0.33, 0.46. The top one ends near
            // 0.525, level with the 0.52 wall box behind.
            float y = 0.07f + i * 0.13f;
            c.Part(Cyl, Sprite.Shade(Log, i % 2 == 0 ? 1f : 0.9f), new Vec3(0, y, 0.38f), new Vec3(0.13f, 1.0f, 0.13f), new Vec3(0, 0, 90));
            c.Part(Cyl, Sprite.Shade(Log, i % 2 == 0 ? 1f : 0.9f), new Vec3(0, y, -0.38f), new Vec3(0.13f, 1.0f, 0.13f), new Vec3(0, 0, 90));
        }
        c.Box(Sprite.Shade(Log, 0.85f), new Vec3(0, 0.26f, 0), new Vec3(0.9f, 0.52f, 0.72f));
        c.Roof(c.Theme.IsSnow ? Snow : Rgba.FromBytes(90, 70, 52), Vec3.Zero, 1.05f, 0.86f, 0.52f, 0.32f);
        c.Box(Rgba.FromBytes(240, 200, 110), new Vec3(0.25f, 0.3f, 0.4f), new Vec3(0.16f, 0.12f, 0.02f), default);
        c.Box(Sprite.Shade(Stone, 0.8f), new Vec3(-0.3f, 0.8f, -0.1f), new Vec3(0.14f, 0.3f, 0.14f));
    }

    public static void Ruin(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var wall = c.Theme.IsDesert ? Rgba.FromBytes(206, 180, 134) : Stone;
        c.Box(Sprite.Shade(wall, 0.95f), new Vec3(0, 0.02f, 0), new Vec3(1.4f, 0.04f, 1.1f));
        c.Box(wall, new Vec3(-0.66f, 0.3f, 0), new Vec3(0.1f, 0.6f, 1.1f));
        c.Box(wall, new Vec3(-0.2f, 0.22f, -0.52f), new Vec3(0.9f, 0.44f, 0.1f));
        c.Box(Sprite.Shade(wall, 0.9f), new Vec3(0.5f, 0.12f, -0.52f), new Vec3(0.4f, 0.24f, 0.1f));
        c.Box(Sprite.Shade(wall, 0.9f), new Vec3(0.66f, 0.18f, 0.2f), new Vec3(0.1f, 0.36f, 0.5f));
        // Three draws a stone: x, z, then turn. The ranges keep the centres on the floor slab.
        for (int i = 0; i < 4; i++) c.Box(Sprite.Shade(wall, 0.8f), new Vec3(c.Range(-0.4f, 0.6f), 0.05f, c.Range(-0.2f, 0.5f)), new Vec3(0.16f, 0.1f, 0.12f), new Vec3(0, c.Range(0, 90), 0));
    }

    /// <summary>A tower mill: its sails turn in the wind.</summary>
    public static void Windmill(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var wall = c.Theme.IsSnow ? Rgba.FromBytes(220, 216, 206) : Rgba.FromBytes(236, 230, 214);
        c.Post(wall, 0, 0, 0, 0.62f, 0.5f);
        // Starts at 0.5, where the wider lower drum ends, and reaches 0.82, just inside the cap's
        // foot at 0.78.
        c.Post(Sprite.Shade(wall, 0.95f), 0, 0, 0.5f, 0.5f, 0.32f);
        c.Part(ConeMesh, c.Theme.IsSnow ? Snow : Rgba.FromBytes(120, 80, 60), new Vec3(0, 0.92f, 0), new Vec3(0.58f, 0.28f, 0.58f));
        c.Box(Door, new Vec3(0, 0.15f, 0.31f), new Vec3(0.14f, 0.28f, 0.02f));
        // The sails: a hub whose own vertical axis points out of the front, turned about it.
        var hub = c.Live("WindmillSails", new Vec3(0, 0.84f, 0.36f), new Vec3(90, 0, 0));
        // A child of its own, so the animation turns the sails while the hub keeps its tilt.
        var sails = hub.CreateChild("Sails");
        for (int i = 0; i < 4; i++)
        {
            // Turns with the same angle as the parts below, so each lies lengthwise along its arm:
            // at i = 1 the offset is (0.28, 0, 0). A sail covers 0.03 to 0.53 from the hub.
            var arm = MathX.Rotate(MathX.Euler(0, i * 90f, 0), new Vec3(0, 0, 0.28f));
            // The 0.02 lift is along the hub's axis and sets the cloth in front of its spar.
            Part(sails, "Sail", Cube, SailCloth, arm + new Vec3(0, 0.02f, 0), new Vec3(0.12f, 0.02f, 0.5f), new Vec3(0, i * 90f, 0));
            // Reaches about 0.57 from the hub at height 0.84, so the tips sweep from about 0.27 to
            // 1.41, clear of the ground and under the height limit.
            Part(sails, "Spar", Cube, Log, arm * 1.02f, new Vec3(0.03f, 0.03f, 0.56f), new Vec3(0, i * 90f, 0));
        }
        Part(sails, "Hub", Cyl, Log, Vec3.Zero, new Vec3(0.1f, 0.06f, 0.1f));
        var spin = hub.AddComponent<RotateAnimation>();
        spin.objects = new[] { sails };
        spin.time = 55f;
        spin.direction = RotateAnimation.Direction.Left;
    }

    /// <summary>A farm wind pump: a lattice tower with a fast wheel.</summary>
    public static void WindPump(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var steel = Rgba.FromBytes(150, 150, 146);
        foreach (var (x, z) in new[] { (-0.14f, -0.14f), (0.14f, -0.14f), (-0.14f, 0.14f), (0.14f, 0.14f) })
        {
            // Offset and tilt both take their signs from the corner, so one line serves four
            // mirrored legs: middles at ±0.077, tilts of 0.14 × 28 = 3.92 degrees.
            c.Part(Cube, steel, new Vec3(x * 0.55f, 0.55f, z * 0.55f), new Vec3(0.03f, 1.1f, 0.03f), new Vec3(z * 28f, 0, -x * 28f));
        }
        // The shaft runs from z = -0.28 to 0.08, joining the vane behind to the wheel in front.
        c.Box(steel, new Vec3(0, 1.1f, -0.1f), new Vec3(0.03f, 0.03f, 0.36f));
        c.Box(Rgba.FromBytes(190, 60, 50), new Vec3(0, 1.12f, -0.3f), new Vec3(0.02f, 0.14f, 0.2f));
        var wheel = c.Live("WindPumpWheel", new Vec3(0, 1.1f, 0.1f), new Vec3(90, 0, 0));
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the circle. Blades cover 0.03 to 0.25 from the axle,
            // so the wheel tops out at 1.35.
            var arm = MathX.Rotate(MathX.Euler(0, i * 45f, 0), new Vec3(0, 0, 0.14f));
            Part(wheel, "Blade", Cube, Rgba.FromBytes(214, 214, 208), arm, new Vec3(0.08f, 0.015f, 0.22f), new Vec3(0, i * 45f, 12));
        }
        // Sits on the very object that holds the blades and the tilt, unlike the mill, where a
        // child is turned.
        wheel.AddComponent<RotateSelf>();
    }
}
