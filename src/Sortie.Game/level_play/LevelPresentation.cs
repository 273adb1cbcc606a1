using System.Collections;
using System.Globalization;

namespace Sortie.Game;

/// <summary>
/// What a level shows and sounds during play, for its <see cref="GamePlay"/>: the end of the intro, the progress
/// bar, the blinking boss warning with its horn, the respawn countdown after a revive, the speed indicator of the
/// speed buttons, the slow-motion effect and the fade of the music. Its routines run on the controller, so they
/// end with the level. The level scene builder wires the interface pieces; a piece left unset is passed over.
/// </summary>
public sealed class LevelPresentation
{
    private readonly GamePlay _gamePlay;
    private int _shownProgress = -1;
    private Text? flashTextTitle;
    private Text? flashTextBody;
    private readonly float SLOW_OTION_COOLDOWN = 160;
    // The wait of the routine that repeats one (a wait only says how long), made once.
    private static readonly WaitForSeconds MusicFadeStep = new(0.7f);
    private const float BlinkSeconds = 1f;
    private WarningStep _warningStep;
    private string _warningTitle = "", _warningText = "";
    private int _warningShown;
    private Countdown _warningWait;

    internal LevelPresentation(GamePlay gamePlay) => _gamePlay = gamePlay;

    /// <summary>The click-to-start prompt, hidden when play starts.</summary>
    public GameObject? StartText { get; set; }

    /// <summary>The intro's hint panel with the controls, hidden when play starts.</summary>
    public GameObject? IntroPanel { get; set; }

    /// <summary>The level progress slider (0 to 100).</summary>
    public Slider? ProgressBar { get; set; }

    /// <summary>The title and body lines of the warning blink.</summary>
    public Text? WarningTitle { get; set; }

    public Text? WarningBody { get; set; }

    /// <summary>The warning horn.</summary>
    public AudioSource? Horn { get; set; }

    /// <summary>The title and counter lines of the respawn countdown.</summary>
    public Text? RespawnTitle { get; set; }

    public Text? RespawnText { get; set; }

    private Clock Time => _gamePlay.Time;

    /// <summary>Play has started: the prompt and the hint panel go.</summary>
    internal void EndIntro()
    {
        if (Shown(StartText) is { } startText) startText.SetActive(false);
        if (Shown(IntroPanel) is { } introPanel) introPanel.SetActive(false);
    }

    internal void updateProgress(int progressPercent)
    {
        if (ProgressBar == null || ProgressBar.IsDestroyed || progressPercent == _shownProgress) return;
        _shownProgress = progressPercent;
        ProgressBar.Value = progressPercent;
    }

    /// <summary>
    /// Blinks the warning three times, a second on and a second off, the horn sounding each time it comes on. Kept
    /// as its step and a countdown to the next, which the controller's frame handler takes on: a routine
    /// for it made its objects mid-level, at the boss's approach.
    /// </summary>
    internal void showBlinkingText(string title, string text)
    {
        flashTextTitle = Shown(WarningTitle);
        flashTextBody = Shown(WarningBody);
        if (title == null || (title.Length == 0 && string.IsNullOrEmpty(text))) return;
        // A second warning finds its labels switched off again: nothing to show then.
        if (flashTextTitle == null || flashTextBody == null) return;
        _warningTitle = title;
        _warningText = text ?? "";
        _warningShown = 1;
        flashTextTitle.GameObject.SetActive(true);
        flashTextBody.GameObject.SetActive(true);
        ShowWarning(false);
    }

    /// <summary>The warning's next step, once its second has passed (from the frame after the last step on).</summary>
    internal void updateWarning()
    {
        if (_warningStep == WarningStep.None || !_warningWait.IsOver(Time)) return;
        if (_warningStep == WarningStep.On)
        {
            ShowWarning(true);
            return;
        }
        if (++_warningShown > 3)
        {
            flashTextTitle!.GameObject.SetActive(false);
            flashTextBody!.GameObject.SetActive(false);
            _warningStep = WarningStep.None;
            return;
        }
        ShowWarning(false);
    }

    // Shows the warning (with the horn) or blanks it, and waits a second for the next step.
    private void ShowWarning(bool on)
    {
        if (on && Shown(Horn) is { } horn && PrefKeys.IsMusicOn()) horn.Play();
        flashTextTitle!.Value = on ? _warningTitle : "";
        flashTextBody!.Value = on ? _warningText : "";
        _warningStep = on ? WarningStep.Off : WarningStep.On;
        _warningWait = Countdown.Start(Time, BlinkSeconds);
    }

    private enum WarningStep
    {
        None,
        On,
        Off,
    }

    /// <summary>Counts down the respawn in real time while the game stands still, then resumes play.</summary>
    internal void StartRespawnCountdown() => _gamePlay.StartCoroutine(showRespawnTimer());

    private IEnumerator showRespawnTimer()
    {
        var respawnText = Shown(RespawnText);
        var respawnTitle = Shown(RespawnTitle);
        if (respawnText == null || respawnTitle == null)
        {
            _gamePlay.SetPaused(false, false);
            yield break;
        }
        respawnTitle.Value = "GET READY";
        int i = (int)BaseController.RESPAWN_TIME;
        while (true)
        {
            if (i <= 0)
            {
                respawnText.Value = "";
                respawnTitle.Value = "";
                _gamePlay.SetPaused(false, false);
                yield break;
            }
            respawnText.Value = i.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(1f);
            i--;
        }
    }

    internal void speedUp()
    {
        if (_gamePlay.PlayTimeScale <= 1.2f) _gamePlay.PlayAt(Time.TimeScale + 0.05f);
        updateSpeedIndicatorText();
    }

    internal void speedDown()
    {
        if (_gamePlay.PlayTimeScale >= 0.95f) _gamePlay.PlayAt(Time.TimeScale - 0.05f);
        updateSpeedIndicatorText();
    }

    private void updateSpeedIndicatorText()
    {
        float d = _gamePlay.PlayTimeScale - AppManager.instance.getTimeScaleByLevel(_gamePlay.LevelNumber);
        // 0.04995 rather than 0.05: each press shows as exactly one step despite the rounding of repeated additions.
        int n = d == 0f ? 0 : (int)(d / 0.04995f);
        _gamePlay.StartCoroutine("updateSpeedIndicatorInner", updateSpeedIndicatorInner(n.ToString(CultureInfo.InvariantCulture)));
    }

    private IEnumerator updateSpeedIndicatorInner(string num)
    {
        var indicator = _gamePlay.SpeedIndicator;
        if (indicator == null) yield break;
        int value = int.Parse(num, CultureInfo.InvariantCulture);
        indicator.Value = value > 0 ? "SPEED +" + num : "SPEED " + num;
        yield return new WaitForSeconds(2f);
        indicator.Value = "";
    }

    internal void showSlowMotionEffect()
    {
        if (enoughTimeSinceSlowMot()) _gamePlay.StartCoroutine("ShowSlowMotionEffect", ShowSlowMotionEffect());
    }

    /// <summary>Seconds until the slow-motion effect can be had again: real time for the cool-down, game time for the first one.</summary>
    internal float SlowMotionWait()
    {
        float last = AppManager.instance.last_slow_motion_time;
        float coolDown = SLOW_OTION_COOLDOWN - (Time.RealtimeSinceStartup - last);
        if (last == 0f) coolDown = MathF.Min(coolDown, 30f - Time.TimeSinceLevelLoad);
        return MathF.Max(0f, coolDown);
    }

    private bool enoughTimeSinceSlowMot()
    {
        float now = Time.RealtimeSinceStartup;
        float last = AppManager.instance.last_slow_motion_time;
        if (now - last > SLOW_OTION_COOLDOWN || (last == 0f && Time.TimeSinceLevelLoad > 30f))
        {
            AppManager.instance.last_slow_motion_time = now;
            return true;
        }
        return false;
    }

    private IEnumerator ShowSlowMotionEffect()
    {
        yield return new WaitForSeconds(5f);
        Time.TimeScale = 0.5f;
        yield return new WaitForSeconds(3f);
        Time.TimeScale = _gamePlay.PlayTimeScale;
    }

    /// <summary>Fades the level music out, a hundredth of the volume every 0.7 s, then stops it.</summary>
    internal void FadeOutMusic() => _gamePlay.StartCoroutine(StopMusicSmoothly());

    private IEnumerator StopMusicSmoothly()
    {
        var music = _gamePlay.Music;
        if (music == null) yield break;
        float v = music.Volume;
        while (v > 0f)
        {
            music.Volume = v;
            v -= 0.01f;
            yield return MusicFadeStep;
        }
        music.Stop();
    }

    // A piece of the interface counts only while it is shown: one switched off (or gone with its scene) is passed over.
    private static T? Shown<T>(T? component) where T : Component =>
        component != null && !component.IsDestroyed && component.GameObject.ActiveInHierarchy ? component : null;

    private static GameObject? Shown(GameObject? go) => go != null && go.ActiveInHierarchy ? go : null;
}
