namespace Sortie.Engine;

/// <summary>How the window shows.</summary>
public enum WindowMode
{
    Windowed,
    BorderlessFullscreen,
}

/// <summary>
/// The player's settings that are not progress: window, focus, volumes, comfort and accessibility, controls.
/// Every value is kept inside its range (a value out of range is clamped, a value that is not a number gives the
/// default), and every change counts up <see cref="Revision"/>, so whoever keeps the file knows when to write it.
/// </summary>
public sealed class PlayerSettings
{
    public const int MinWindowWidth = 240;
    public const int MinWindowHeight = 400;
    public const int MaxWindowSide = 16384;
    public const float MinGameSpeed = 0.5f;
    public const float MinStickSensitivity = 0.25f;
    public const float MaxStickSensitivity = 3f;
    public const float MaxStickDeadZone = 0.9f;

    private WindowMode _windowMode;
    private int? _windowWidth;
    private int? _windowHeight;
    private int? _windowX;
    private int? _windowY;
    private bool _pauseOnFocusLoss = true;
    private float _masterVolume = 1f;
    private float _musicVolume = 0.8f;
    private float _effectsVolume = 1f;
    private float _screenShake = 1f;
    private float _flashStrength = 1f;
    private bool _highContrastShells;
    private float _gameSpeed = 1f;
    private float _stickDeadZone = PlayerControls.DefaultDeadZone;
    private float _stickSensitivity = PlayerControls.DefaultSensitivity;

    /// <summary>Counts every change, bindings included through <see cref="NoteChange"/>.</summary>
    public int Revision { get; private set; }

    public WindowMode WindowMode { get => _windowMode; set => Set(ref _windowMode, Enum.IsDefined(value) ? value : WindowMode.Windowed); }

    /// <summary>The size of the window when it was last closed, if known.</summary>
    public int? WindowWidth { get => _windowWidth; set => Set(ref _windowWidth, Side(value, MinWindowWidth)); }

    public int? WindowHeight { get => _windowHeight; set => Set(ref _windowHeight, Side(value, MinWindowHeight)); }

    /// <summary>Where the window's top-left corner was when it was last closed, if known.</summary>
    public int? WindowX { get => _windowX; set => Set(ref _windowX, Place(value)); }

    public int? WindowY { get => _windowY; set => Set(ref _windowY, Place(value)); }

    /// <summary>A level pauses when the window loses the focus (it always does when minimised).</summary>
    public bool PauseOnFocusLoss { get => _pauseOnFocusLoss; set => Set(ref _pauseOnFocusLoss, value); }

    public float MasterVolume { get => _masterVolume; set => Set(ref _masterVolume, Unit(value, 1f)); }

    public float MusicVolume { get => _musicVolume; set => Set(ref _musicVolume, Unit(value, 0.8f)); }

    public float EffectsVolume { get => _effectsVolume; set => Set(ref _effectsVolume, Unit(value, 1f)); }

    /// <summary>How strongly the view shakes, 0 (never) to 1.</summary>
    public float ScreenShake { get => _screenShake; set => Set(ref _screenShake, Unit(value, 1f)); }

    /// <summary>How strongly hits and explosions flash, 0 (never) to 1.</summary>
    public float FlashStrength { get => _flashStrength; set => Set(ref _flashStrength, Unit(value, 1f)); }

    /// <summary>Enemy shells drawn in a colour that stands out from every ground and sea.</summary>
    public bool HighContrastShells { get => _highContrastShells; set => Set(ref _highContrastShells, value); }

    /// <summary>The game-speed assist: play runs at this share of its speed, 0.5 to 1.</summary>
    public float GameSpeed { get => _gameSpeed; set => Set(ref _gameSpeed, Range(value, MinGameSpeed, 1f, 1f)); }

    public float StickDeadZone { get => _stickDeadZone; set => Set(ref _stickDeadZone, Range(value, 0f, MaxStickDeadZone, PlayerControls.DefaultDeadZone)); }

    public float StickSensitivity { get => _stickSensitivity; set => Set(ref _stickSensitivity, Range(value, MinStickSensitivity, MaxStickSensitivity, PlayerControls.DefaultSensitivity)); }

    /// <summary>The keys and pad buttons of the actions.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Says that something changed that the setters do not see (the bindings).</summary>
    public void NoteChange() => Revision++;

    /// <summary>Takes every value of <paramref name="other"/>.</summary>
    public void CopyFrom(PlayerSettings other)
    {
        WindowMode = other.WindowMode;
        WindowWidth = other.WindowWidth;
        WindowHeight = other.WindowHeight;
        WindowX = other.WindowX;
        WindowY = other.WindowY;
        PauseOnFocusLoss = other.PauseOnFocusLoss;
        MasterVolume = other.MasterVolume;
        MusicVolume = other.MusicVolume;
        EffectsVolume = other.EffectsVolume;
        ScreenShake = other.ScreenShake;
        FlashStrength = other.FlashStrength;
        HighContrastShells = other.HighContrastShells;
        GameSpeed = other.GameSpeed;
        StickDeadZone = other.StickDeadZone;
        StickSensitivity = other.StickSensitivity;
        Bindings.CopyFrom(other.Bindings);
        NoteChange();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Revision++;
    }

    private static float Unit(float value, float fallback) => Range(value, 0f, 1f, fallback);

    private static float Range(float value, float min, float max, float fallback) => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    private static int? Side(int? value, int min) => value is int v ? Math.Clamp(v, min, MaxWindowSide) : null;

    private static int? Place(int? value) => value is int v ? Math.Clamp(v, -MaxWindowSide, MaxWindowSide) : null;
}
