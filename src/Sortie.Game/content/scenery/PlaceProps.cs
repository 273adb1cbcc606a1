/*
 * Sets out villages, farms, camps and harbours by finding free ground and handing each spot to a
 * builder of single props. Mostly Spot tries random places round the centre until the plan grants
 * one, and FacingRoad then turns houses, barns and churches to a nearby road. Ground goes to
 * whoever asks first, so larger or more important buildings come before trees, hay and crates, and
 * whatever finds no room is left out. Harbour works from the shore line instead, mirroring its
 * layout by the side the land is on. Builders set the canvas's place anew, so local shapes must
 * follow their own Place call.
 */
namespace Sortie.Game;

using static Models;

/// <summary>
/// Places made of several buildings, which roads may lead into: villages, farms, army camps and harbours.
/// Each lays its buildings out round its point, clear of the roads and of the ground the plan keeps free.
/// </summary>
public static class PlaceProps
{
    private static readonly Rgba Concrete = Rgba.FromBytes(176, 174, 166);
    private static readonly Rgba Steel = Rgba.FromBytes(200, 150, 40);

    private static readonly Rgba[] ContainerColours =
    {
        Rgba.FromBytes(190, 60, 48), Rgba.FromBytes(50, 100, 160), Rgba.FromBytes(60, 130, 80), Rgba.FromBytes(220, 170, 50),
    };

    /// <summary>The yaw that turns a building's front (its +z side) towards the nearest road, or the given one.</summary>
    private static float FacingRoad(SceneryPlan plan, Vec2 p, float fallback)
    {
        // Roads 3 or more away are ignored, and best then shrinks, so the nearest road wins and
        // the first of two equal ones is kept.
        float best = 3f;
        float yaw = fallback;
        foreach (var road in plan.Roads)
        {
            float d = Polyline.Distance(road.Points, p, out float along);
            if (d >= best) continue;
            best = d;
            var on = Polyline.At(road.Points, along, out _);
            var to = on - p;
            // X comes first in Atan2 because yaw 0 looks along +z: a road straight towards +x
            // gives 90 degrees, one towards +z gives 0.
            yaw = MathF.Atan2(to.X, to.Y) * MathX.Rad2Deg;
        }
        return yaw;
    }

    // Tries a few spots round the centre for something of the given size; returns false when all are taken.
    private static bool Spot(SceneryCanvas c, SceneryPlan plan, Vec2 centre, float spread, float radius, out Vec2 p)
    {
        for (int tries = 0; tries < 12; tries++)
        {
            float a = c.Range(0, MathF.Tau);
            // The square root spreads spots evenly over the disc, where a plain draw would crowd
            // the middle. The lower bound of 0.05 keeps them off the very centre: with a spread of
            // 3.6, r runs from about 0.8 to 3.6.
            float r = spread * MathF.Sqrt(c.Range(0.05f, 1f));
            p = centre + new Vec2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            // Success means the ground is now taken, so a caller should build there; after twelve
            // refusals p is only a default and must not be used.
            if (plan.TryTake(p, radius)) return true;
        }
        p = default;
        return false;
    }

    public static void Village(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        var centre = new Vec2(at.X, at.Z);
        // The count grows with scale and the spread with its root, so the density holds: scale 1
        // tries 7 houses within 3.6, scale 4 tries 28 within 7.2, four times the area. Small
        // villages still try 3.
        int houses = Math.Max(3, (int)MathF.Round(7 * scale));
        float spread = 3.6f * MathF.Sqrt(scale);
        bool church = !c.Theme.IsDesert && scale >= 0.8f;
        // The church goes first and close to the middle, as its radius of 1.0 would seldom find
        // room once the houses stand.
        if (church && Spot(c, plan, centre, spread * 0.5f, 1.0f, out var cp))
        {
            BuildingProps.Church(c, plan, new Vec3(cp.X, 0, cp.Y), FacingRoad(plan, cp, yaw), 1f);
        }
        for (int i = 0; i < houses; i++)
        {
            if (!Spot(c, plan, centre, spread, 0.7f, out var p)) continue;
            // The yaw passed in, with its random turn, counts only for houses with no road near;
            // the draw is made either way.
            float facing = FacingRoad(plan, p, yaw + c.Range(-30, 30));
            if (c.Theme.IsSnow && c.Chance(0.4)) BuildingProps.Cabin(c, plan, new Vec3(p.X, 0, p.Y), facing, c.Range(0.9f, 1.1f));
            else BuildingProps.House(c, plan, new Vec3(p.X, 0, p.Y), facing, c.Range(0.85f, 1.1f));
        }
        // Gardens and trees between the houses.
        for (int i = 0; i < houses; i++)
        {
            if (!Spot(c, plan, centre, spread * 1.2f, 0.4f, out var p)) continue;
            var on = new Vec3(p.X, 0, p.Y);
            if (c.Theme.IsDesert) NatureProps.Palm(c, plan, on, c.Range(0, 360), c.Range(0.8f, 1.1f));
            else if (c.Theme.IsSnow) NatureProps.Pine(c, plan, on, c.Range(0, 360), c.Range(0.8f, 1.1f));
            else NatureProps.Tree(c, plan, on, c.Range(0, 360), c.Range(0.7f, 1f));
        }
    }

    public static void Farm(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        var centre = new Vec2(at.X, at.Z);
        if (Spot(c, plan, centre, 0.8f, 1.1f, out var bp)) BuildingProps.Barn(c, plan, new Vec3(bp.X, 0, bp.Y), FacingRoad(plan, bp, yaw), 1f);
        if (Spot(c, plan, centre, 2.2f, 0.7f, out var hp)) BuildingProps.House(c, plan, new Vec3(hp.X, 0, hp.Y), FacingRoad(plan, hp, yaw), 1f);
        // The else belongs to the whole condition, so a wind pump is tried in the desert and also
        // where the windmill found no room; its radius of 0.35 fits where 0.7 did not.
        if (!c.Theme.IsDesert && Spot(c, plan, centre, 2.8f, 0.7f, out var wp)) BuildingProps.Windmill(c, plan, new Vec3(wp.X, 0, wp.Y), c.Range(-40, 40), 1f);
        else if (Spot(c, plan, centre, 2.8f, 0.35f, out var pp)) BuildingProps.WindPump(c, plan, new Vec3(pp.X, 0, pp.Y), c.Range(0, 360), 1f);
        for (int i = 0; i < 4; i++)
        {
            if (Spot(c, plan, centre, 3f, 0.45f, out var p)) NatureProps.Haystack(c, plan, new Vec3(p.X, 0, p.Y), c.Range(0, 360), 1f);
        }
    }

    public static void Camp(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        var centre = new Vec2(at.X, at.Z);
        // Scale widens the camp but changes neither the number of tents nor their size, so a small
        // camp is a crowded one. The turn of at most 10 degrees keeps the tents roughly in line
        // with the camp's yaw.
        for (int i = 0; i < 5; i++)
        {
            if (Spot(c, plan, centre, 2.4f * scale, 0.6f, out var p)) BaseProps.Tent(c, plan, new Vec3(p.X, 0, p.Y), yaw + c.Range(-10, 10), 1f);
        }
        if (Spot(c, plan, centre, 2.6f * scale, 0.6f, out var fp)) BaseProps.FuelTank(c, plan, new Vec3(fp.X, 0, fp.Y), 0, 1f);
        if (Spot(c, plan, centre, 2.6f * scale, 0.6f, out var rp)) BaseProps.Radar(c, plan, new Vec3(rp.X, 0, rp.Y), yaw, 1f);
        for (int i = 0; i < 4; i++)
        {
            if (Spot(c, plan, centre, 3f * scale, 0.3f, out var p)) BaseProps.Crate(c, plan, new Vec3(p.X, 0, p.Y), c.Range(0, 90), c.Range(0.8f, 1.2f));
        }
        if (Spot(c, plan, centre, 3f * scale, 0.5f, out var sp)) BaseProps.Sandbags(c, plan, new Vec3(sp.X, 0, sp.Y), yaw + 180, 1f);
    }

    /// <summary>A quay along the shore with piers reaching out, boats moored at them, sheds, a crane and containers.</summary>
    public static void Harbour(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        // side points from the water to the land: x offsets with +side go inland and those with
        // −side out over the water.
        int side = at.X < 0 ? -1 : 1;
        float shoreX = at.X;
        foreach (var s in plan.Shores)
        {
            // With no shore on this side, the harbour's own x stands in for the shore line.
            if (s.Side == side) shoreX = s.XAt(at.Z);
        }
        float length = 7f * scale;
        // The quay: a concrete edge on the land side of the shore line.
        c.Place(new Vec3(shoreX, 0, at.Z), 0, 1f);
        // The slab reaches from 0.2 over the water to 1.1 inland, and its top is at 0.2, the
        // height at which the containers and the crane are set down. The darker strip below marks
        // its water edge.
        c.Box(Concrete, new Vec3(side * 0.45f, 0.1f, 0), new Vec3(1.3f, 0.2f, length));
        c.Box(Sprite.Shade(Concrete, 0.8f), new Vec3(-side * 0.2f, 0.1f, 0), new Vec3(0.06f, 0.22f, length));
        int piers = Math.Max(1, (int)(length / 2.8f));
        for (int i = 0; i < piers; i++)
        {
            // Centres each pier in an equal share of the quay: scale 1 gives a length of 7 and two
            // piers, 1.75 either side of the middle.
            float z = at.Z - length * 0.5f + (i + 0.5f) * length / piers;
            // Piers stop 0.3 short of the lane kept for play, and where that leaves less than 0.6
            // neither the pier nor its boat is built.
            float reach = MathF.Min(2.4f, MathF.Abs(shoreX) - SceneryPlan.LaneHalfWidth - 0.3f);
            if (reach < 0.6f) continue;
            // Yaw 90 turns +z to +x, which is towards the water from a shore on the left; the
            // right shore mirrors it.
            SeaProps.Pier(c, plan, new Vec3(shoreX, 0, z), side < 0 ? 90 : -90, reach / 3.1f);
            var boatAt = new Vec3(shoreX - side * reach * 0.6f, 0, z + 0.6f);
            SeaProps.Boat(c, plan, boatAt, c.Range(-20, 20) + (side < 0 ? 90 : -90), 0.9f);
        }
        // Sheds, containers and a crane on the quay side.
        for (int i = 0; i < 3; i++)
        {
            var p = new Vec2(shoreX + side * c.Range(1.6f, 2.6f), at.Z + c.Range(-length * 0.45f, length * 0.45f));
            if (!plan.TryTake(p, 0.8f)) continue;
            Warehouse(c, new Vec3(p.X, 0, p.Y), side < 0 ? 90 : -90);
        }
        for (int i = 0; i < 5; i++)
        {
            var p = new Vec2(shoreX + side * c.Range(0.7f, 1.2f), at.Z + c.Range(-length * 0.45f, length * 0.45f));
            if (!plan.TryTake(p, 0.3f)) continue;
            c.Place(new Vec3(p.X, 0.2f, p.Y), 0, 1f);
            // The upper bound is exclusive, so a stack holds one or two containers; the second is
            // raised by 0.2, a container's height.
            int stack = c.Random.Next(1, 3);
            for (int k = 0; k < stack; k++) c.Box(ContainerColours[c.Random.Next(ContainerColours.Length)], new Vec3(0, 0.11f + k * 0.2f, 0), new Vec3(0.3f, 0.2f, 0.62f));
        }
        Crane(c, new Vec3(shoreX + side * 0.35f, 0.2f, at.Z + length * 0.3f), side);
    }

    private static void Warehouse(SceneryCanvas c, Vec3 at, float yaw)
    {
        c.Place(at, yaw, 1f);
        var wall = Rgba.FromBytes(180, 170, 150);
        c.Box(wall, new Vec3(0, 0.32f, 0), new Vec3(1.5f, 0.64f, 1.0f));
        c.Roof(Rgba.FromBytes(120, 126, 134), Vec3.Zero, 1.5f, 1.0f, 0.64f, 0.2f);
        // The door's centre lies at 0.505, just beyond the wall's face at 0.5, so it stands out
        // from the wall instead of sharing its plane.
        c.Box(Rgba.FromBytes(90, 80, 70), new Vec3(0, 0.24f, 0.505f), new Vec3(0.6f, 0.46f, 0.02f));
    }

    // A dockside crane whose jib swings slowly over the quay.
    private static void Crane(SceneryCanvas c, Vec3 at, int side)
    {
        c.Place(at, 0, 1f);
        c.Box(Steel, new Vec3(0, 0.45f, 0), new Vec3(0.16f, 0.9f, 0.16f));
        c.Box(Palette.Dark, new Vec3(0, 0.05f, 0), new Vec3(0.5f, 0.1f, 0.5f));
        // Mast and foot are plain canvas boxes, but the moving pieces hang from a live object, and
        // all of them under jib, so that turning this one node swings boom, cab, weight and hook
        // together. At 0.95 the boom just clears the mast, which ends at 0.9.
        var top = c.Live("CraneJib", new Vec3(0, 0.95f, 0));
        var jib = top.CreateChild("Jib");
        Box(jib, "Boom", Steel, new Vec3(0, 0, 0.55f), new Vec3(0.08f, 0.08f, 1.4f));
        Box(jib, "Cab", Rgba.FromBytes(220, 200, 60), new Vec3(0, 0.02f, -0.05f), new Vec3(0.22f, 0.18f, 0.26f));
        Box(jib, "Weight", Palette.Dark, new Vec3(0, 0, -0.3f), new Vec3(0.2f, 0.14f, 0.2f));
        Box(jib, "Hook", Palette.Dark, new Vec3(0, -0.3f, 1.1f), new Vec3(0.02f, 0.6f, 0.02f));
        // Starts the jib turned out over the water on either shore: 60 degrees from +z towards +x
        // on the left, mirrored on the right.
        jib.Transform.LocalRotation = MathX.Euler(0, side < 0 ? 60 : -60, 0);
        var swing = top.AddComponent<RotateAnimation>();
        swing.objects = new[] { jib };
        swing.time = 9f;
    }
}
