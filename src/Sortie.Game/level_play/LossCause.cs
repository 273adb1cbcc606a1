namespace Sortie.Game;

/// <summary>Why a level was lost, for its results screen and the run summary.</summary>
public enum LossCause
{
    None,
    ShotDown,
    Collision,
    LeftBehind,
}
