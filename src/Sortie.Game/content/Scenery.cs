namespace Sortie.Game;

/// <summary>
/// The scenery of a level: its plan is laid out from the level's data (written roads, rivers, coasts and props,
/// and generated ones from its seed), then the ground or water, the flat layers, the props and the generated
/// dressing are drawn. Still scenery is merged into a few meshes per stretch of the level; what moves keeps its
/// own objects.
/// </summary>
public static class Scenery
{
    public static Rgba SkyOf(string theme) => SceneryTheme.Of(theme).Sky;

    /// <summary>What the last build made, for the content checks and the draw-cost figures.</summary>
    public sealed record Report(SceneryPlan Plan, float Top, int Triangles, int Meshes, int MovingObjects);

    /// <summary>
    /// Builds the ground (or water with its simpler stand-in) and every prop; returns the simple water, if any. The
    /// big merged meshes are made on worker threads meanwhile and are in place when the scene's build ends.
    /// </summary>
    public static GameObject? Build(Scene scene, LevelData data) => BuildWithReport(scene, data).simple;

    /// <summary>As <see cref="Build"/>; the report is complete when the scene is built already (the checks build scenery into a built scene).</summary>
    public static (GameObject? simple, Report report) BuildWithReport(Scene scene, LevelData data)
    {
        var theme = SceneryTheme.Of(data.Theme);
        var plan = PlanMaker.Make(data, theme);
        var root = scene.CreateObject("Scenery");
        var batch = new StaticBatch();
        var canvas = new SceneryCanvas(batch, root, theme, new Random(data.ScenerySeed * 31 + 7));
        var meshes = new SceneryMeshes();
        GameObject? simple = null;
        if (plan.WaterLevel)
        {
            simple = Seascape.Water(root, plan, meshes);
        }
        else
        {
            Terrain.Ground(root, plan);
            Terrain.Fields(canvas, plan);
            Terrain.Tracks(canvas, plan);
        }
        Seascape.Shores(canvas, plan);
        Terrain.Rivers(canvas, plan);
        Terrain.Roads(canvas, plan);
        SeaDressing.Emplacements(canvas, plan);
        foreach (var p in data.Props)
        {
            var kind = PropCatalog.Get(p.Kind);
            kind.Draw(canvas, plan, p.Position, p.Yaw, p.Scale);
        }
        Dressing.Places(canvas, plan);
        if (plan.WaterLevel || plan.Shores.Count > 0) SeaDressing.Sea(canvas, plan);
        Dressing.Scatter(canvas, plan);
        SeaDressing.Clouds(canvas, plan);
        SeaDressing.Traffic(canvas, plan);
        // The wave crests come last, so they keep off everything the dressing put in the water.
        if (plan.WaterLevel) Seascape.Ripples(root, plan, new Random(data.ScenerySeed + 3), meshes);
        int merged = batch.Build(root, "StillScenery", meshes);
        meshes.Start(scene);
        return (simple, new Report(plan, batch.Top, batch.TriangleCount, merged, canvas.LiveObjects));
    }
}
