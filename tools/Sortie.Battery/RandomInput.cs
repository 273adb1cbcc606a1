using System.Diagnostics;
using System.Numerics;
using Sortie.Desktop;
using Sortie.Engine;

namespace Sortie.Battery;

/// <summary>
/// Random input of every kind a window gives, and of kinds it cannot: touches of any finger and phase (unknown
/// phases too) at any coordinates (on the playfield, past its edges, near the float limit, not a number), keys
/// (unknown ones too), window resizes (fitted to a playfield as the window does) and focus lost and regained a few frames later. It
/// acts at the start of each frame, as the window does, until its budget of inputs is spent, and times every frame.
/// </summary>
public sealed class RandomInput : IInputSource
{
    private readonly Runtime _runtime;
    private readonly Random _random;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _lastPoll;
    private int _awayFrames;

    public RandomInput(Runtime runtime, int seed, int budget)
    {
        _runtime = runtime;
        _random = new Random(seed);
        Budget = budget;
    }

    public int Budget { get; }

    public int Inputs { get; private set; }

    public int Touches { get; private set; }

    public int Keys { get; private set; }

    public int Resizes { get; private set; }

    public int FocusChanges { get; private set; }

    /// <summary>The longest time from one frame's start to the next one's (the scene load within it included).</summary>
    public TimeSpan LongestFrame { get; private set; }

    public void Poll(InputState state, double realTime)
    {
        var now = _clock.Elapsed;
        if (now - _lastPoll > LongestFrame) LongestFrame = now - _lastPoll;
        _lastPoll = now;
        // A window that lost focus gets it back a few frames later.
        if (_awayFrames > 0 && --_awayFrames == 0) _runtime.SetApplicationPaused(false);
        int count = _random.Next(4);
        for (int i = 0; i < count && Inputs < Budget; i++)
        {
            Inputs++;
            int kind = _random.Next(100);
            if (kind < 65) Touch(state);
            else if (kind < 85) Key(state);
            else if (kind < 93) Resize();
            else FocusChange();
        }
    }

    private void Touch(InputState state)
    {
        Touches++;
        int finger = _random.Next(10) == 0 ? _random.Next(int.MinValue, int.MaxValue) : _random.Next(3);
        var phase = (TouchPhase)_random.Next(-1, 7);
        state.SetTouch(finger, phase, new Vector2(Coordinate(_runtime.Screen.Width), Coordinate(_runtime.Screen.Height)));
    }

    private float Coordinate(int side) => _random.Next(20) switch
    {
        < 12 => (float)(_random.NextDouble() * side),
        12 or 13 => _random.Next(2) == 0 ? -(float)(_random.NextDouble() * 40) : side + (float)(_random.NextDouble() * 40),
        14 or 15 => (float)(_random.NextDouble() * 20000 - 8000),
        16 => _random.Next(2) == 0 ? float.MaxValue : -float.MaxValue,
        17 => (float)(_random.NextDouble() * 3.4e38 * (_random.Next(2) == 0 ? 1 : -1)),
        18 => float.NaN,
        _ => _random.Next(2) == 0 ? float.PositiveInfinity : float.NegativeInfinity,
    };

    private void Key(InputState state)
    {
        Keys++;
        state.SetKey((Key)_random.Next(-2, 20), _random.Next(2) == 0);
    }

    private void Resize()
    {
        Resizes++;
        int Side() => _random.Next(4) == 0 ? _random.Next(1, 40) : _random.Next(40, 4000);
        var playfield = Playfield.Fit(Side(), Side());
        _runtime.Screen.Width = playfield.Width;
        _runtime.Screen.Height = playfield.Height;
    }

    private void FocusChange()
    {
        FocusChanges++;
        _runtime.SetApplicationPaused(true);
        _awayFrames = _random.Next(1, 30);
    }
}
