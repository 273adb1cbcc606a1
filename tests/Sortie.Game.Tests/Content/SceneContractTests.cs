/*
 * Loads each shipped level through LevelHarness and holds the built scene against the LevelData
 * read from the same level's file. The first two theories look at names, tags, layers and
 * colliders. The third moves the camera to its halting place with Halts and measures the end
 * trigger there, and the last checks views and distances at the start. Each row has a harness of
 * its own, so a moved camera does not reach the next one.
 */
namespace Sortie.Game.Tests.Content;

/// <summary>
/// Every shipped level, loaded headless, carries what the game's code looks up in it: the named interface and
/// scenery objects, the tags and layers of the vehicle, the enemies and the triggers, an end trigger the vehicle can
/// reach inside the walls once the camera halts, travellers that come in from outside the view, and a start where
/// nothing stands in the vehicle's way.
/// </summary>
[Collection("Statics")]
public sealed class SceneContractTests
{
    // The objects the level controller, the interface and the camera find by name while the level is in its intro.
    private static readonly string[] NamedObjects =
    {
        ObjectNames.StartText, ObjectNames.ProgressBar, ObjectNames.WarningTitle, ObjectNames.WarningBody,
        ObjectNames.RespawnText, ObjectNames.RespawnTitle, ObjectNames.LifeText, ObjectNames.DestroyedText,
        ObjectNames.PauseButton, ObjectNames.Horn, ObjectNames.TopBound, ObjectNames.BottomBound,
        ObjectNames.LeftBound, ObjectNames.RightBound,
    };

    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void The_scene_carries_the_names_tags_and_layers_the_game_looks_up(int level)
    {
        using var h = LevelHarness.Load(level);
        h.Frames(2);
        var data = LevelLibrary.Shipped.Load(level);
        foreach (var name in NamedObjects) Assert.True(h.Scene.Find(name) != null, $"level {level}: no active object \"{name}\"");
        foreach (var wall in new[] { ObjectNames.TopBound, ObjectNames.BottomBound, ObjectNames.LeftBound, ObjectNames.RightBound })
        {
            var w = h.Scene.Find(wall)!;
            Assert.Equal(GameLayers.Bound, w.Layer);
            Assert.NotNull(w.GetComponent<BoxCollider>());
        }
        if (data.Ground == GroundKind.Water)
        {
            Assert.True(h.Scene.Find(ObjectNames.Water) != null, $"level {level}: water without \"{ObjectNames.Water}\"");
            Assert.True(h.Scene.Find(ObjectNames.RippleWater) != null, $"level {level}: water without \"{ObjectNames.RippleWater}\"");
            Assert.NotNull(h.GamePlay.waterSimple);
        }
        // One fitting object per trigger line is enough. The layer matters because the default ray
        // mask leaves out IgnoreRaycast, so a trigger does not stop such a ray.
        foreach (var t in data.Triggers)
            Assert.Contains(h.Scene.FindGameObjectsWithTag(t.Tag), o => o.GetComponent<BoxCollider>() is { IsTrigger: true } && o.Layer == GameLayers.IgnoreRaycast);

        var player = h.Scene.FindWithTag(Tags.Player);
        Assert.NotNull(player);
        Assert.Same(h.Player, player);
        var hull = player!.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger && c.GameObject.Layer == GameLayers.Player).ToList();
        // Without this count the check on the whole hull below would pass on an empty list.
        Assert.True(hull.Count > 0, $"level {level}: the vehicle has no solid collider on the \"Player\" layer");
        // Enemy shots hurt whatever controller sits above the collider they touch.
        Assert.All(hull, c => Assert.Same(h.Vehicle, c.GameObject.GetComponentInParent<BaseController>()));
        if (data.Family != Numbering.VehicleFamily.Plane)
        {
            var handle = h.Scene.FindWithTag(Tags.Controls);
            Assert.True(handle != null && handle.Layer == GameLayers.Controls, $"level {level}: the vehicle's handle is missing or off the \"Controls\" layer");
            Assert.NotNull(handle!.GetComponent<Collider>());
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void Every_enemy_is_built_for_the_shots_and_the_planes_contact_test(int level)
    {
        using var h = LevelHarness.Load(level);
        var data = LevelLibrary.Shipped.Load(level);
        // Enemies that are still inactive must be included, or the count would fall short of the
        // file's.
        var enemies = h.Scene.FindObjectsOfType<BaseEnemy>(includeInactive: true);
        Assert.Equal(data.Enemies.Count, enemies.Count);
        foreach (var e in enemies)
        {
            var root = e.GameObject;
            string who = $"level {level}: {root.Name} at {root.Transform.Position}";
            Assert.True(root.Tag == Tags.Enemy, $"{who} is not tagged \"{Tags.Enemy}\"");
            // The nearest BaseEnemy above the renderer must be this very enemy, so a renderer
            // borrowed from a neighbour fails.
            Assert.True(e.mainRenderer != null && e.mainRenderer.GameObject.GetComponentInParent<BaseEnemy>() == e, $"{who} has no main renderer of its own");
            var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.GameObject.Layer == GameLayers.Enemy).ToList();
            Assert.True(colliders.Count > 0, $"{who} has no collider on the \"Enemy\" layer");
            foreach (var c in colliders)
            {
                // Player shots hurt the enemy above the collider they touch; a plane that touches a flyer's collider
                // finds the flyer two levels up.
                Assert.Same(e, c.GameObject.GetComponentInParent<BaseEnemy>());
                // Two steps of Parent must end at the flyer's root. A collider hung directly on
                // the root ends one level too high and fails.
                if (e is SimpleFlyEnemy) Assert.True(c.GameObject.Transform.Parent?.Parent == root.Transform, $"{who}: collider {c.GameObject.Name} is not a grandchild of the flyer");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void The_end_trigger_lies_inside_the_walls_where_the_camera_halts(int level)
    {
        using var h = LevelHarness.Load(level);
        h.Frames(1);
        var end = h.Scene.FindWithTag(Tags.LevelEnd);
        Assert.NotNull(end);
        var box = end!.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // The trigger's extent along the lane: position 300, centre 0 and size 4 give 298 to 302.
        // Scale and rotation do not enter the sum, so it holds for a trigger that has neither.
        float near = end.Transform.Position.Z + box.Center.Z - box.Size.Z / 2, far = near + box.Size.Z;
        // Carry the camera (and its walls) to where it halts: the first place where the level no longer goes on.
        var camera = h.Camera;
        var pose = camera.Transform.Position;
        float lo = pose.Z, hi = pose.Z + 2000f;
        // The search below needs an upper end that is known to halt, or its result would mean
        // nothing.
        Assert.True(Halts(camera, hi), $"level {level}: the camera never halts");
        // Each halving keeps hi at a place that halts and moves lo past one that does not: 2000
        // units shrink below 0.01 in 18 steps. This relies on the camera halting everywhere beyond
        // the first such place.
        while (hi - lo > 0.01f)
        {
            float mid = (lo + hi) / 2;
            if (Halts(camera, mid)) hi = mid; else lo = mid;
        }
        // Needed for its effect as well: the last probe may have left the camera at lo, and Halts
        // puts it back at hi.
        Assert.True(Halts(camera, hi));
        // Must come after the camera's move and before the walls are read, so that they are
        // measured around the halted view.
        camera.SetBoundColliders();
        // The walls are read at their centres; half a unit inwards is taken as the face towards
        // the lane.
        float top = h.Scene.Find(ObjectNames.TopBound)!.Transform.Position.Z - 0.5f;
        float lower = camera.getLowerBound();
        float left = h.Scene.Find(ObjectNames.LeftBound)!.Transform.Position.X + 0.5f;
        float right = h.Scene.Find(ObjectNames.RightBound)!.Transform.Position.X - 0.5f;
        // A partial overlap is enough: a trigger from 298 to 302 passes with the top at 300.
        Assert.True(near < top && far > lower, $"level {level}: the end trigger ({near:0.0} to {far:0.0}) is out of the halted view ({lower:0.0} to the top wall at {top:0.0})");
        Assert.True(end.Transform.Position.X - box.Size.X / 2 <= left && end.Transform.Position.X + box.Size.X / 2 >= right, $"level {level}: the end trigger does not span the lane");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void Travellers_come_in_from_outside_the_view_and_nothing_stands_on_the_vehicle(int level)
    {
        using var h = LevelHarness.Load(level);
        h.Frames(1);
        var data = LevelLibrary.Shipped.Load(level);
        var cam = SceneCameras.Main(h.Scene)!;
        // Viewport coordinates run from 0 to 1 across the picture. A point behind the camera can
        // land in that range too, hence the test on depth.
        bool InView(Vec3 p)
        {
            var v = cam.WorldToViewportPoint(p);
            return v.Z > 0 && v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;
        }
        foreach (var e in data.Enemies)
        {
            var placement = LevelEnemies.Read(data, e);
            string? pathName = placement.PathName ?? data.Groups.Find(g => g.Name == placement.GroupName)?.Path;
            // An enemy with no path of its own or its group's is no traveller and may stand in
            // view.
            if (pathName == null) continue;
            Assert.False(InView(placement.Position), $"level {level}: the {e.Kind} of line {e.Statement.Line} is in view at the start");
            var path = data.Paths.Find(p => p.Name == pathName)!;
            Assert.False(InView(path.Points[0] with { Y = 0 }), $"level {level}: path \"{pathName}\" starts in view");
            // A traveller wakes where it is written and then jumps to its path's start: they must be one place.
            if (placement.GroupName == null || placement.Leader)
            {
                // Distance over the ground, height left out: offsets of 0.3 and 0.4 give 0.5 and
                // pass, 0.4 and 0.5 give 0.64 and fail.
                float gap = MathF.Sqrt(MathF.Pow(path.Points[0].X - e.Position.X, 2) + MathF.Pow(path.Points[0].Z - e.Position.Z, 2));
                Assert.True(gap < 0.6f, $"level {level}: the {e.Kind} of line {e.Statement.Line} is {gap:0.0} away from the start of its path \"{pathName}\"");
            }
        }
        var start = h.Player.Transform.Position;
        foreach (var p in data.Props.Where(p => p.Kind != "cloud"))
        {
            // The prop's scaled radius plus 1.2 for the vehicle, as in the capsule below: radius 2
            // at scale 1.5 must be more than 4.2 away.
            float reach = PropCatalog.Get(p.Kind).Radius * p.Scale + 1.2f;
            float d = MathF.Sqrt(MathF.Pow(p.Position.X - start.X, 2) + MathF.Pow(p.Position.Z - start.Z, 2));
            Assert.True(d > reach, $"level {level}: the {p.Kind} of line {p.Line} stands on the vehicle's start");
        }
        var touching = new List<Collider>();
        // The capsule's axis runs from 1 below the start to 4 above it, so enemies over the
        // vehicle are found too; the mask admits only the Enemy layer.
        h.Scene.Physics.OverlapCapsule(start + new Vec3(0, -1, 0), start + new Vec3(0, 4, 0), 1.2f, touching, 1 << GameLayers.Enemy);
        Assert.True(touching.Count == 0, $"level {level}: {string.Join(", ", touching.Select(c => c.GameObject.Name))} overlap the vehicle's start");
    }

    /// <summary>
    /// Moves the camera to z, keeping X and Y, and leaves it there: a caller must not count on its
    /// old place afterwards.
    /// </summary>
    private static bool Halts(GameCamera camera, float z)
    {
        var p = camera.Transform.Position;
        camera.Transform.Position = p with { Z = z };
        return !camera.isLevelNotEnded();
    }
}
