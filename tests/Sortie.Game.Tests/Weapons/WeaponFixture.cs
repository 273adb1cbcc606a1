namespace Sortie.Game.Tests.Weapons;

/// <summary>
/// A small headless scene for weapon tests: a main camera 30 units above the origin looking down, so that bodies within
/// about ten units of the origin are on screen, and helpers to place enemies, walls and obstacles.
/// </summary>
internal sealed class WeaponFixture : IDisposable
{
    public const double Step = 0.02;

    public WeaponFixture(Action<Scene>? build = null)
    {
        StaticState.ResetAll();
        Prefs = new MemoryPrefs();
        Runtime = new Runtime(new RuntimeOptions { Prefs = Prefs, Seed = 1 });
        GameLayers.Install(Runtime.Layers);
        Sortie.Game.Prefs.Bind(Prefs);
        Runtime.Scenes.Register(0, scene =>
        {
            var cam = scene.CreateObject("Main Camera", new Vec3(0, 30, 0));
            cam.Transform.Rotation = MathX.LookRotation(new Vec3(0, -1, 0), new Vec3(0, 0, 1));
            cam.AddComponent<Camera>().FieldOfView = 40;
            build?.Invoke(scene);
        });
        Runtime.Scenes.LoadScene(0);
    }

    public Runtime Runtime { get; }
    public MemoryPrefs Prefs { get; }
    public Scene Scene => Runtime.Scene!;
    public int SoundPlays => ((SilentAudioBackend)Runtime.Audio).PlayCount;

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Frames(int n, double dt = Step)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(dt);
    }

    public void Seconds(double s) => Frames((int)Math.Round(s / Step));

    /// <summary>An enemy body: root tagged and layered "Enemy", a box collider and a visible main renderer.</summary>
    public BaseEnemy Enemy(Vec3 at, bool activated = true, string name = "enemy")
    {
        var go = Scene.CreateObject(name, at);
        go.Tag = "Enemy";
        go.Layer = GameLayers.Enemy;
        go.AddComponent<BoxCollider>().Size = new Vec3(1, 1, 1);
        var model = go.CreateChild("Model");
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Models.Cube;
        var enemy = go.AddComponent<BaseEnemy>();
        enemy.mainRenderer = r;
        if (activated) enemy.ActivateEnemy();
        return enemy;
    }

    public GameObject Block(Vec3 at, Vec3 size, int layer, string name = "block")
    {
        var go = Scene.CreateObject(name, at);
        go.Layer = layer;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>A projectile that only records how it was launched.</summary>
internal sealed class RecordingBullet : BaseBullet
{
    public static readonly List<(RecordingBullet bullet, Vec3? direction, int power, double time)> Launches = new();

    public int Power => power;

    public override void Move() => Launches.Add((this, null, power, Time.GameTime));

    public override void Move(Vec3 direction) => Launches.Add((this, direction, power, Time.GameTime));
}

internal static class WeaponFixtureRuns
{
    public static bool RunUntil(this WeaponFixture f, Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Round(maxSeconds / WeaponFixture.Step);
        for (int i = 0; i < frames && !condition(); i++) f.Frames(1);
        return condition();
    }
}
