namespace Sortie.Game;

/// <summary>
/// The pilot's answers to a level's dialogs, clicked as a player would: the rewarded-video offers (the revive, the
/// shield) are declined unless it was told to accept them. The rating prompt needs no answer: the start of play
/// puts it away, as it does for a player who clicks past it. It acts at most every <see cref="MenuPilot.StepSeconds"/>.
/// </summary>
internal sealed class DialogPilot
{
    private const int TapFinger = 6;
    private const string OfferYes = "YesButton";
    private const string OfferNo = "NoButton";

    private double _nextStepAt;
    private Vec2? _tapDown;

    public bool AcceptOffers { get; init; }

    public void Enter(double realTime)
    {
        _nextStepAt = realTime + MenuPilot.StepSeconds;
        _tapDown = null;
    }

    /// <summary>Answers an open dialog of the level; true while it is busy with one, so nothing else plays this frame.</summary>
    public bool Answer(InputState state, GamePlay gamePlay, double realTime)
    {
        if (_tapDown is { } at)
        {
            state.SetTouch(TapFinger, TouchPhase.Ended, at);
            _tapDown = null;
            return true;
        }
        // The offers belong to their dialog states: in play nothing is answered.
        bool offer = gamePlay.State is GamePlay.GameState.shieldDialog or GamePlay.GameState.reviveDialog && IsOpen(gamePlay.RVPanel);
        if (!offer) return false;
        string button = AcceptOffers ? OfferYes : OfferNo;
        if (realTime < _nextStepAt) return true;
        _nextStepAt = realTime + MenuPilot.StepSeconds;
        var panel = gamePlay.RVPanel!;
        if (MenuLook.Child(panel.GameObject, button)?.GetComponent<RectTransform>() is { } rect)
        {
            var centre = rect.ScreenRect.Center;
            state.SetTouch(TapFinger, TouchPhase.Began, centre);
            _tapDown = centre;
        }
        return true;
    }

    private static bool IsOpen(PanelGroup? panel) => panel != null && panel.GameObject.ActiveInHierarchy && (panel.Alpha > 0.5f || panel.BlocksInput);
}
