using System.Globalization;

namespace Sortie.Game;

/// <summary>The in-level button of the slow-motion effect: its label reads SLOW when the effect can be had, else the seconds of its cool-down.</summary>
public sealed class SlowMotionButton : Behaviour, IUpdatable
{
    public GamePlay? gamePlay;
    public Text? label;
    private int _shown = -1;

    public void Update()
    {
        if (gamePlay == null || label == null) return;
        int wait = (int)MathF.Ceiling(gamePlay.Presentation.SlowMotionWait());
        if (wait == _shown) return;
        _shown = wait;
        label.Value = wait == 0 ? "SLOW" : wait.ToString(CultureInfo.InvariantCulture);
    }
}
