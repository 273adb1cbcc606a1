/*
 * Builds plants, rocks, dunes and pools from simple shapes added to a shared canvas. A prop starts
 * with Place, which sets its position, turn and scale, and then gives its shapes in local
 * coordinates, so Place has to come first. Colours come from the canvas's theme and variety from
 * its random draws, so adding or reordering draws can change what is made later. The single props
 * do not ask the plan for room, which is left to the caller; Oasis, put together from several
 * props, takes ground for each thing it sets round its water.
 */
namespace Sortie.Game;

using static Models;

/// <summary>Plants, rocks, dunes and lakes as low-poly models.</summary>
public static class NatureProps
{
    private static readonly Rgba Trunk = Rgba.FromBytes(118, 84, 54);
    private static readonly Rgba PalmTrunk = Rgba.FromBytes(150, 118, 80);
    private static readonly Rgba Snow = Rgba.FromBytes(244, 248, 252);
    private static readonly Rgba Ice = Rgba.FromBytes(196, 226, 240);
    private static readonly Rgba Hay = Rgba.FromBytes(222, 190, 96);
    private static readonly Rgba Reed = Rgba.FromBytes(120, 140, 70);

    // Turning woods: orange, rust, gold, a late green.
    private static readonly Rgba[] AutumnLeaves =
    {
        Rgba.FromBytes(206, 116, 38), Rgba.FromBytes(170, 62, 36), Rgba.FromBytes(222, 176, 52), Rgba.FromBytes(96, 120, 52),
    };

    /// <summary>
    /// Draws a colour on each call, so a plant whose parts should match keeps the result and shades
    /// it. The tests fall through in order: a dusk theme that is not autumn gives brown 0.3 of the
    /// time, then Foliage and FoliageDark 0.35 each.
    /// </summary>
    private static Rgba Leaves(SceneryCanvas c)
    {
        var t = c.Theme;
        if (t.Name == "dusk" && c.Chance(0.3)) return Rgba.FromBytes(178, 110, 52);
        if (t.IsAutumn) return AutumnLeaves[c.Random.Next(AutumnLeaves.Length)];
        return c.Chance(0.5) ? t.Foliage : t.FoliageDark;
    }

    public static void Tree(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        c.Post(Trunk, 0, 0, 0, 0.13f, 0.45f);
        var leaf = Leaves(c);
        c.Part(Ball, leaf, new Vec3(0, 0.72f, 0), new Vec3(0.78f, 0.66f, 0.78f));
        // The second ball sits off centre and takes its shade from the same leaf colour, so about
        // six trees in ten get an uneven crown that still matches; yaw decides which way the bulge
        // points.
        if (c.Chance(0.6)) c.Part(Ball, Sprite.Shade(leaf, 1.08f), new Vec3(0.2f, 0.92f, -0.12f), new Vec3(0.46f, 0.4f, 0.46f));
        if (c.Theme.IsSnow) c.Part(Ball, Snow, new Vec3(0, 0.96f, 0), new Vec3(0.5f, 0.22f, 0.5f));
    }

    public static void Pine(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        c.Post(Trunk, 0, 0, 0, 0.1f, 0.3f);
        // One draw sets the darkness of the whole pine: the upper cone is shaded from this green,
        // not from the theme, so the two tiers keep the same contrast in every tree.
        var green = Sprite.Shade(c.Theme.Foliage, c.Range(0.72f, 0.9f));
        c.Part(ConeMesh, green, new Vec3(0, 0.55f, 0), new Vec3(0.72f, 0.62f, 0.72f));
        c.Part(ConeMesh, Sprite.Shade(green, 1.08f), new Vec3(0, 0.9f, 0), new Vec3(0.52f, 0.56f, 0.52f));
        if (c.Theme.IsSnow)
        {
            c.Part(ConeMesh, Snow, new Vec3(0, 1.1f, 0), new Vec3(0.3f, 0.3f, 0.3f));
            c.Part(ConeMesh, Snow, new Vec3(0, 0.72f, 0), new Vec3(0.56f, 0.2f, 0.56f));
        }
    }

    public static void Palm(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // A trunk that leans and bends: three segments, each tilted a little more.
        var p = Vec3.Zero;
        float lean = 0;
        // The lean goes 7, 14, 21 degrees, and p moves 0.32 along each new direction, ending near
        // (0.23, 0.93, 0), where the crown goes. A segment is centred half a step on, at 0.16, and
        // sized 0.34, a little over the step, so that no gap opens at the bends. The turn about z
        // is negative because a positive one would tip the top towards −x, away from dir.
        for (int i = 0; i < 3; i++)
        {
            lean += 7f;
            var dir = new Vec3(MathF.Sin(lean * MathX.Deg2Rad), MathF.Cos(lean * MathX.Deg2Rad), 0);
            c.Part(Cyl, Sprite.Shade(PalmTrunk, 1f - i * 0.06f), p + dir * 0.16f, new Vec3(0.09f - i * 0.01f, 0.34f, 0.09f - i * 0.01f), new Vec3(0, 0, -lean));
            p += dir * 0.32f;
        }
        var leaf = c.Theme.Foliage;
        for (int i = 0; i < 6; i++)
        {
            // Fronds stand 60 degrees apart, give or take 12, so two neighbours never come closer
            // than 36 degrees. The same angle places the frond and turns its long z side outwards;
            // using different ones would set it askew to the crown.
            float a = i * 60f + c.Range(-12f, 12f);
            var dir = MathX.Rotate(MathX.Euler(0, a, 0), new Vec3(0, 0, 1));
            c.Part(Cube, i % 2 == 0 ? leaf : Sprite.Shade(leaf, 0.85f), p + dir * 0.3f - new Vec3(0, 0.06f, 0), new Vec3(0.16f, 0.03f, 0.62f), new Vec3(22, a, 0));
        }
        c.Part(Ball, Rgba.FromBytes(110, 80, 40), p - new Vec3(0, 0.06f, 0), new Vec3(0.14f, 0.12f, 0.14f));
    }

    public static void Bush(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // Desert bushes take a fixed dry colour and skip Leaves, and with it the random draws
        // Leaves would make.
        var leaf = c.Theme.IsDesert ? Rgba.FromBytes(140, 140, 80) : Leaves(c);
        c.Part(Ball, leaf, new Vec3(0, 0.12f, 0), new Vec3(0.5f, 0.3f, 0.45f));
        c.Part(Ball, Sprite.Shade(leaf, 1.1f), new Vec3(0.16f, 0.16f, 0.08f), new Vec3(0.3f, 0.24f, 0.3f));
        if (c.Theme.IsSnow) c.Part(Ball, Snow, new Vec3(0, 0.22f, 0), new Vec3(0.32f, 0.12f, 0.3f));
    }

    public static void Rock(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var rock = Sprite.Shade(c.Theme.Rock, c.Range(0.9f, 1.08f));
        // The small random tilt about x and z keeps rocks from all lying level; the turn about y
        // is left to the yaw given to Place.
        c.Part(Ball, rock, new Vec3(0, 0.12f, 0), new Vec3(0.72f, 0.42f, 0.56f), new Vec3(c.Range(-10, 10), 0, c.Range(-10, 10)));
        if (c.Chance(0.6)) c.Part(Ball, Sprite.Shade(rock, 0.9f), new Vec3(0.34f, 0.06f, 0.2f), new Vec3(0.34f, 0.22f, 0.3f), new Vec3(0, 30, 12));
        if (c.Theme.IsSnow) c.Part(Ball, Snow, new Vec3(-0.04f, 0.28f, 0), new Vec3(0.46f, 0.14f, 0.36f));
    }

    public static void Haystack(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        // Turning 90 degrees about x lays the cylinder on its side, as a rolled bale; the second
        // is turned a further 20 so the pair do not lie parallel.
        c.Part(Cyl12, Hay, new Vec3(0, 0.17f, 0), new Vec3(0.42f, 0.34f, 0.42f), new Vec3(90, 0, 0));
        c.Part(Cyl12, Sprite.Shade(Hay, 0.92f), new Vec3(0.5f, 0.17f, 0.1f), new Vec3(0.42f, 0.34f, 0.42f), new Vec3(90, 20, 0));
    }

    /// <summary>A shell hole: a rim of thrown-up earth round a dark hollow.</summary>
    public static void Crater(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var earth = c.Theme.IsSnow ? Rgba.FromBytes(150, 146, 140) : c.Theme.IsDesert ? Sprite.Shade(c.Theme.GroundDark, 0.9f) : Rgba.FromBytes(118, 96, 70);
        var rim = c.Blob(9, 0.62f, 0.56f, 0.25f);
        c.Flat(earth, rim, 0.026f);
        // Shrinks the same outline in place once the rim is laid, so the hollow follows the rim's
        // shape. It lies at 0.03 against the rim's 0.026, as two flats at one height would flicker
        // through each other.
        for (int i = 0; i < rim.Length; i++) rim[i] *= 0.6f;
        c.Flat(Sprite.Shade(earth, 0.6f), rim, 0.03f);
    }

    /// <summary>A crescent dune: a long gentle windward slope up to a sharp crest and a short steep lee.</summary>
    public static void Dune(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var sand = c.Theme.IsSnow ? Rgba.FromBytes(226, 234, 242) : Sprite.Shade(c.Theme.Ground, c.Range(0.96f, 1.03f));
        var windward = Sprite.Shade(sand, 1.04f);
        var lee = Sprite.Shade(sand, c.Theme.IsSnow ? 0.9f : 0.84f);
        float half = c.Range(1.8f, 2.4f), height = c.Range(0.22f, 0.36f);
        const int n = 8;
        // Gives the crest's corner i of 0 to n in local coordinates. u runs from −1 to 1, so i = 4
        // is the middle, at full height and z = 0, while i = 0 and 8 come down to the ground and
        // sweep back to z = −0.45, which bends the ridge into a crescent.
        Vec3 Crest(int i)
        {
            float u = -1f + 2f * i / n;
            float k = 1f - u * u;
            return new Vec3(u * half, height * k, -0.45f * u * u);
        }
        for (int i = 0; i < n; i++)
        {
            var a = Crest(i);
            var b = Crest(i + 1);
            // The same 1 − u² as in Crest, used here to widen the slopes towards the middle. At i
            // = 4 the windward foot lies 1.35 behind the crest and the lee foot 0.45 before it; at
            // the tips these shrink to 0.25 and 0.1.
            float ka = 1f - MathF.Pow(-1f + 2f * i / n, 2), kb = 1f - MathF.Pow(-1f + 2f * (i + 1) / n, 2);
            // Windward reaches far back (−z), the lee falls short and steep to the front.
            var aw = new Vec3(a.X, 0.005f, a.Z - 0.25f - 1.1f * ka);
            var bw = new Vec3(b.X, 0.005f, b.Z - 0.25f - 1.1f * kb);
            var al = new Vec3(a.X, 0.005f, a.Z + 0.1f + 0.35f * ka);
            var bl = new Vec3(b.X, 0.005f, b.Z + 0.1f + 0.35f * kb);
            // Corners go round the face in order, as Face splits it along a diagonal. They pass
            // through World first because the triangles go straight to the batch, in world
            // coordinates.
            Face(c, windward, c.World(aw), c.World(bw), c.World(b), c.World(a));
            Face(c, lee, c.World(a), c.World(b), c.World(bl), c.World(al));
        }
        // The top of the crest in world units: the local height grown by the scale given to Place,
        // above the dune's base.
        c.Batch.Lift(at.Y + height * scale);
    }

    // Two triangles of a four-cornered face, each lit from its upper side.
    private static void Face(SceneryCanvas c, Rgba colour, Vec3 a, Vec3 b, Vec3 d, Vec3 e)
    {
        Up(c, colour, a, b, d);
        Up(c, colour, a, d, e);
    }

    private static void Up(SceneryCanvas c, Rgba colour, Vec3 a, Vec3 b, Vec3 d)
    {
        // Swaps two corners when the cross product points down, so callers need not mind the
        // winding. With a at the origin, b at +x and d at +z the product's Y is −1, and after the
        // swap it is 1.
        if (Vec3.Cross(b - a, d - a).Y < 0) (b, d) = (d, b);
        c.Batch.Triangle(colour, a, b, d);
    }

    public static void Mesa(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var rock = c.Theme.Rock;
        var outline = c.Blob(8, 1.8f, 1.3f, 0.4f);
        c.Mound(Sprite.Shade(rock, 1.1f), Sprite.Shade(rock, 0.85f), outline, 0f, 0.45f, 0.82f);
        // The upper step reuses the lower one's outline at 0.62 of its size, so their sides run
        // alike, and it starts at 0.45, where the lower step ends.
        for (int i = 0; i < outline.Length; i++) outline[i] *= 0.62f;
        c.Mound(Sprite.Shade(rock, 1.18f), Sprite.Shade(rock, 0.92f), outline, 0.45f, 0.35f, 0.85f);
    }

    /// <summary>A pond with reeds at its edge.</summary>
    public static void Lake(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var outline = c.Blob(11, 2.4f, 1.7f, 0.25f);
        var bank = new Vec2[outline.Length];
        // The bank needs its own array because the unscaled outline is still used for the water
        // and the reeds. It lies lower than the water, so only the part beyond the water's edge
        // shows.
        for (int i = 0; i < outline.Length; i++) bank[i] = outline[i] * 1.14f;
        c.Flat(c.Theme.IsDesert ? c.Theme.Sand : Sprite.Shade(c.Theme.GroundDark, 0.9f), bank, 0.035f);
        c.Flat(c.Theme.Water, outline, 0.045f);
        // Reeds stand at every second corner, at 1.05 of the outline: past the water's edge at 1
        // but still on the bank, which ends at 1.14.
        for (int i = 0; i < outline.Length; i += 2)
        {
            var p = outline[i] * 1.05f;
            c.Part(Cube, Reed, new Vec3(p.X, 0.1f, p.Y), new Vec3(0.04f, 0.2f, 0.04f), new Vec3(8, i * 40, 0));
        }
    }

    /// <summary>Ice with a rim of snow and a few cracks; land vehicles may cross it.</summary>
    public static void FrozenLake(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var outline = c.Blob(12, 2.9f, 2.0f, 0.22f);
        var rim = new Vec2[outline.Length];
        for (int i = 0; i < outline.Length; i++) rim[i] = outline[i] * 1.1f;
        // The layers rise from snow at 0.03 through ice at 0.04 and the inner patch at 0.045 to
        // the cracks at 0.05, each smaller than the one below, so the edge of each lower one stays
        // in sight.
        c.Flat(Snow, rim, 0.03f);
        c.Flat(Ice, outline, 0.04f);
        var inner = new Vec2[outline.Length];
        for (int i = 0; i < outline.Length; i++) inner[i] = outline[i] * 0.55f;
        c.Flat(Rgba.FromBytes(176, 212, 232), inner, 0.045f);
        for (int i = 0; i < 4; i++)
        {
            // Half a turn covers every direction, since a thin bar looks the same turned by 180
            // degrees.
            float a = c.Range(0, 180);
            c.Part(Cube, Rgba.FromBytes(150, 190, 214), new Vec3(c.Range(-1.2f, 1.2f), 0.05f, c.Range(-0.8f, 0.8f)), new Vec3(c.Range(0.6f, 1.4f), 0.005f, 0.03f), new Vec3(0, a, 0));
        }
    }

    /// <summary>A pool under palms, a tent and a wind pump: roads may lead here.</summary>
    public static void Oasis(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        // At 0.8 the pond's blob measures about 1.92 by 1.36, which leaves room for the ring of
        // palms at 2.4 by 1.8.
        Lake(c, plan, at, yaw, scale * 0.8f);
        var centre = new Vec2(at.X, at.Z);
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * i / 7f + c.Range(-0.3f, 0.3f);
            var p = centre + new Vec2(MathF.Cos(a) * 2.4f, MathF.Sin(a) * 1.8f) * scale;
            // A palm whose spot is refused is dropped, not moved, so seven is the most there can
            // be. Each palm calls Place for itself, which is why positions here are worked out in
            // world coordinates from centre.
            if (!plan.TryTake(p, 0.3f, inLane: true)) continue;
            Palm(c, plan, new Vec3(p.X, 0, p.Y), c.Range(0, 360), c.Range(0.85f, 1.15f));
        }
        var pump = centre + new Vec2(2.9f, -1.2f) * scale;
        if (plan.TryTake(pump, 0.35f, inLane: true)) BuildingProps.WindPump(c, plan, new Vec3(pump.X, 0, pump.Y), c.Range(0, 360), 1f);
        var tent = centre + new Vec2(-3.1f, 0.8f) * scale;
        if (plan.TryTake(tent, 0.6f, inLane: true)) BaseProps.Tent(c, plan, new Vec3(tent.X, 0, tent.Y), c.Range(-30, 30), 1f);
    }
}
