namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The scene every level shares, built from the level's data: lights, the camera with its four walls, the start
/// and end markers and the end trigger, ground or water with scenery, the level controller with its music, the
/// touch-to-start prompt, the in-level interface and the pause dialog.
/// </summary>
public static class LevelScene
{
    public const float WallHeight = 8f;
    public const float WallY = 1.5f;

    public static void Build(Scene scene, LevelData data)
    {
        int level = scene.BuildIndex;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(52f, -28f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Intensity = 0.95f;
        sunLight.Color = Rgba.FromBytes(255, 248, 232);
        var ambient = scene.CreateObject("Ambient").AddComponent<Light>();
        ambient.Type = LightType.Ambient;
        ambient.Intensity = 0.45f;
        ambient.Color = Rgba.FromBytes(226, 228, 232);

        var start = scene.CreateObject("LevelStart", new Vec3(0, 0, data.StartZ));
        var end = scene.CreateObject("LevelEnd", new Vec3(0, 0, data.EndZ));

        var camGo = scene.CreateObject("Main Camera", new Vec3(0, data.CameraHeight, data.StartZ));
        camGo.Transform.Rotation = MathX.Euler(data.CameraPitch, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = data.FieldOfView;
        cam.NearClip = 0.3f;
        cam.FarClip = 200f;
        cam.BackgroundColor = Scenery.SkyOf(data.Theme);
        // The walls travel with the camera but stand upright in the world.
        Wall(camGo, "TopBound", new Vec3(0, WallY, data.StartZ + 12f), new Vec3(40, WallHeight, 1f));
        Wall(camGo, "BottomBound", new Vec3(0, WallY, data.StartZ - 1f), new Vec3(40, WallHeight, 1f));
        Wall(camGo, "LeftBound", new Vec3(-5f, WallY, data.StartZ + 6f), new Vec3(1f, WallHeight, 60f));
        Wall(camGo, "RightBound", new Vec3(5f, WallY, data.StartZ + 6f), new Vec3(1f, WallHeight, 60f));
        var gameCamera = camGo.AddComponent<GameCamera>();
        gameCamera.levelStartPosition = start.Transform;
        gameCamera.levelEndPosition = end.Transform;
        gameCamera.speed = data.CameraSpeed;

        var endTrigger = scene.CreateObject("EndTrigger", new Vec3(0, WallY, EndTriggerZ(scene.Runtime.Screen, data)));
        endTrigger.Tag = "LevelEnd";
        endTrigger.Layer = Layers.IgnoreRaycast;
        var endBox = endTrigger.AddComponent<BoxCollider>();
        endBox.Size = new Vec3(40f, WallHeight, 3f);
        endBox.IsTrigger = true;

        foreach (var t in data.Triggers)
        {
            var trig = scene.CreateObject(t.Tag == "danger" ? "DangerTrigger" : "BossHeliTrigger", new Vec3(0, WallY, t.Z));
            trig.Tag = t.Tag;
            trig.Layer = Layers.IgnoreRaycast;
            var box = trig.AddComponent<BoxCollider>();
            box.Size = new Vec3(40f, WallHeight, t.Depth);
            box.IsTrigger = true;
        }

        var waterSimple = Scenery.Build(scene, data);
        LevelContent.Build?.Invoke(scene, data);

        var horn = scene.CreateObject("horn_s").AddComponent<AudioSource>();
        horn.Clip = Sounds.Horn;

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
        gp.waterSimple = waterSimple;
        gp.endTrigger = endTrigger;
        gp.clickSound = click;
        gp.scoreCounterSound = counter;
        gp.scorecounterEndSound = counterEnd;

        BuildInterface(scene, gp, level);
    }

    private static void Wall(GameObject camera, string name, Vec3 worldPos, Vec3 size)
    {
        var w = camera.CreateChild(name);
        w.Layer = Layers.Bound;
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
        float fov = data.FieldOfView / 800f * 480f / screen.Width * screen.Height;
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

    private static void BuildInterface(Scene scene, GamePlay gp, int level)
    {
        var canvas = Canvas(scene, "Canvas", 0);

        var startText = Label(canvas, "startText", "TOUCH TO START", Center, new Vec2(0, -120), new Vec2(440, 60), 34, Gold, bold: true);
        startText.GameObject.AddComponent<Pulse>();
        Label(startText.GameObject, "LevelTitle", $"LEVEL {level}", Center, new Vec2(0, 70), new Vec2(440, 60), 44, Rgba.White, bold: true);

        // The in-level interface, shown when play starts.
        var hud = Stretched(canvas, "IngamePanel");
        var hudGroup = Panel(hud, 0f, false);
        gp.ingamePanel = hudGroup;
        var bar = Element(hud, "TopBar", TopCenter, new Vec2(0, -34), new Vec2(470, 58));
        bar.AddComponent<Image>().Sprite = Sprite.RoundedPanel(Rgba.FromBytes(20, 28, 44, 170), null, 0.45f, shadow: false);
        Picture(bar, "LifeIcon", Sprite.Icon(IconKind.Heart, Rgba.White), new Vec2(0, 0.5f), new Vec2(28, 0), new Vec2(30, 30), Rgba.FromBytes(240, 80, 80));
        var life = Label(bar, "LifeText", "100", new Vec2(0, 0.5f), new Vec2(76, 0), new Vec2(60, 40), 24, Rgba.White, TextAlign.MiddleLeft, bold: true);
        life.GameObject.AddComponent<LifeBar>();
        var shieldImage = Picture(bar, "ShieldImage", Sprite.Icon(IconKind.Shield, Rgba.White), new Vec2(0, 0.5f), new Vec2(122, 0), new Vec2(28, 28), Rgba.FromBytes(120, 200, 255));
        Label(bar, "ShieldText", "", new Vec2(0, 0.5f), new Vec2(166, 0), new Vec2(56, 40), 22, Rgba.FromBytes(170, 220, 255), TextAlign.MiddleLeft, bold: true);
        hud.AddComponent<ShieldBar>().image = shieldImage;
        Picture(bar, "EnemyIcon", Sprite.Icon(IconKind.Medal, Rgba.White), new Vec2(0.5f, 0.5f), new Vec2(-8, 0), new Vec2(26, 26), Gold);
        Label(bar, "DestroyedText", "0%", new Vec2(0.5f, 0.5f), new Vec2(40, 0), new Vec2(70, 40), 22, Gold, TextAlign.MiddleLeft, bold: true);
        hud.AddComponent<DestroyedBar>();
        var progress = Element(bar, "LevelProgress_1", new Vec2(1, 0.5f), new Vec2(-120, 0), new Vec2(120, 14));
        var track = progress.AddComponent<Image>();
        track.Sprite = Sprite.RoundedPanel(Rgba.FromBytes(255, 255, 255, 60), null, 0.5f, shadow: false);
        var fill = Element(progress, "Fill", new Vec2(0, 0.5f), Vec2.Zero, new Vec2(120, 14));
        var fillRt = fill.GetComponent<RectTransform>()!;
        fillRt.Stretch();
        var fillImg = fill.AddComponent<Image>();
        fillImg.Sprite = Sprite.RoundedPanel(Rgba.FromBytes(110, 220, 120), null, 0.5f, shadow: false);
        fillImg.RaycastTarget = false;
        var slider = progress.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Interactable = false;
        slider.Fill = fillImg;
        slider.Value = 0;
        IconButton(bar, "PauseButton", IconKind.Pause, new Vec2(1, 0.5f), new Vec2(-30, 0), new Vec2(46, 46), ButtonBlue, gp.PauseButtonEvent);

        Label(hud, "flashingTextTitle", "", Center, new Vec2(0, 150), new Vec2(460, 70), 52, Rgba.FromBytes(255, 70, 50), bold: true);
        Label(hud, "flashingTextBody", "", Center, new Vec2(0, 96), new Vec2(460, 40), 24, Rgba.White, bold: true);
        Label(hud, "respawnTitle", "", Center, new Vec2(0, 60), new Vec2(460, 60), 40, Gold, bold: true);
        Label(hud, "respawnText", "", Center, new Vec2(0, -10), new Vec2(200, 90), 80, Rgba.White, bold: true);

        // The pause dialog.
        var pause = Stretched(canvas, "PausePanel");
        var pauseGroup = Panel(pause, 0f, false);
        pause.AddComponent<Image>().Sprite = Sprite.Solid(Rgba.FromBytes(8, 12, 20, 150));
        var box = Element(pause, "Dialog", Center, new Vec2(0, 20), new Vec2(340, 300));
        box.AddComponent<Image>().Sprite = Sprite.RoundedPanel(PanelFill, PanelBorder);
        Label(box, "Title", "PAUSED", TopCenter, new Vec2(0, -50), new Vec2(300, 60), 40, Rgba.White, bold: true);
        TextButton(box, "ResumeButton", "RESUME", Center, new Vec2(0, -10), new Vec2(240, 64), ButtonGreen, gp.ResumeButtonEvent);
        TextButton(box, "ExitButton", "EXIT", Center, new Vec2(0, -90), new Vec2(240, 64), ButtonRed, gp.ExitButtonEvent);
        pause.SetActive(false);
        gp.pausePanel = pauseGroup;

        gp.levelCompletedPanel = EndPanel(canvas, "LevelCompletedPanel", "LEVEL COMPLETE", Gold, gp);
        gp.gameOverPanel = EndPanel(canvas, "GameOverPanel", "MISSION FAILED", Rgba.FromBytes(255, 110, 90), gp);
    }

    // The panel that closes a level: its outcome and the way on.
    private static PanelGroup EndPanel(GameObject canvas, string name, string title, Rgba titleColor, GamePlay gp)
    {
        var panel = Stretched(canvas, name);
        var group = Panel(panel, 0f, false);
        panel.AddComponent<Image>().Sprite = Sprite.Solid(Rgba.FromBytes(8, 12, 20, 140));
        var box = Element(panel, "Background", Center, new Vec2(0, 20), new Vec2(380, 330));
        box.AddComponent<Image>().Sprite = Sprite.RoundedPanel(PanelFill, PanelBorder);
        Label(box, "GOHeader", title, TopCenter, new Vec2(0, -52), new Vec2(360, 60), 38, titleColor, bold: true);
        Label(box, "Summary", "", Center, new Vec2(0, 30), new Vec2(340, 90), 22, Rgba.White);
        TextButton(box, "RestartButton", "AGAIN", new Vec2(0.5f, 0), new Vec2(-88, 62), new Vec2(160, 62), ButtonBlue, gp.RestartButtonEvent);
        TextButton(box, "NextButton", "MENU", new Vec2(0.5f, 0), new Vec2(88, 62), new Vec2(160, 62), ButtonGreen, gp.ExitButtonEvent);
        panel.SetActive(false);
        return group;
    }
}

/// <summary>A gentle breathing of an interface element's scale (the touch-to-start prompt).</summary>
public sealed class Pulse : Behaviour
{
    public override void OnEnable() => Runtime.Tweens.Scale(GameObject, new Vec3(1.08f), 0.7f).SetLoopPingPong().SetEase(Ease.InOutQuad).SetUseRealTime();
}

/// <summary>Where the enemies and the rest of a level's own content are added to the shared level scene.</summary>
public static class LevelContent
{
    public static Action<Scene, LevelData>? Build { get; set; }
}
