namespace Sortie.Engine;

/// <summary>
/// Game time and real time. Game time advances by the real frame time times <see cref="TimeScale"/>, with the
/// frame time capped; real time is monotonic and untouched by the time scale (headless, it advances a fixed
/// amount per frame).
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step, in game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>
    /// The player's game-speed assist: game time runs at this share (0.5 to 1) on top of the time scale, which
    /// game code sets and reads unchanged.
    /// </summary>
    public float SpeedAssist
    {
        get => _speedAssist;
        set => _speedAssist = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f;
    }

    private float _speedAssist = 1f;

    /// <summary>The longest game time a single frame may cover before the time scale is applied.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frame time in game time; inside a physics step handler it is the step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>The game time this frame covers (capped real frame time × time scale × speed assist).</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>The real time this frame covers, capped like the game time.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the run started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Game time at the current physics step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Real time since the run started, in seconds.</summary>
    public double RealTime { get; private set; }

    /// <summary>Real time since the run started, as a float (what game code keeps in its fields).</summary>
    public float RealtimeSinceStartup => (float)RealTime;

    /// <summary>Game time since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)(GameTime - SceneLoadedAt);

    public int FrameCount { get; private set; }

    /// <summary>Physics steps run since the start of the run.</summary>
    public long FixedStepCount { get; internal set; }

    internal double SceneLoadedAt { get; set; }
    internal bool InFixedStep { get; set; }
    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        RealTime += realDelta;
        UnscaledDeltaTime = (float)Math.Min(realDelta, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale * _speedAssist;
        GameTime += FrameDeltaTime;
        FrameCount++;
    }
}
