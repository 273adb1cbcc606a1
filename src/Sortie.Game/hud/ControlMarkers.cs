namespace Sortie.Game;

/// <summary>
/// What makes mouse play clear: a ring on the ground around a land vehicle or boat while its touch handle can be
/// grabbed, a marker where the turrets point while something aims them, on the first play of a run a short hint
/// at the handle, the start prompt in the words of the device used last, and the mouse cursor hidden while a level
/// is played (shown again in the intro, the pause and every other screen).
/// </summary>
public sealed class ControlMarkers : Behaviour, ILateUpdatable
{
    /// <summary>The ring around the touch handle: as wide as the handle the finger grabs.</summary>
    public const float HandleRadius = 0.85f;

    public const float AimRadius = 0.35f;

    /// <summary>How long the first hint stays at most, in seconds of play.</summary>
    public const float HintSeconds = 6f;

    public const string HintText = "Drag the ring to steer, point the mouse to aim";

    /// <summary>True once the handle hint has been shown in this run.</summary>
    public static bool handleHintShown;

    private static readonly Mesh RingMesh = BuildRing(0.8f, 1f, 28);
    private static readonly Rgba HandleColor = Rgba.FromBytes(255, 236, 150);
    private static readonly Rgba AimColor = Rgba.FromBytes(255, 96, 70);
    private static readonly Rgba HintColor = Rgba.FromBytes(24, 34, 60);

    public GamePlay? gamePlay;
    public GameObject? handleRing;
    public GameObject? aimMarker;
    public Text? hint;
    private float hintTime;
    private bool hintRunning;
    private InputDevice? promptDevice;

    /// <summary>
    /// Adds the markers to a level scene, on its controller's object; the ring, the aim marker and the hint only
    /// where the vehicle has a handle and turrets (land vehicles and boats; planes are dragged from anywhere).
    /// </summary>
    public static ControlMarkers Build(Scene scene, GamePlay gamePlay, bool withHandle)
    {
        var markers = gamePlay.GameObject.AddComponent<ControlMarkers>();
        markers.gamePlay = gamePlay;
        if (!withHandle) return markers;
        var go = scene.CreateObject("ControlMarkers");
        var canvas = UiBuild.Canvas(scene, "ControlHints", 0);
        markers.handleRing = Marker(go, "HandleRing", HandleColor, HandleRadius);
        markers.aimMarker = Marker(go, "AimMarker", AimColor, AimRadius);
        markers.hint = UiBuild.Label(canvas, "HandleHint", HintText, UiBuild.BottomCenter, new Vec2(0, 250), new Vec2(460, 36), 19, HintColor, bold: true);
        markers.hint.GameObject.SetActive(false);
        return markers;
    }

    public void LateUpdate()
    {
        bool playing = gamePlay != null && gamePlay.isPlaying();
        Runtime.Screen.CursorHidden = playing;
        if (gamePlay != null && gamePlay.State == GamePlay.GameState.Intro) UpdatePrompt();
        var land = playing ? gamePlay!.getPlayer() as LandController : null;
        bool alive = land != null && land.IsAlive;
        bool grabbable = alive && land!.PlayerTouchId == -1;
        Show(handleRing, grabbable, grabbable ? land!.Transform.Position : default);
        bool aiming = alive && land!.IsAiming;
        Show(aimMarker, aiming, aiming ? land!.AimPoint : default);
        UpdateHint(alive, land);
    }

    public override void OnDisable()
    {
        Runtime.Screen.CursorHidden = false;
    }

    private void UpdatePrompt()
    {
        var device = Runtime.Controls.LastDevice;
        if (device == promptDevice || gamePlay!.Presentation.StartText?.GetComponent<Text>() is not { } prompt) return;
        promptDevice = device;
        var b = Runtime.Controls.Bindings;
        prompt.Value = device switch
        {
            InputDevice.Keyboard => $"PRESS {b.GetKey(InputAction.Confirm, 0).ToString().ToUpperInvariant()} TO START",
            InputDevice.Gamepad => $"PRESS {b.GetButton(InputAction.Confirm, 0).ToString().ToUpperInvariant()} TO START",
            _ => "CLICK TO START",
        };
    }

    private void UpdateHint(bool alive, LandController? land)
    {
        if (hint == null) return;
        if (!hintRunning && alive && !handleHintShown && Runtime.Controls.LastDevice == InputDevice.Mouse)
        {
            handleHintShown = true;
            hintRunning = true;
            hintTime = 0f;
        }
        if (hintRunning)
        {
            hintTime += Time.UnscaledDeltaTime;
            if (!alive || land!.PlayerTouchId != -1 || hintTime > HintSeconds || Runtime.Controls.LastDevice != InputDevice.Mouse) hintRunning = false;
        }
        if (hint.GameObject.ActiveSelf != hintRunning) hint.GameObject.SetActive(hintRunning);
    }

    private static void Show(GameObject? marker, bool shown, Vec3 groundPoint)
    {
        if (marker == null) return;
        if (marker.ActiveSelf != shown) marker.SetActive(shown);
        if (shown) marker.Transform.Position = new Vec3(groundPoint.X, groundPoint.Y + 0.04f, groundPoint.Z);
    }

    private static GameObject Marker(GameObject parent, string name, Rgba color, float radius)
    {
        var go = Models.Part(parent, name, RingMesh, color, Vec3.Zero, new Vec3(radius, 1f, radius));
        var r = go.GetComponent<MeshRenderer>()!;
        r.Unlit = true;
        r.CastsNoLight = true;
        go.SetActive(false);
        return go;
    }

    // A flat ring in the ground plane facing up, between the two radii.
    private static Mesh BuildRing(float inner, float outer, int segments)
    {
        var v = new Vec3[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * 2f * i / segments;
            var dir = new Vec3(MathF.Sin(a), 0f, MathF.Cos(a));
            v[i * 2] = dir * inner;
            v[i * 2 + 1] = dir * outer;
        }
        var idx = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = (i + 1) % segments * 2;
            idx[i * 6] = a;
            idx[i * 6 + 1] = a + 1;
            idx[i * 6 + 2] = b + 1;
            idx[i * 6 + 3] = a;
            idx[i * 6 + 4] = b + 1;
            idx[i * 6 + 5] = b;
        }
        return Mesh.Custom(v, idx, null, "Ring");
    }
}
