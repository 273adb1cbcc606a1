/*
 * Builds the sea's props from simple shapes at a spot the caller has chosen. Each builder first
 * calls c.Place, which sets the position, yaw and scale that its later local coordinates are
 * measured in. Still pieces go straight to the canvas, while pieces that move hang from an object
 * made by c.Live and get components such as Bobbing. Surf and Ring draw the water's edge for the
 * others in the current placement, so they must come after Place. Island and Battery also consult
 * the plan, and Island records its plants there.
 */
namespace Sortie.Game;

using static Models;

/// <summary>Islands, reefs, buoys, piers, lighthouses, wrecks, boats and shore batteries.</summary>
public static class SeaProps
{
    /// <summary>The height of an island's top at scale 1: guns written on islands stand at this height.</summary>
    public const float IslandTop = 0.2f;

    private static readonly Rgba Foam = new(1f, 1f, 1f, 0.7f);
    private static readonly Rgba Plank = Rgba.FromBytes(150, 112, 72);
    private static readonly Rgba Concrete = Rgba.FromBytes(170, 168, 160);
    private static readonly Rgba Rust = Rgba.FromBytes(132, 76, 48);
    private static readonly Rgba Paint = Rgba.FromBytes(236, 238, 240);

    private static Rgba ShallowsOf(SceneryCanvas c) => c.Theme.Shallows with { A = 0.55f };

    /// <summary>Foam and light shallows round an outline, on the water.</summary>
    public static void Surf(SceneryCanvas c, Vec2[] outline, float foamWidth, float shallowsWidth)
    {
        // Both outer outlines are pushed out from the average of the corners by a fixed width, not
        // scaled up, so the band is as wide on a small rock as on an island. A corner 2 from the
        // centre with a foam width of 0.22 moves to 2.22.
        var foam = new Vec2[outline.Length];
        var shallows = new Vec2[outline.Length];
        var centre = Vec2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        for (int i = 0; i < outline.Length; i++)
        {
            var d = outline[i] - centre;
            // The floor avoids dividing by zero for a corner on the centre, which then stays where
            // it is.
            float len = MathF.Max(0.01f, d.Length());
            foam[i] = outline[i] + d / len * foamWidth;
            shallows[i] = outline[i] + d / len * shallowsWidth;
        }
        // The shallows fill the whole outline at 0.012 and the foam lies above them at 0.02, so
        // the foam shows on top.
        c.Flat(ShallowsOf(c), shallows, 0.012f);
        Ring(c, Foam, outline, foam, 0.02f);
    }

    // A band between two outlines of the same corners.
    private static void Ring(SceneryCanvas c, Rgba color, Vec2[] inner, Vec2[] outer, float y)
    {
        // Both outlines need the same length and corner order, as corner i of one is joined to
        // corner i of the other. The modulo closes the band: of ten corners, the last quad joins 9
        // to 0.
        for (int i = 0; i < inner.Length; i++)
        {
            int j = (i + 1) % inner.Length;
            // The batch is given world points, so each corner passes through c.World. The corners
            // run round the quad, inner to outer and back; a changed order would fold it or turn
            // it over.
            c.Batch.FlatQuad(color, c.World(new Vec3(inner[i].X, y, inner[i].Y)), c.World(new Vec3(outer[i].X, y, outer[i].Y)),
                c.World(new Vec3(outer[j].X, y, outer[j].Y)), c.World(new Vec3(inner[j].X, y, inner[j].Y)));
        }
    }

    public static void Island(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        // Placed at yaw 0, so the plants below can use plain world offsets from the centre.
        c.Place(at, 0, scale);
        var t = c.Theme;
        var outline = c.Blob(10, 2.2f, 1.9f, 0.25f);
        Surf(c, outline, 0.22f, 0.9f);
        var grass = new Vec2[outline.Length];
        // The same corners drawn in to 72 per cent leave a rim of sand round the grass.
        for (int i = 0; i < outline.Length; i++) grass[i] = outline[i] * 0.72f;
        // The heights of the two mounds meet: the sand starts at -0.05 and rises 0.15 to 0.1,
        // where the grass starts and rises to IslandTop. Change them together, or the top no
        // longer matches the height guns and plants stand at.
        c.Mound(t.Sand, Sprite.Shade(t.Sand, 0.92f), outline, -0.05f, 0.15f, 0.9f);
        var top = t.IsSnow ? Rgba.FromBytes(236, 240, 246) : t.Patch;
        c.Mound(top, Sprite.Shade(top, 0.85f), grass, 0.1f, IslandTop - 0.1f, 0.8f);
        // Plants and rocks round the top, clear of any gun standing on it.
        for (int i = 0; i < 6; i++)
        {
            // Six bearings 60 degrees apart, each shifted by up to 0.3 radians. Neighbours stay at
            // least 0.44 radians apart, so they can't swap places.
            float a = MathF.Tau * i / 6f + c.Range(-0.3f, 0.3f);
            // The spots are world positions, outside the placement's scaling, so radius and height
            // are multiplied by scale here. At scale 1.5 the plants stand 0.3 above the island's
            // base.
            float r = c.Range(0.5f, 1.25f) * scale;
            var p = new Vec2(at.X + MathF.Cos(a) * r, at.Z + MathF.Sin(a) * r * 0.85f);
            // A spot that is not clear is dropped, not tried again, so an island may carry fewer
            // than six plants or rocks.
            if (!plan.IsClear(p, 0.35f)) continue;
            plan.Keep(p, 0.3f);
            var on = new Vec3(p.X, at.Y + IslandTop * scale, p.Y);
            // Snow and dusk grow pines only. Elsewhere about seven in ten are palms and the rest
            // rocks.
            if (t.IsSnow || t.Name == "dusk") NatureProps.Pine(c, plan, on, c.Range(0, 360), c.Range(0.7f, 1f));
            else if (c.Chance(0.7)) NatureProps.Palm(c, plan, on, c.Range(0, 360), c.Range(0.7f, 1f));
            else NatureProps.Rock(c, plan, on, c.Range(0, 360), c.Range(0.5f, 0.8f));
        }
    }

    public static void Reef(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var outline = c.Blob(8, 1.1f, 0.7f, 0.3f);
        c.Flat(ShallowsOf(c), outline, 0.012f);
        for (int i = 0; i < 4; i++)
        {
            // Pulls a random corner in to between 20 and 60 per cent of its distance from the
            // centre, which keeps the rock within the reef. The same corner may be drawn twice.
            var p = outline[c.Random.Next(outline.Length)] * c.Range(0.2f, 0.6f);
            c.Part(Ball, Sprite.Shade(c.Theme.Rock, 0.75f), new Vec3(p.X, 0.02f, p.Y), new Vec3(c.Range(0.2f, 0.4f), 0.12f, c.Range(0.2f, 0.35f)), new Vec3(0, c.Range(0, 90), 0));
            c.Part(Cyl12, Foam, new Vec3(p.X, 0.022f, p.Y), new Vec3(0.5f, 0.005f, 0.45f));
        }
    }

    public static void Buoy(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // Drawn once and kept, so the float and the top share a colour.
        bool green = c.Chance(0.5);
        var buoy = c.Live("Buoy", Vec3.Zero);
        Tube(buoy, "Float", green ? Rgba.FromBytes(50, 150, 80) : Palette.Red, new Vec3(0, 0.08f, 0), 0.24f, 0.2f, alongZ: false);
        Part(buoy, "Band", Cyl, Palette.White, new Vec3(0, 0.2f, 0), new Vec3(0.18f, 0.05f, 0.18f));
        Part(buoy, "Top", ConeMesh, green ? Rgba.FromBytes(50, 150, 80) : Palette.Red, new Vec3(0, 0.3f, 0), new Vec3(0.14f, 0.16f, 0.14f));
        // Unlit keeps the lamp at full colour whatever the sun does.
        Part(buoy, "Lamp", Ball, Rgba.FromBytes(255, 236, 140), new Vec3(0, 0.4f, 0), new Vec3(0.06f, 0.06f, 0.06f)).GetComponent<MeshRenderer>()!.Unlit = true;
        buoy.AddComponent<Bobbing>();
        // The foam goes on the canvas, not on the buoy, so it lies still while the buoy rocks.
        c.Part(Cyl12, Foam with { A = 0.5f }, new Vec3(0, 0.02f, 0), new Vec3(0.42f, 0.004f, 0.42f));
    }

    /// <summary>A timber pier along the placement's forward axis, its root at the placement.</summary>
    public static void Pier(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // The deck runs from -0.05 to 3.05 along z and its top is at 0.175. The strips below are
        // centred at 0.178 and 0.006 thick, so they rest exactly on it.
        c.Box(Plank, new Vec3(0, 0.15f, 1.5f), new Vec3(0.7f, 0.05f, 3.1f));
        for (int i = 0; i < 8; i++) c.Box(Sprite.Shade(Plank, 0.9f), new Vec3(0, 0.178f, 0.2f + i * 0.4f), new Vec3(0.72f, 0.006f, 0.04f));
        // The bound is inclusive: four pairs of posts, at z 0, 1, 2 and 3.
        for (int i = 0; i <= 3; i++)
        {
            foreach (float x in new[] { -0.32f, 0.32f }) c.Post(Sprite.Shade(Plank, 0.7f), x, i * 1f, -0.2f, 0.08f, 0.42f);
        }
        c.Post(Palette.Dark, 0.28f, 2.9f, 0.17f, 0.07f, 0.07f);
        c.Post(Palette.Dark, -0.28f, 2.9f, 0.17f, 0.07f, 0.07f);
    }

    public static void Lighthouse(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, 0, scale);
        c.Part(Ball, Sprite.Shade(c.Theme.Rock, 0.9f), new Vec3(0, 0.02f, 0), new Vec3(1.1f, 0.3f, 0.95f));
        for (int i = 0; i < 4; i++)
        {
            // The spacing equals the band's height of 0.22, so the bands stack without gaps;
            // change both together. The width shrinks from 0.42 to 0.3 on the way up.
            c.Part(Cyl12, i % 2 == 0 ? Paint : Palette.Red, new Vec3(0, 0.16f + i * 0.22f, 0), new Vec3(0.42f - i * 0.04f, 0.22f, 0.42f - i * 0.04f));
        }
        c.Part(Cyl12, Palette.Dark, new Vec3(0, 1.04f, 0), new Vec3(0.4f, 0.04f, 0.4f));
        c.Part(Cyl12, Rgba.FromBytes(255, 232, 140), new Vec3(0, 1.14f, 0), new Vec3(0.24f, 0.18f, 0.24f), unlit: true);
        c.Part(ConeMesh, Palette.Red, new Vec3(0, 1.32f, 0), new Vec3(0.32f, 0.2f, 0.32f));
        var lamp = c.Live("LighthouseBeam", new Vec3(0, 1.14f, 0));
        var beam = lamp.CreateChild("Beam");
        // Centred at 1.6 and 3 long, the ray starts 0.1 from the lamp. It hangs off the beam
        // object, which is what the animation turns, so it sweeps round the lamp and not round its
        // own middle.
        var ray = Part(beam, "Ray", Cube, new Rgba(1f, 0.95f, 0.7f, 0.28f), new Vec3(0, 0, 1.6f), new Vec3(0.2f, 0.04f, 3f));
        ray.GetComponent<MeshRenderer>()!.Unlit = true;
        var sweep = lamp.AddComponent<RotateAnimation>();
        sweep.objects = new[] { beam };
        sweep.time = 90f;
    }

    public static void Wreck(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var outline = new[] { new Vec2(-0.55f, -1.5f), new Vec2(0.55f, -1.5f), new Vec2(0.6f, 0.6f), new Vec2(0f, 1.6f), new Vec2(-0.6f, 0.6f) };
        Surf(c, outline, 0.16f, 0.5f);
        // The hull, prow, cabin and hatch share the heel of 14 degrees and must keep the same
        // angle to stay joined. The surf above stays level, and the mast leans further.
        c.Box(Rust, new Vec3(0, 0.02f, -0.2f), new Vec3(1.1f, 0.36f, 2.4f), new Vec3(0, 0, 14));
        c.Part(Prow, Sprite.Shade(Rust, 0.9f), new Vec3(0.05f, 0.06f, 1.25f), new Vec3(1.1f, 0.36f, 0.9f), new Vec3(0, 0, 14));
        c.Box(Sprite.Shade(Rust, 0.8f), new Vec3(0.08f, 0.26f, -0.8f), new Vec3(0.6f, 0.32f, 0.6f), new Vec3(0, 0, 14));
        c.Part(Cyl, Sprite.Shade(Rust, 0.7f), new Vec3(0.1f, 0.5f, 0.3f), new Vec3(0.06f, 0.9f, 0.06f), new Vec3(20, 0, 34));
        c.Box(Rgba.FromBytes(60, 50, 44), new Vec3(-0.1f, 0.2f, 0.2f), new Vec3(0.5f, 0.02f, 0.4f), new Vec3(0, 0, 14));
    }

    /// <summary>A fishing boat at anchor, rocking on the swell.</summary>
    public static void Boat(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // Next(3) gives 0, 1 or 2, so the default arm is the third colour and each is equally
        // likely.
        var hullColour = c.Random.Next(3) switch
        {
            0 => Rgba.FromBytes(40, 90, 150),
            1 => Rgba.FromBytes(180, 60, 48),
            _ => Rgba.FromBytes(230, 230, 226),
        };
        var boat = c.Live("Boat", Vec3.Zero);
        Box(boat, "Hull", hullColour, new Vec3(0, 0.06f, -0.1f), new Vec3(0.42f, 0.16f, 0.8f));
        // The hull ends at z 0.3, exactly where the prow begins (0.45 less half of 0.3). Moving or
        // resizing one opens a gap.
        Part(boat, "Bow", Prow, hullColour, new Vec3(0, 0.06f, 0.45f), new Vec3(0.42f, 0.16f, 0.3f));
        Box(boat, "Deck", Plank, new Vec3(0, 0.145f, 0), new Vec3(0.36f, 0.01f, 1.0f));
        Box(boat, "Cabin", Paint, new Vec3(0, 0.25f, -0.2f), new Vec3(0.28f, 0.2f, 0.28f));
        Tube(boat, "Mast", Palette.Wood, new Vec3(0, 0.45f, 0.15f), 0.03f, 0.6f, alongZ: false);
        var bob = boat.AddComponent<Bobbing>();
        bob.roll = 6f;
    }

    /// <summary>A crate or a drum adrift, rocking on the swell.</summary>
    public static void Flotsam(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var drift = c.Live("Flotsam", Vec3.Zero);
        // The crate is tilted 8 degrees at rest, and the rocking comes on top of that.
        if (c.Chance(0.5)) Box(drift, "Crate", Plank, new Vec3(0, 0.02f, 0), new Vec3(0.28f, 0.16f, 0.28f), new Vec3(0, 0, 8));
        else Tube(drift, "Drum", Rgba.FromBytes(60, 110, 150), new Vec3(0, 0.03f, 0), 0.16f, 0.3f);
        var bob = drift.AddComponent<Bobbing>();
        bob.roll = 10f;
        bob.amplitude = 0.025f;
    }

    /// <summary>A freighter far out, steaming slowly along the coast.</summary>
    public static void Ship(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var ship = c.Live("Ship", Vec3.Zero);
        var hull = Rgba.FromBytes(60, 64, 72);
        Box(ship, "Hull", hull, new Vec3(0, 0.1f, -0.3f), new Vec3(0.9f, 0.36f, 3.2f));
        Part(ship, "Bow", Prow, hull, new Vec3(0, 0.1f, 1.6f), new Vec3(0.9f, 0.36f, 0.8f));
        // Slightly wider than the hull, 0.92 against 0.9, so the red stripe stands out from its
        // sides and doesn't share their plane.
        Box(ship, "Waterline", Palette.Red, new Vec3(0, -0.04f, 0.0f), new Vec3(0.92f, 0.06f, 3.6f));
        Box(ship, "Bridge", Paint, new Vec3(0, 0.45f, -1.45f), new Vec3(0.7f, 0.4f, 0.5f));
        Tube(ship, "Funnel", Palette.Orange, new Vec3(0, 0.74f, -1.6f), 0.2f, 0.3f, alongZ: false);
        var colours = new[] { Palette.Red, Palette.PlayerBlue, Palette.Yellow, Rgba.FromBytes(60, 140, 80) };
        // The loop bound must not exceed the number of colours. Boxes 0.5 long at steps of 0.55
        // leave gaps of 0.05.
        for (int i = 0; i < 4; i++) Box(ship, "Containers", colours[i], new Vec3(0, 0.4f, -0.8f + i * 0.55f), new Vec3(0.72f, 0.26f, 0.5f));
        var move = ship.AddComponent<MoveForward>();
        move.speed = 0.5f;
        // The ship covers 60 units and then starts again. The components sit on the root, so all
        // its parts travel and rock as one.
        ship.AddComponent<TravelLoop>().length = 60f;
        ship.AddComponent<Bobbing>().roll = 1.5f;
    }

    /// <summary>A shore battery's emplacement: a raised concrete ring with sandbags and shell crates, a gun stands on it.</summary>
    public static void Battery(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        // Placed at ground level because the gun's height goes into top instead. The parts are
        // scaled with the placement, so the ring meets the gun's height at scale 1.
        c.Place(at with { Y = 0 }, yaw, scale);
        // A gun at height 0.2 gets a ring 0.2 high; one at 0 or below still gets 0.05.
        float top = MathF.Max(at.Y, 0.05f);
        bool wet = plan.IsWater(new Vec2(at.X, at.Z));
        if (wet)
        {
            var rocks = c.Blob(8, 1.2f, 1.1f, 0.3f);
            Surf(c, rocks, 0.18f, 0.6f);
            // The rocks start at -0.1 and end at 80 per cent of the ring's height, 0.16 for a top
            // of 0.2, so the concrete stands clear of them.
            c.Mound(Sprite.Shade(c.Theme.Rock, 0.95f), Sprite.Shade(c.Theme.Rock, 0.8f), rocks, -0.1f, top * 0.8f + 0.1f, 0.7f);
        }
        c.Part(Cyl12, Concrete, new Vec3(0, top * 0.5f, 0), new Vec3(1.5f, MathF.Max(top, 0.04f), 1.5f));
        c.Part(Cyl12, Sprite.Shade(Concrete, 0.9f), new Vec3(0, top + 0.005f, 0), new Vec3(1.3f, 0.01f, 1.3f));
        for (int i = 0; i < 10; i++)
        {
            float a = (i * 36f + 18f) * MathX.Deg2Rad;
            // Ten places 36 degrees apart starting at 18; number 7 falls at 270 degrees, which
            // leaves an opening on the -x side.
            if (i == 7) continue;
            // The angle is a yaw from +z, so sine gives x and cosine z. Turning the bag by the
            // same angle lays its long side along the ring.
            c.Box(Rgba.FromBytes(176, 156, 110), new Vec3(MathF.Sin(a) * 0.72f, top + 0.06f, MathF.Cos(a) * 0.72f), new Vec3(0.32f, 0.12f, 0.16f), new Vec3(0, a * MathX.Rad2Deg, 0));
        }
        c.Box(Plank, new Vec3(0.5f, top + 0.08f, -0.55f), new Vec3(0.2f, 0.14f, 0.14f), new Vec3(0, 30, 0));
    }
}
