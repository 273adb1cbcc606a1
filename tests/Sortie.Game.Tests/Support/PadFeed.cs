namespace Sortie.Game.Tests;

/// <summary>The harness's script, then a connected pad the test holds buttons and sticks of, and a resting mouse.</summary>
internal sealed class PadFeed : IInputSource
{
    private readonly IInputSource _inner;

    private PadFeed(IInputSource inner) => _inner = inner;

    public HashSet<PadButton> Held { get; } = new();
    public Vec2 Left { get; set; }
    public Vec2 Right { get; set; }

    /// <summary>Where the mouse rests, hovering without a button (null: no mouse).</summary>
    public Vec2? Mouse { get; set; }

    /// <summary>Puts a pad feed in front of the harness's input.</summary>
    public static PadFeed Attach(LevelHarness h)
    {
        var pad = new PadFeed(h.Runtime.InputSource!);
        h.Runtime.InputSource = pad;
        return pad;
    }

    public void Poll(InputState state, double realTime)
    {
        _inner.Poll(state, realTime);
        if (!state.Pad.Connected) state.Pad.SetConnected(true, "test pad");
        for (var b = PadButton.FaceDown; b <= PadButton.RightStick; b++) state.Pad.SetButton(b, Held.Contains(b));
        state.Pad.SetSticks(Left, Right);
        if (Mouse is { } p)
        {
            state.SetCursor(p);
            state.SetHover(p);
        }
    }

    /// <summary>Holds a button for a frame and lets it go for another.</summary>
    public void Press(LevelHarness h, PadButton button)
    {
        Held.Add(button);
        h.Frames(1);
        Held.Remove(button);
        h.Frames(1);
    }
}
