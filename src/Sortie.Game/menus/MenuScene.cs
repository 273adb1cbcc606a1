namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The two menu scenes: scene 0 with the level selection of levels 1 to 15, scene 31 with levels 16 to 30. Each
/// holds the level selection, the vehicle selection, the upgrade panel, the settings, the two help pages and the
/// loading panel, with their pop-ups, the stars-granted overlay, the reminder card and the quit question.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Everything the panels are wired to, made before the panels themselves.</summary>
    private sealed class Parts
    {
        public required Scene Scene { get; init; }
        public required int Set { get; init; }
        public required MainMenu MainMenu { get; init; }
        public required GameObject[] Models { get; init; }
        public required GameObject Canvas { get; init; }
        public int FirstLevel => Set == 2 ? 16 : 1;
    }

    public static void Build(Scene scene, int index)
    {
        int set = index == Numbering.LEVEL_SET_TWO_SCENE ? 2 : 1;
        // The scene is the level selection of its set, however it was reached.
        AppManager.instance.setLevelIndex(set);

        var camera = scene.CreateObject("Main Camera", new Vec3(0, 10, -10)).AddComponent<Camera>();
        camera.BackgroundColor = UiStyle.Night;
        // The vehicles on the cards are drawn by their own views only.
        camera.CullingMask = Layers.AllLayers & ~(1 << GameLayers.UI);

        Backdrop(scene);
        var parts = new Parts
        {
            Scene = scene,
            Set = set,
            MainMenu = BuildMainMenu(scene),
            Models = VehicleStage(scene),
            Canvas = Canvas(scene, "Canvas", 0),
        };

        var levels = BuildLevels(parts);
        var vehicles = BuildVehicles(parts);
        var upgrades = BuildUpgrades(parts);
        var settings = BuildSettings(parts);
        var (help, help2) = BuildHelp(parts);
        var loading = LoadingPanel.Build(parts.Canvas);
        vehicles.loadingPanel = loading;
        levels.helpPanel = help.GetComponent<PanelGroup>();

        levels.starsGranted = StarsGrantedOverlay(scene);
        var card = ReminderCardOverlay(scene, levels);
        var quit = QuitQuestion(levels);

        var navigator = scene.CreateObject("MenuNavigator").AddComponent<MenuNavigator>();
        navigator.levels = levels;
        navigator.vehicles = vehicles;
        navigator.upgrades = upgrades;
        navigator.settings = settings;
        navigator.help = help;
        navigator.helpPage2 = help2;
        navigator.loadingPanel = loading;
        navigator.quit = quit;
        navigator.reminderCard = card;
        var focus = MenuFocus.Build(scene, levels, vehicles);
        (navigator.moreSettings, navigator.controls) = DesktopSettingsPages(parts, settings, focus);
    }

    private static MainMenu BuildMainMenu(Scene scene)
    {
        var go = scene.CreateObject("MainMenu");
        var menu = go.AddComponent<MainMenu>();
        menu.normalTextColor = UiStyle.Ink;
        menu.highlightTextColor = UiStyle.Gold;
        menu.clickSound = Sound(go, "ClickSound", Sounds.Click);
        menu.lockedSound = Sound(go, "LockedSound", Sounds.Locked);
        menu.activationSound = Sound(go, "ActivationSound", Sounds.Activation);
        menu.unlockSound = Sound(go, "UnlockSound", Sounds.Unlock);
        // The menu music lives on this object; the settings start it when music is on.
        var music = go.AddComponent<AudioSource>();
        music.Clip = Sounds.Music(MusicPieces.MenuTune);
        music.Loop = true;
        music.Volume = 0.6f;
        return menu;
    }

    private static AudioSource Sound(GameObject parent, string name, AudioClip clip)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>The six vehicles as show models, on the interface layer, stripped of everything but their looks.</summary>
    private static GameObject[] VehicleStage(Scene scene)
    {
        var stage = scene.CreateObject("VehicleStage", new Vec3(0, -200, 0));
        var models = new GameObject[6];
        for (int n = 1; n <= 6; n++)
        {
            var model = scene.Instantiate(Vehicles.Create(n, Vec3.Zero), new Vec3(n * 10f, -200, 0), Rotation.Identity, stage.Transform);
            model.Name = $"ShowVehicle{n}";
            ShowModel.Strip(model);
            models[n - 1] = model;
        }
        return models;
    }

    /// <summary>The night sky behind every panel: a gradient with a faint radar sweep behind the title.</summary>
    private static void Backdrop(Scene scene)
    {
        var canvas = Canvas(scene, "Backdrop", -10);
        var sky = Stretched(canvas, "Sky").AddComponent<Image>();
        sky.Sprite = Sprite.Gradient(UiStyle.NightHigh, UiStyle.Night);
        sky.RaycastTarget = false;
        for (int i = 0; i < 4; i++)
        {
            float d = 260 + i * 150;
            var ring = Picture(canvas, $"Ring{i}", new Sprite("ring", new SpriteLayer { Shape = SpriteShape.Ring, Color = new Rgba(0.55f, 0.7f, 1f, 0.07f - i * 0.012f), Thickness = 0.006f, Square = true }),
                TopCenter, new Vec2(0, -120), new Vec2(d, d));
            ring.RaycastTarget = false;
        }
        var glow = Picture(canvas, "Horizon", Sprite.Gradient(new Rgba(0.2f, 0.4f, 0.7f, 0f), new Rgba(0.25f, 0.45f, 0.8f, 0.16f)), BottomCenter, new Vec2(0, 120), new Vec2(480, 240));
        glow.RaycastTarget = false;
    }
}

/// <summary>Makes a show model out of a vehicle copy: only its meshes stay, all on the interface layer.</summary>
public static class ShowModel
{
    public static void Strip(GameObject model)
    {
        var scene = model.Scene;
        foreach (var c in model.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is not MeshRenderer) scene.DestroyImmediate(c);
        }
        SetLayer(model, GameLayers.UI);
        model.Tag = "Untagged";
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].GameObject, layer);
    }
}
