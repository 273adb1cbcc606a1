namespace Sortie.Desktop;

/// <summary>
/// Decides, frame by frame, whether the game is away: minimised always, out of focus when the player's setting
/// asks for it. A window that never had the focus (a virtual display without a window manager) and a hidden one
/// are never away for lack of focus.
/// </summary>
internal sealed class FocusWatch
{
    private bool _hadFocus;

    public bool Away { get; private set; }

    /// <summary>Takes the frame's window state; true when <see cref="Away"/> changed.</summary>
    public bool Update(bool minimized, bool focused, bool hidden, bool pauseOnFocusLoss)
    {
        _hadFocus |= focused;
        bool away = minimized || (pauseOnFocusLoss && !focused && _hadFocus && !hidden);
        if (away == Away) return false;
        Away = away;
        return true;
    }
}
