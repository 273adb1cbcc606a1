/*
 * Builds a level-choosing menu entirely in code: camera, lights, a turning plate with three show
 * vehicles, and a canvas with a button for each available level of one set. Build does this in a
 * single pass, taking the set from the scene index; Decor and Quiet supply the lifeless vehicles,
 * and Play is what a level button runs. The class keeps no state between calls, so the chosen
 * level is handed on through the preferences.
 */
namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The menu scenes until the level selection is built: the game's title over a slowly turning scene, and one
/// button for each level of the set whose content exists.
/// </summary>
public static class StartScreen
{
    public static void Build(Scene scene, int index, LevelLibrary levels)
    {
        var camGo = scene.CreateObject("Main Camera", new Vec3(0, 9, -6));
        camGo.Transform.Rotation = MathX.Euler(50, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = Rgba.FromBytes(20, 30, 48);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 0.95f;
        var amb = scene.CreateObject("Ambient").AddComponent<Light>();
        amb.Type = LightType.Ambient;
        amb.Intensity = 0.5f;

        // A little diorama: the three vehicle kinds on a turning plate.
        var plate = scene.CreateObject("Plate", new Vec3(0, 0, 4.2f));
        Models.Part(plate, "Ground", Models.Cyl12, Rgba.FromBytes(96, 150, 80), new Vec3(0, -0.1f, 0), new Vec3(9, 0.2f, 9));
        Models.Part(plate, "Sea", Models.Cyl12, Rgba.FromBytes(50, 120, 180), new Vec3(2.2f, 0.0f, 0), new Vec3(3.4f, 0.05f, 3.4f));
        var spin = scene.CreateObject("Spinner").AddComponent<RotateAnimation>();
        spin.objects = new[] { plate };
        spin.time = 8;
        // The second set's scene starts at level 16, any other index at level 1. The subtitle
        // below repeats the same test, so the two must change together.
        int first = index == Numbering.LEVEL_SET_TWO_SCENE ? 16 : 1;
        Decor(scene, plate, first);

        var canvas = Canvas(scene, "Canvas", 0);
        Label(canvas, "Title", "SORTIE", TopCenter, new Vec2(0, -110), new Vec2(460, 100), 80, Gold, bold: true);
        Label(canvas, "Subtitle", index == Numbering.LEVEL_SET_TWO_SCENE ? "LEVELS 16 - 30" : "LEVELS 1 - 15", TopCenter, new Vec2(0, -175), new Vec2(460, 40), 24, Rgba.White);
        var panel = Element(canvas, "Levels", BottomCenter, new Vec2(0, 210), new Vec2(420, 300));
        panel.AddComponent<Image>().Sprite = Sprite.RoundedPanel(PanelFill, PanelBorder);
        int shown = 0;
        for (int level = first; level < first + Numbering.LevelsPerSet; level++)
        {
            if (!levels.Exists(level)) continue;
            // The click handlers run after the loop has ended, and a for loop shares one variable
            // among its lambdas; without this copy each button would start the number the loop
            // stopped at.
            int n = level;
            var family = Numbering.FamilyOfLevel(level);
            string kind = family switch { Numbering.VehicleFamily.Plane => "AIR", Numbering.VehicleFamily.Land => "LAND", _ => "SEA" };
            // Rows are placed by the number of buttons shown so far, not by level, so a skipped
            // level leaves no gap: the first sits at -60, the second at -138. The same count
            // alternates the colours.
            TextButton(panel, $"Level{level}", $"LEVEL {level}  -  {kind}", TopCenter, new Vec2(0, -60 - shown * 78), new Vec2(340, 62),
                shown % 2 == 0 ? ButtonGreen : ButtonBlue, () => Play(scene, n), 26);
            shown++;
        }
        if (shown == 0) Label(panel, "None", "No level of this set is built yet.", Center, Vec2.Zero, new Vec2(380, 60), 22, Rgba.White);
        var music = scene.CreateObject("MenuMusic").AddComponent<AudioSource>();
        music.Clip = Sounds.Music(MusicPieces.MenuTune);
        music.Loop = true;
        music.Volume = 0.6f;
        music.PlayOnAwake = PrefKeys.IsMusicOn();
        Label(canvas, "Hint", "Drag with the mouse to steer. The right button aims the turrets. Esc pauses.", BottomCenter, new Vec2(0, 34), new Vec2(460, 40), 16, Rgba.FromBytes(200, 210, 230));
    }

    private static void Play(Scene scene, int level)
    {
        // Stored before the load, so the choice is already recorded when the new scene starts. The
        // level number doubles as the scene number.
        Prefs.SetInt(PrefKeys.SelectedLevel, level);
        scene.Runtime.Scenes.LoadScene(level);
    }

    private static void Decor(Scene scene, GameObject plate, int first)
    {
        // Each vehicle is parented to the plate, which is what makes it turn along with the
        // ground.
        var plane = scene.Instantiate(Vehicles.Create(1, Vec3.Zero), new Vec3(-1.8f, 1.6f, 0.4f), MathX.Euler(0, 20, -12), plate.Transform);
        Quiet(plane);
        var tank = scene.Instantiate(Vehicles.Create(3, Vec3.Zero), new Vec3(-0.2f, 0, 2.2f), MathX.Euler(0, -30, 0), plate.Transform);
        Quiet(tank);
        var boat = scene.Instantiate(Vehicles.Create(5, Vec3.Zero), new Vec3(2.2f, 0.02f, 0.2f), MathX.Euler(0, 60, 0), plate.Transform);
        Quiet(boat);
    }

    // Show pieces: no control, no physics, no weapons.
    private static void Quiet(GameObject vehicle)
    {
        foreach (var c in vehicle.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            // The ground shadow stays enabled; the other behaviours are switched off, those on
            // inactive children included.
            if (c is not GroundShadow) c.Enabled = false;
        }
        foreach (var c in vehicle.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        var body = vehicle.GetComponent<Rigidbody>();
        // The body is removed outright, so physics cannot move the vehicle away from its place on
        // the plate.
        if (body != null) vehicle.Scene.DestroyImmediate(body);
    }
}
