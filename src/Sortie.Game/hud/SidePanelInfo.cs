/*
 * Keeps the text beside a level in step with the play without touching lines that have not
 * changed. Build attaches the component to the controller's object, Start creates the lines and
 * hands them to the scene, and OnDisable takes them back. LateUpdate then compares each value with
 * the last one shown and rewrites a line only when they differ. Medal texts come from two arrays
 * indexed by percentage, which Start fills so that play only looks them up.
 */
namespace Sortie.Game;

/// <summary>
/// The side panels of a wide window during a level: the star balance and the stars of this play, the level's three
/// medals with the progress of this play towards each, the weapon upgrade in use, and the controls of the device
/// used last. Lines change only when what they say changes, so a running level builds no strings.
/// </summary>
public sealed class SidePanelInfo : Behaviour, ILateUpdatable
{
    private static readonly Rgba Heading = UiBuild.Gold;
    private static readonly Rgba Done = Rgba.FromBytes(120, 220, 120);
    private static readonly Rgba Open = Rgba.FromBytes(200, 210, 230);

    public GamePlay? gamePlay;

    private readonly SidePanelContent _content = new();
    private PanelLine? _balance, _earned, _lifeTask, _enemyTask, _medalsTotal, _upgrade;
    private readonly PanelLine[] _controls = new PanelLine[4];
    /// <summary>
    /// No line has been written while these hold -1, so a first value of 0 still counts as a change
    /// and gets its text.
    /// </summary>
    private int _shownBalance = -1, _shownEarned = -1, _shownLife = -1, _shownDestroyed = -1, _shownUpgrade = -1, _shownMedals = -1;
    // The medal lines by percentage, made when the level starts: life comes back with pickups and revives.
    private readonly string?[] _lifeTexts = new string?[101], _destroyedTexts = new string?[101];
    /// <summary>
    /// Null until the first LateUpdate, so whichever device is current then differs from it and the
    /// control lines are filled.
    /// </summary>
    private InputDevice? _shownDevice;

    /// <summary>Adds the panels' content to a level scene, on its controller's object.</summary>
    public static SidePanelInfo Build(GamePlay gamePlay)
    {
        var info = gamePlay.GameObject.AddComponent<SidePanelInfo>();
        // Set only after AddComponent returns, which is why LateUpdate checks it for null.
        info.gamePlay = gamePlay;
        return info;
    }

    public override void Start()
    {
        var left = _content.Left;
        SidePanelContent.Add(left, PanelLineKind.Heading, "STARS", Heading);
        _balance = SidePanelContent.Add(left, PanelLineKind.Text, "");
        _earned = SidePanelContent.Add(left, PanelLineKind.Text, "", Open);
        SidePanelContent.Add(left, PanelLineKind.Heading, $"MEDALS OF LEVEL {Scene.BuildIndex}", Heading);
        _lifeTask = SidePanelContent.Add(left, PanelLineKind.Bar, "");
        _enemyTask = SidePanelContent.Add(left, PanelLineKind.Bar, "");
        _medalsTotal = SidePanelContent.Add(left, PanelLineKind.Text, "", Open);
        var right = _content.Right;
        SidePanelContent.Add(right, PanelLineKind.Heading, "WEAPON", Heading);
        _upgrade = SidePanelContent.Add(right, PanelLineKind.Text, "");
        SidePanelContent.Add(right, PanelLineKind.Heading, "CONTROLS", Heading);
        for (int i = 0; i < _controls.Length; i++) _controls[i] = SidePanelContent.Add(right, PanelLineKind.Text, "", Open);
        Scene.SidePanels = _content;
        // Every medal line is made now: the destroyed share takes a new value with almost every kill.
        int level = Scene.BuildIndex - 1;
        // Both arrays hold 101 entries, for 0 to 100 %, so one loop fills both. The ", won" ending
        // is fixed here too, from the medals held when Start runs.
        for (int percent = 0; percent < _lifeTexts.Length; percent++)
        {
            LifeText(level, percent);
            DestroyedText(level, percent);
        }
    }

    public override void OnDisable()
    {
        // Withdraws only this component's own content; panels that something else has put there
        // since stay in place.
        if (Scene.SidePanels == _content) Scene.SidePanels = null;
    }

    public void LateUpdate()
    {
        // Start assigns all the line fields in one run, so a _balance that is set vouches for the
        // others, which are used with ! below.
        if (gamePlay == null || _balance == null) return;
        int balance = PrefKeys.GetStars();
        // The assignment inside the argument records the value as it is shown, so the next frame
        // finds them equal and does nothing.
        if (balance != _shownBalance) _balance.SetNumber("", _shownBalance = balance, " in the bank");
        int earned = gamePlay.Counters.EarnedStars;
        if (earned != _shownEarned) _earned!.SetNumber("+", _shownEarned = earned, " this play");
        UpdateMedals();
        int upgrade = gamePlay.getUpgrade();
        if (upgrade != _shownUpgrade) _upgrade!.Text = (_shownUpgrade = upgrade) == 0 ? "Standard guns" : $"Upgrade {upgrade} of 4";
        var device = Runtime.Controls.LastDevice;
        if (device != _shownDevice)
        {
            _shownDevice = device;
            ShowControls(device);
        }
    }

    private void UpdateMedals()
    {
        // The task lookups count levels from zero: the scene with build index 1 asks for level 0,
        // while the heading shows 1.
        int level = Scene.BuildIndex - 1;
        var tasks = TasksManager.instance;
        var vehicle = gamePlay!.getPlayer();
        // The cast cuts the fraction off, so 99.9 shows as 99 and 100 appears only at full life.
        // Without a vehicle the life counts as 0.
        int life = vehicle == null ? 0 : (int)(vehicle.life / vehicle.MAX_LIFE * 100f);
        if (life != _shownLife)
        {
            _shownLife = life;
            Task(_lifeTask!, LifeText(level, life), life, tasks.getLifeReq(level), LifeWon(level));
        }
        int destroyed = gamePlay.calculateDestroyedPercent();
        if (destroyed != _shownDestroyed)
        {
            _shownDestroyed = destroyed;
            // One bar serves two medals and measures against the higher requirement. With
            // requirements of 50 and 80, 50 % destroyed fills 0.625 of it, and only 80 % fills it.
            Task(_enemyTask!, DestroyedText(level, destroyed), destroyed, Math.Max(tasks.getEnemyReq1(level), tasks.getEnemyReq2(level)), DestroyedWon(level));
            // Read only on frames where the destroyed percentage has changed, the first update
            // included.
            int medalsWon = tasks.getNumOfMedalsWon(level);
            if (medalsWon != _shownMedals) _medalsTotal!.SetNumber("", _shownMedals = medalsWon, " medals won so far");
        }
    }

    private static bool LifeWon(int level) => TasksManager.instance.isTaskCompleted(level, TasksManager.TYPE_LIFE) == 1;

    private static bool DestroyedWon(int level)
    {
        var tasks = TasksManager.instance;
        return tasks.isTaskCompleted(level, TasksManager.TYPE_ENEMY_ONE) == 1 && tasks.isTaskCompleted(level, TasksManager.TYPE_ENEMY_TWO) == 1;
    }

    /// <summary>
    /// Keep runs only when the cache has no text. A percentage outside 0 to 100 is never stored, so
    /// its text is built on each request.
    /// </summary>
    private string LifeText(int level, int life) =>
        Cached(_lifeTexts, life) ?? Keep(_lifeTexts, life, WithWon($"Life left {life} % (medal at {TasksManager.instance.getLifeReq(level)} %)", LifeWon(level)));

    private string DestroyedText(int level, int destroyed)
    {
        string? text = Cached(_destroyedTexts, destroyed);
        if (text != null) return text;
        var tasks = TasksManager.instance;
        int first = tasks.getEnemyReq1(level), second = tasks.getEnemyReq2(level);
        // The lower requirement is named first whichever task holds it: 80 and 50 read "medals at
        // 50 % and 80 %".
        string medals = first == second ? $"2 medals at {first} %" : $"medals at {Math.Min(first, second)} % and {Math.Max(first, second)} %";
        return Keep(_destroyedTexts, destroyed, WithWon($"Destroyed {destroyed} % ({medals})", DestroyedWon(level)));
    }

    /// <summary>
    /// Null means either not built yet or out of range; callers build the text in both cases.
    /// </summary>
    private static string? Cached(string?[] cache, int percent) => percent >= 0 && percent < cache.Length ? cache[percent] : null;

    /// <summary>
    /// Returns the text even when the percentage has no slot, so the caller can show it regardless.
    /// </summary>
    private static string Keep(string?[] cache, int percent, string text)
    {
        if (percent >= 0 && percent < cache.Length) cache[percent] = text;
        return text;
    }

    private static string WithWon(string text, bool alreadyWon) => alreadyWon ? text + ", won" : text;

    private static void Task(PanelLine line, string text, int value, int required, bool alreadyWon)
    {
        line.Text = text;
        // A requirement of 0 or less counts as met, which also avoids dividing by zero. The cast
        // keeps the fraction: 30 of 60 gives 0.5, and 90 of 60 is held at 1.
        line.Value = required <= 0 ? 1f : Math.Clamp(value / (float)required, 0f, 1f);
        // A medal won earlier keeps the line in the Done colour even while the bar, which follows
        // this play alone, is still short.
        line.Color = alreadyWon || value >= required ? Done : Open;
    }

    private void ShowControls(InputDevice device)
    {
        // A missing player is not an AirController either, so the texts for aiming by hand are
        // used then.
        bool plane = gamePlay!.getPlayer() is AirController;
        // Gamepad and keyboard name their pause and start buttons from the bindings as they stand
        // at this call; the last arm has fixed words and takes every other device.
        var b = Runtime.Controls.Bindings;
        (string, string, string, string) lines = device switch
        {
            InputDevice.Gamepad => ("Left stick or d-pad: steer", plane ? "Guns fire on their own" : "Right stick: aim", $"{b.GetButton(InputAction.Back, 0)}: pause", $"{b.GetButton(InputAction.Confirm, 0)}: start"),
            InputDevice.Keyboard => ($"{b.GetKey(InputAction.MoveUp, 0)} {b.GetKey(InputAction.MoveLeft, 0)} {b.GetKey(InputAction.MoveDown, 0)} {b.GetKey(InputAction.MoveRight, 0)} or arrows: steer",
                plane ? "Guns fire on their own" : "Mouse: aim", $"{b.GetKey(InputAction.Back, 0)}: pause", $"{b.GetKey(InputAction.Confirm, 0)}: start"),
            _ => (plane ? "Drag anywhere: fly" : "Drag the ring: steer", plane ? "Click stars to collect" : "Point or right button: aim", "Esc: pause", "Click: start"),
        };
        _controls[0].Text = lines.Item1;
        _controls[1].Text = lines.Item2;
        _controls[2].Text = lines.Item3;
        _controls[3].Text = lines.Item4;
    }
}
