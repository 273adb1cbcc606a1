namespace Sortie.Game.Tests.Enemies;

/// <summary>Small test levels with the enemies written for each case, played headless.</summary>
internal static class EnemyLevel
{
    public static string Text(int level, string enemies)
    {
        var family = Numbering.FamilyOfLevel(level);
        string fam = family switch { Numbering.VehicleFamily.Plane => "plane", Numbering.VehicleFamily.Land => "land", _ => "boat" };
        string ground = family == Numbering.VehicleFamily.Boat ? "water" : "land";
        return $"""
            level number={level} family={fam}
            camera speed=100
            ground kind={ground} density=0
            start z=0
            end z=400
            {enemies}
            """;
    }

    /// <summary>Loads the level and taps to start play.</summary>
    public static LevelHarness Play(int level, string enemies, Action<Scene>? extra = null, int slot = 1)
    {
        var h = LevelHarness.LoadLevelText(level, Text(level, enemies), slot, extra);
        h.Frames(5);
        h.Tap(new Vec2(240, 300));
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        return h;
    }

    /// <summary>Holds the camera and the vehicle where they are.</summary>
    public static void Freeze(LevelHarness h)
    {
        GameCamera.stopCamera = true;
        h.Vehicle.setSpeed(0);
        h.Frames(2);
    }

    public static T Enemy<T>(this LevelHarness h, string name) where T : BaseEnemy =>
        h.Scene.FindIncludingInactive(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no enemy {name}");

    public static object? Summary(this LevelHarness h, string key)
    {
        var d = new Dictionary<string, object?>();
        h.GamePlay.ReportSummary(d);
        return d.TryGetValue(key, out var v) ? v : null;
    }

    public static int Int(this LevelHarness h, string key) => Convert.ToInt32(h.Summary(key));

    /// <summary>Kills an enemy with one hit where it is.</summary>
    public static void Kill(BaseEnemy e) => e.Hurt(100000, e.Transform.Position);
}
