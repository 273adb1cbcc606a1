namespace Sortie.Game;

/// <summary>
/// The scene every level shares, built from the level's data: lights, the camera with its four walls, the start
/// and end markers and the end trigger, ground or water with scenery, the level controller with its music, the
/// level's interface (<see cref="LevelInterface"/>).
/// </summary>
public static class LevelScene
{
    public const float WallHeight = 8f;
    public const float WallY = 1.5f;

    public static void Build(Scene scene, LevelData data)
    {
        Lights(scene, SceneryTheme.Of(data.Theme));
        var start = scene.CreateObject("LevelStart", new Vec3(0, 0, data.StartZ));
        var end = scene.CreateObject("LevelEnd", new Vec3(0, 0, data.EndZ));
        LevelCamera(scene, data, start, end);
        var endTrigger = Triggers(scene, data);
        var waterSimple = Scenery.Build(scene, data);
        LevelEnemies.Build(scene, data);
        scene.CreateObject("PlayClock").AddComponent<PlayClock>();
        var horn = scene.CreateObject(ObjectNames.Horn).AddComponent<AudioSource>();
        horn.Clip = Sounds.Horn;
        var gp = Controller(scene, data);
        gp.waterSimple = waterSimple;
        gp.endTrigger = endTrigger;
        gp.Presentation.Horn = horn;
        LevelInterface.Build(scene, gp, data);
        ControlMarkers.Build(scene, gp, withHandle: data.Family != Numbering.VehicleFamily.Plane);
        SidePanelInfo.Build(gp);
        FillPools(scene);
        // Synthesised now rather than at their first play, which would be a hitch in the middle of the level.
        Sounds.DropEffects();
    }

    // The copies a fight needs at once, made with the level, so that play takes them from the pools instead of
    // building them at the first shots and kills: the shells of the player's strongest guns, as many stars as the
    // richest enemy leaves, on top of those still out from the fights before it; a bomber has one bomb out at a
    // time, and few fly at once.
    private static void FillPools(Scene scene)
    {
        var enemies = scene.FindObjectsOfType<BaseEnemy>(includeInactive: true);
        int richest = 0;
        foreach (var e in enemies)
        {
            if (e.giveStars || e.canGiveBonus) richest = Math.Max(richest, PickupDrops.startToProduce(e.starsReward));
        }
        scene.Prewarm(Weapons.EnemyShell, 48);
        scene.Prewarm(Weapons.PlayerShell, Weapons.PlayerShellsInFlight);
        scene.Prewarm(Pickups.Star, 16 + richest);
        // A hit that does not kill leaves sparks for a while: as many as the strongest guns can land meanwhile, and a
        // few for the hits the player takes.
        scene.Prewarm(Effects.Sparks, (int)MathF.Ceiling(Weapons.PlayerShotsPerSecond * Effects.SparksSeconds) + 6);
        scene.Prewarm(Effects.Explosion, 3);
        // Every pickup out pulses, and each hit flashes the parts of what it hits.
        scene.Runtime.Tweens.Reserve(2 * (16 + richest) + 64);
        if (enemies.Exists(e => e.canGiveBonus && !e.giveStars))
        {
            // The rare life and speed pickups: one each, so that the first to drop is not built then.
            scene.Prewarm(Pickups.Life, 1);
            scene.Prewarm(Pickups.Speed, 1);
        }
        if (!enemies.Exists(e => e is FlyEnemyBomb)) return;
        scene.Prewarm(Weapons.BombTemplate, 3);
        scene.Prewarm(Weapons.BombBlast, 2);
    }

    private static void Lights(Scene scene, SceneryTheme theme)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(52f, -28f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        (sunLight.Color, sunLight.Intensity) = theme.Sun;
        var ambient = scene.CreateObject("Ambient").AddComponent<Light>();
        ambient.Type = LightType.Ambient;
        (ambient.Color, ambient.Intensity) = theme.SkyLight;
    }

    private static void LevelCamera(Scene scene, LevelData data, GameObject start, GameObject end)
    {
        var camGo = scene.CreateObject("Main Camera", new Vec3(0, data.CameraHeight, data.StartZ));
        camGo.Transform.Rotation = MathX.Euler(data.CameraPitch, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = data.FieldOfView;
        cam.NearClip = 0.3f;
        cam.FarClip = 200f;
        cam.BackgroundColor = Scenery.SkyOf(data.Theme);
        // The walls travel with the camera but stand upright in the world.
        Wall(camGo, ObjectNames.TopBound, new Vec3(0, WallY, data.StartZ + 12f), new Vec3(40, WallHeight, 1f));
        Wall(camGo, ObjectNames.BottomBound, new Vec3(0, WallY, data.StartZ - 1f), new Vec3(40, WallHeight, 1f));
        Wall(camGo, ObjectNames.LeftBound, new Vec3(-5f, WallY, data.StartZ + 6f), new Vec3(1f, WallHeight, 60f));
        Wall(camGo, ObjectNames.RightBound, new Vec3(5f, WallY, data.StartZ + 6f), new Vec3(1f, WallHeight, 60f));
        var gameCamera = camGo.AddComponent<GameCamera>();
        camGo.AddComponent<ViewShake>();
        gameCamera.levelStartPosition = start.Transform;
        gameCamera.levelEndPosition = end.Transform;
        gameCamera.speed = data.CameraSpeed;
        // The walls hold the vehicle at its own height (the top of a land vehicle or a boat, the raised wing tip of a
        // banking plane), so all of it stays in view.
        bool flown = Numbering.FamilyOfLevel(scene.BuildIndex) == Numbering.VehicleFamily.Plane;
        gameCamera.VehicleHeight = flown ? Vehicles.PlaneHeight + 0.4f : Vehicles.LandHeight + 0.6f;
        gameCamera.WallBehind = flown;
    }

    // The end trigger, then the boss warnings; all across the level and out of the way of lines of sight.
    private static GameObject Triggers(Scene scene, LevelData data)
    {
        var endTrigger = TriggerVolume(scene, "EndTrigger", Tags.LevelEnd, EndTriggerZ(scene.Runtime.Screen, data), 3f);
        foreach (var t in data.Triggers)
            TriggerVolume(scene, t.Tag == Tags.Danger ? "DangerTrigger" : "BossHeliTrigger", t.Tag, t.Z, t.Depth);
        return endTrigger;
    }

    private static GameObject TriggerVolume(Scene scene, string name, string tag, float z, float depth)
    {
        var trigger = scene.CreateObject(name, new Vec3(0, WallY, z));
        trigger.Tag = tag;
        trigger.Layer = GameLayers.IgnoreRaycast;
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vec3(40f, WallHeight, depth);
        box.IsTrigger = true;
        return trigger;
    }

    // The level controller with its music and click, and the two vehicles of the level's group.
    private static GamePlay Controller(Scene scene, LevelData data)
    {
        int level = scene.BuildIndex;
        var gpGo = scene.CreateObject("GamePlay");
        var music = gpGo.AddComponent<AudioSource>();
        music.Clip = Sounds.Music(data.Tune);
        music.Loop = true;
        music.Volume = 0.6f;
        var click = gpGo.CreateChild("ClickSound").AddComponent<AudioSource>();
        click.Clip = Sounds.Click;
        var counter = gpGo.CreateChild("ScoreCounterSound").AddComponent<AudioSource>();
        counter.Clip = Sounds.Counter;
        counter.Loop = true;
        var counterEnd = gpGo.CreateChild("ScoreCounterEndSound").AddComponent<AudioSource>();
        counterEnd.Clip = Sounds.CounterEnd;
        var gp = gpGo.AddComponent<GamePlay>();
        // The vehicle waits in view during the intro; play then moves it two units above the lower edge.
        var spawn = new Vec3(0, 0, data.StartZ + 3f);
        gp.playerVehicles = new[]
        {
            Vehicles.Create(Numbering.VehicleNumber(level, 1), spawn),
            Vehicles.Create(Numbering.VehicleNumber(level, 2), spawn),
        };
        gp.starTemplate = Pickups.Star;
        gp.speedTemplate = Pickups.Speed;
        gp.lifeTemplate = Pickups.Life;
        gp.clickSound = click;
        gp.scoreCounterSound = counter;
        gp.scorecounterEndSound = counterEnd;
        return gp;
    }

    private static void Wall(GameObject camera, string name, Vec3 worldPos, Vec3 size)
    {
        var w = camera.CreateChild(name);
        w.Layer = GameLayers.Bound;
        w.Transform.Position = worldPos;
        w.Transform.Rotation = Rotation.Identity;
        w.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Where the end trigger goes: just inside the top wall of the camera's final place, which the camera reaches
    /// when the end marker enters the top of the view.
    /// </summary>
    internal static float EndTriggerZ(ScreenInfo screen, LevelData data)
    {
        float fov = data.FieldOfView / ScreenInfo.ReferenceHeight * ScreenInfo.ReferenceWidth / screen.Width * screen.Height;
        float p = data.CameraPitch * MathX.Deg2Rad;
        float t = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        float h = data.CameraHeight;
        float cos = MathF.Cos(p), sin = MathF.Sin(p);
        // The camera halts when the end marker, on the ground, lies on the upper edge of the view.
        float k = cos + t * sin;
        float endAhead = h * sin * k / MathF.Max(1e-3f, 1f - cos * k);
        float cameraZ = data.EndZ - endAhead;
        // The top wall: the upper edge of the view at a depth of the camera's height, plus 1.7.
        float topWall = cameraZ + h * k + 1.7f;
        return topWall - 2.5f;
    }
}
