using System.Numerics;

namespace Sortie.Engine;

/// <summary>A component whose colour a colour tween drives (mesh renderers, images, texts).</summary>
public interface IColorTweenTarget
{
    Rgba TweenColor { get; set; }
}

/// <summary>A component whose opacity an alpha tween drives (panel groups, images, texts).</summary>
public interface IAlphaTweenTarget
{
    float TweenAlpha { get; set; }
}

/// <summary>An interface element whose anchored position a move tween can drive.</summary>
public interface IAnchoredTweenTarget
{
    Vector2 TweenAnchoredPosition { get; set; }
}

public enum TweenKind
{
    Move,
    MoveLocal,
    MoveAnchored,
    Scale,
    Color,
    Alpha,
    RotateAround,
    Value,
}

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
}

/// <summary>
/// One running tween. The start value is taken when the delay is over, so a tween queued behind another
/// continues from where the first one ended. Finished tweens are reused by later ones: keep a tween only while
/// it runs (until <see cref="IsDone"/> or its completion callback).
/// </summary>
public sealed class Tween
{
    internal Vector4 From;
    internal Vector4 To;
    internal float Elapsed;
    internal bool Begun;
    internal int Direction = 1;
    internal float RotatedSoFar;
    internal Action<float>? OnValue;
    internal Action? OnComplete;
    internal bool IncludeChildren;

    internal Tween()
    {
    }

    /// <summary>Makes a finished tween (or a new one) ready for another run.</summary>
    internal Tween Reset(TweenKind kind, GameObject? target, float duration)
    {
        Kind = kind;
        Target = target;
        Duration = Math.Max(0f, duration);
        From = To = Vector4.Zero;
        Elapsed = 0;
        Begun = false;
        Direction = 1;
        RotatedSoFar = 0;
        OnValue = null;
        OnComplete = null;
        IncludeChildren = false;
        Delay = 0;
        Ease = Ease.Linear;
        Loops = 0;
        PingPong = false;
        UseRealTime = false;
        IsDone = false;
        Axis = Vector3.Zero;
        return this;
    }

    public TweenKind Kind { get; private set; }
    public GameObject? Target { get; internal set; }
    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; }

    /// <summary>Remaining half-cycles of a ping-pong; -1 runs forever.</summary>
    public int Loops { get; internal set; }

    public bool PingPong { get; private set; }
    public bool UseRealTime { get; private set; }
    public bool IsDone { get; internal set; }

    /// <summary>The axis (in the target's own frame) and total angle of a rotate-around tween.</summary>
    public Vector3 Axis { get; internal set; }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays forth and back; <paramref name="count"/> is the number of legs, -1 for ever.</summary>
    public Tween SetLoopPingPong(int count = -1)
    {
        PingPong = true;
        Loops = count;
        return this;
    }

    /// <summary>Runs on real time, so it also moves while the game is paused.</summary>
    public Tween SetUseRealTime(bool value = true)
    {
        UseRealTime = value;
        return this;
    }

    public Tween SetOnComplete(Action action)
    {
        OnComplete = action;
        return this;
    }

    public void Cancel() => IsDone = true;

    internal static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}
