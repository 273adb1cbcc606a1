using System.Numerics;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Battery;

/// <summary>
/// Random input through the menus, as a player who clicks whatever is in front: mostly clicks on visible buttons
/// (so every panel and pop-up is reached), with clicks anywhere, Escape and other keys among them, often before
/// a panel has finished moving in. After every burst it checks that the level selection can be reached again in
/// at most <see cref="MaxSteps"/> inputs, using only what a player has: Escape, or a visible button that leads
/// back (a level's Exit in its pause panel, the results' Menu). A burst can start a level; the way back then goes
/// through the level's own panels.
/// </summary>
public sealed class MenuWalk : IInputSource
{
    public const int MaxSteps = 5;

    // A step waits until nothing has changed for this many frames (a panel moving in, a scene loading)...
    private const int SettleFrames = 30;

    // ...but no longer than this.
    private const int MaxWaitFrames = 900;

    private readonly Runtime _runtime;
    private readonly Random _random;
    private readonly Queue<Action<InputState>> _pending = new();
    private int _burstLeft;
    private int _steps = -1;
    private int _quiet;
    private int _waited;
    private string _lastState = "";
    private readonly List<string> _trail = new();

    public MenuWalk(Runtime runtime, int seed, int budget)
    {
        _runtime = runtime;
        _random = new Random(seed);
        Budget = budget;
    }

    public int Budget { get; }

    public int Inputs { get; private set; }

    public int Checks { get; private set; }

    public int LongestWayBack { get; private set; }

    /// <summary>Every state seen: "scene panel/pop-up" in the menus, "level STATE" in a level.</summary>
    public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

    /// <summary>The ways back that took more than <see cref="MaxSteps"/> inputs, each with the states it went through.</summary>
    public List<string> SoftLocks { get; } = new();

    public void Poll(InputState state, double realTime)
    {
        string now = State();
        Seen.Add(now);
        if (_pending.Count > 0)
        {
            _pending.Dequeue()(state);
            return;
        }
        if (_steps >= 0)
        {
            WayBack(state, now);
            return;
        }
        if (Inputs >= Budget)
        {
            _runtime.Quit();
            return;
        }
        if (_burstLeft == 0)
        {
            _burstLeft = _random.Next(1, 25);
            _steps = 0;
            _trail.Clear();
            return;
        }
        _burstLeft--;
        Inputs++;
        RandomInput(state);
    }

    private void RandomInput(InputState state)
    {
        int kind = _random.Next(100);
        var buttons = VisibleButtons();
        if (kind < 70 && buttons.Count > 0) Click(state, Centre(buttons[_random.Next(buttons.Count)]));
        else if (kind < 85) Click(state, new Vector2((float)_random.NextDouble() * _runtime.Screen.Width, (float)_random.NextDouble() * _runtime.Screen.Height));
        else if (kind < 95) Press(state, Key.Escape);
        else Press(state, (Key)_random.Next(0, 20));
        // Now and then the next input waits for the panel to settle; mostly it does not.
        if (_random.Next(3) != 0) return;
        for (int frames = _random.Next(1, 60); frames > 0; frames--) _pending.Enqueue(_ => { });
    }

    // One step of the way back each time the game has settled.
    private void WayBack(InputState state, string now)
    {
        if (now != _lastState || IsLoading())
        {
            _lastState = now;
            _quiet = 0;
        }
        else _quiet++;
        if (++_waited < MaxWaitFrames && _quiet < SettleFrames) return;
        _waited = 0;
        _quiet = 0;
        _trail.Add(now);
        if (AtLevelSelection())
        {
            Checks++;
            LongestWayBack = Math.Max(LongestWayBack, _steps);
            _steps = -1;
            return;
        }
        if (_steps == MaxSteps)
        {
            SoftLocks.Add(string.Join(" -> ", _trail));
            _steps = -1;
            return;
        }
        _steps++;
        StepBack(state);
    }

    private void StepBack(InputState state)
    {
        // In the menus Escape always goes back one step; a level has its own ways out.
        if (_runtime.Scene?.FindObjectOfType<GamePlay>() is not { } level) Press(state, Key.Escape);
        else if (VisibleButtons().Find(b => b.GameObject.Name is ObjectNames.ExitButton or ObjectNames.Back2MenuButton) is { } back) Click(state, Centre(back));
        else if (level.State == GamePlay.GameState.Intro) Click(state, new Vector2(_runtime.Screen.Width / 2f, _runtime.Screen.Height / 2f));
        else Press(state, Key.Escape);
    }

    private bool AtLevelSelection() =>
        _runtime.Scene?.FindObjectOfType<MenuNavigator>() is { } nav && nav.PanelName == ObjectNames.LevelsPanel && nav.PopupName == null;

    private bool IsLoading() => _runtime.Scene?.Find(ObjectNames.LoadingPanel) is { ActiveInHierarchy: true };

    private string State()
    {
        var scene = _runtime.Scene;
        if (scene?.FindObjectOfType<MenuNavigator>() is { } nav) return $"menu {nav.PanelName}{(nav.PopupName is { } p ? "/" + p : "")}";
        if (scene?.FindObjectOfType<GamePlay>() is not { } level) return "no scene";
        if (IsLoading()) return "level loading";
        // The results count up before their buttons come: they are a state of their own until then.
        bool counting = level.State == GamePlay.GameState.GameOver && !VisibleButtons().Exists(b => b.GameObject.Name == ObjectNames.Back2MenuButton);
        return counting ? "level results" : $"level {level.State}";
    }

    private void Click(InputState state, Vector2 at)
    {
        state.SetTouch(0, TouchPhase.Began, at);
        _pending.Enqueue(s => s.SetTouch(0, TouchPhase.Ended, at));
    }

    private void Press(InputState state, Key key)
    {
        state.SetKey(key, true);
        _pending.Enqueue(s => s.SetKey(key, false));
    }

    private static Vector2 Centre(Button b) => ScreenButtons.Centre(b);

    private List<Button> VisibleButtons() => ScreenButtons.Reachable(_runtime);
}
