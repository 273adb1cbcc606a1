namespace Sortie.Game;

/// <summary>
/// The pilot in the menus: from the level selection it opens the next level to win (switching level sets when
/// it lies in the other; with every level won, the levels in turn), buys what <see cref="ShoppingPlan"/> says, picks the vehicle and starts. Pop-ups and
/// panels it has no business with are closed with Escape, as a player would. It acts at most every
/// <see cref="StepSeconds"/>, once the panels have finished moving, and each step looks up only the one element
/// it clicks.
/// </summary>
internal sealed class MenuPilot
{
    public const double StepSeconds = 0.6;
    private const int TapFinger = 7;

    private readonly Runtime _runtime;
    private MenuNavigator? _navigator;
    private VehiclesMenu? _vehicles;
    private UpgradeMenu? _upgrades;
    private double _nextStepAt;
    private Vec2? _tapDown;
    private bool _escapeDown;

    // The level it started last, and the one it means to start in this menu scene.
    private int _lastStarted;
    private int _target;

    public MenuPilot(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// The level the pilot means to play next: the first one not yet won; once every level is won, the one after
    /// the level it last started (<paramref name="lastStarted"/>, 0 for none), round the campaign again.
    /// </summary>
    public static int TargetLevel(int lastStarted) =>
        PrefKeys.GetCompleted() < Numbering.LevelCount ? PrefKeys.GetCompleted() + 1 : lastStarted % Numbering.LevelCount + 1;

    /// <summary>A new menu scene: find its menus once.</summary>
    public void Enter(Scene scene, double realTime)
    {
        _navigator = scene.FindObjectOfType<MenuNavigator>(includeInactive: true);
        _vehicles = scene.FindObjectOfType<VehiclesMenu>(includeInactive: true);
        _upgrades = scene.FindObjectOfType<UpgradeMenu>(includeInactive: true);
        _nextStepAt = realTime + StepSeconds;
        _tapDown = null;
        _escapeDown = false;
        _target = TargetLevel(_lastStarted);
    }

    public bool InMenu => _navigator != null;

    public void Poll(InputState state, double realTime)
    {
        // A click lasts one frame: press, then release in the next.
        if (_tapDown is { } at)
        {
            state.SetTouch(TapFinger, TouchPhase.Ended, at);
            _tapDown = null;
            return;
        }
        if (_escapeDown)
        {
            state.SetKey(Key.Escape, false);
            _escapeDown = false;
            return;
        }
        if (_navigator == null || realTime < _nextStepAt) return;
        _nextStepAt = realTime + StepSeconds;
        switch (NextStep())
        {
            case { Escape: true }:
                state.SetKey(Key.Escape, true);
                _escapeDown = true;
                break;
            case { Path: { } path } when Find(path) is { } element:
                var centre = element.ScreenRect.Center;
                state.SetTouch(TapFinger, TouchPhase.Began, centre);
                _tapDown = centre;
                break;
        }
    }

    /// <summary>What to do in front of the panel that shows now: click an element (by path), press Escape, or wait.</summary>
    public (string? Path, bool Escape) NextStep()
    {
        var nav = _navigator!;
        string panel = nav.PanelName;
        if (panel == ObjectNames.LoadingPanel || panel.Length == 0) return default;
        if (nav.PopupName != null) return (null, true);
        int target = _target;
        if (panel == ObjectNames.LevelsPanel)
        {
            int set = AppManager.instance.getLevelIndex();
            if (Numbering.LevelSet(target) != set) return ($"{panel}/{(set == 1 ? "NextButton" : "PreviousButton")}", false);
            return ($"{panel}/Level{target}", false);
        }
        if (panel == ObjectNames.VehiclesPanel && _vehicles != null) return VehiclesStep(target);
        if (panel == ObjectNames.UpgradePanel && _upgrades != null && _vehicles != null
            && ShoppingPlan.Next(target, _vehicles.vehiclePrices) is { Upgrade: > 0 } p && p.Vehicle == _upgrades.vehicleID)
        {
            return ($"{panel}/Upgrade{p.Upgrade}", false);
        }
        // The upgrades are done, or a panel the pilot has no business with: one step back.
        return (null, true);
    }

    private (string? Path, bool Escape) VehiclesStep(int target)
    {
        string panel = ObjectNames.VehiclesPanel;
        if (PrefKeys.GetSelectedLevel() != target) return (null, true);
        if (ShoppingPlan.Next(target, _vehicles!.vehiclePrices) is { } p)
            return ($"{panel}/{(p.Slot == 1 ? ObjectNames.UpgradeButtonV1 : ObjectNames.UpgradeButtonV2)}", false);
        int slot = ShoppingPlan.SlotFor(target);
        if (PrefKeys.GetSelectedVehicle() != slot) return ($"{panel}/VehicleButton{slot}", false);
        _lastStarted = target;
        return ($"{panel}/StartButton", false);
    }

    private RectTransform? Find(string path)
    {
        int slash = path.IndexOf('/');
        var root = _runtime.Scene?.Find(path[..slash]);
        return root == null ? null : MenuLook.Child(root, path[(slash + 1)..])?.GetComponent<RectTransform>();
    }
}
