/*
 * Drives what the player sees and hears change during a level, mostly as coroutines started by
 * short public methods. Two time scales matter: the speed buttons set Time.TimeScale and record it
 * in currTimeScale, while slow motion changes only the former and returns to the latter when it
 * ends. Labels, the horn and the progress bar are found in the scene by name, and a missing one
 * ends or skips its effect without an error. ShowBonus decides what a destroyed enemy leaves and
 * falls back to ShowStars.
 */
using System.Collections;
using System.Globalization;

namespace Sortie.Game;

// In-level presentation: progress bar, warning blink, respawn countdown, speed buttons, slow motion,
// pickups from destroyed enemies and the music fade.
public sealed partial class GamePlay
{
    private Slider? progressSlider;
    /// <summary>
    /// Records that the search was made, not that it succeeded, so a scene without a bar is not
    /// searched on every call.
    /// </summary>
    private bool progressLookedUp;
    private int shownProgress = -1;

    private void updateProgress(int progressPercent)
    {
        if (!progressLookedUp)
        {
            progressLookedUp = true;
            progressSlider = Scene.Find(ObjectNames.ProgressBar)?.GetComponent<Slider>();
        }
        // The field can outlive the slider it refers to, hence the IsDestroyed test beside the
        // null test.
        if (progressSlider == null || progressSlider.IsDestroyed || progressPercent == shownProgress) return;
        shownProgress = progressPercent;
        progressSlider.Value = progressPercent;
    }

    public void showBlinkingText(string title, string text) => StartCoroutine(BlinkText(title, text));

    private IEnumerator BlinkText(string? title, string? text)
    {
        flashTextTitle = Scene.Find(ObjectNames.WarningTitle)?.GetComponent<Text>();
        flashTextBody = Scene.Find(ObjectNames.WarningBody)?.GetComponent<Text>();
        // An empty title passes if there is a body text to show; a null title ends the warning at
        // once.
        if (title == null || (title.Length == 0 && string.IsNullOrEmpty(text))) yield break;
        // A second warning finds its labels switched off again: nothing to show then.
        if (flashTextTitle == null || flashTextBody == null) yield break;
        flashTextTitle.GameObject.SetActive(true);
        flashTextBody.GameObject.SetActive(true);
        int counter = 1;
        flashTextTitle.Value = "";
        flashTextBody.Value = "";
        yield return new WaitForSeconds(1f);
        while (true)
        {
            var horn = Scene.Find(ObjectNames.Horn);
            // The horn sounds with each showing and follows the music setting, which counts as on
            // when nothing is stored.
            if (horn != null && Prefs.GetInt(PrefKeys.Music, 1) == 1) horn.GetComponent<AudioSource>()?.Play();
            flashTextTitle.Value = title;
            flashTextBody.Value = text ?? "";
            yield return new WaitForSeconds(1f);
            counter++;
            // The counter starts at 1 and reaches 4 after the third showing. With the blank second
            // first and a blank one between showings, a warning lasts six seconds.
            if (counter > 3)
            {
                flashTextTitle.GameObject.SetActive(false);
                flashTextBody.GameObject.SetActive(false);
                yield break;
            }
            flashTextTitle.Value = "";
            flashTextBody.Value = "";
            yield return new WaitForSeconds(1f);
        }
    }

    private IEnumerator showRespawnTimer()
    {
        var respawnText = Scene.Find(ObjectNames.RespawnText)?.GetComponent<Text>();
        var respawnTitle = Scene.Find(ObjectNames.RespawnTitle)?.GetComponent<Text>();
        if (respawnText == null || respawnTitle == null)
        {
            // This coroutine is what ends the pause, so without labels it must resume play itself
            // or the level would stay paused.
            SetPaused(false, false);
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
                SetPaused(false, false);
                yield break;
            }
            respawnText.Value = i.ToString(CultureInfo.InvariantCulture);
            // SetPaused holds the time scale at 0 during a pause, so only a wait in real time can
            // finish here.
            yield return new WaitForSecondsRealtime(1f);
            i--;
        }
    }

    public void speedUp()
    {
        // The limit is tested before the step, so a scale just under 1.2 still rises to nearly
        // 1.25. speedDown likewise can end below 0.95.
        if (currTimeScale <= 1.2f)
        {
            Time.TimeScale = Time.TimeScale + 0.05f;
            currTimeScale = Time.TimeScale;
        }
        updateSpeedIndicatorText();
    }

    public void speedDown()
    {
        if (currTimeScale >= 0.95f)
        {
            Time.TimeScale = Time.TimeScale - 0.05f;
            currTimeScale = Time.TimeScale;
        }
        updateSpeedIndicatorText();
    }

    private void updateSpeedIndicatorText()
    {
        float d = currTimeScale - AppManager.instance.getTimeScaleByLevel(LevelNumber);
        // The divisor is a little under the step of 0.05, so rounding errors do not lose a step
        // when the cast truncates: 0.15 / 0.04995 is about 3.003 and gives 3.
        int n = d == 0f ? 0 : (int)(d / 0.04995f);
        StartCoroutine("updateSpeedIndicatorInner", updateSpeedIndicatorInner(n.ToString(CultureInfo.InvariantCulture)));
    }

    private IEnumerator updateSpeedIndicatorInner(string num)
    {
        if (SpeedIndicator == null) yield break;
        int value = int.Parse(num, CultureInfo.InvariantCulture);
        // A negative number brings its own minus sign, so only positive ones need a sign added;
        // zero reads "SPEED 0".
        SpeedIndicator.Value = value > 0 ? "SPEED +" + num : "SPEED " + num;
        yield return new WaitForSeconds(2f);
        SpeedIndicator.Value = "";
    }

    public void showSlowMotionEffect()
    {
        if (enoughTimeSinceSlowMot()) StartCoroutine("ShowSlowMotionEffect", ShowSlowMotionEffect());
    }

    /// <summary>
    /// A true answer also stamps the time and so starts the cool-down; call it only when the effect
    /// will really start. A last time of 0 means not used yet, and then 30 seconds of level time
    /// are enough.
    /// </summary>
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
        // Returns to currTimeScale as it is now, not to a value saved before the effect.
        Time.TimeScale = currTimeScale;
    }

    /// <summary>
    /// Rounds up to whole groups of STARS_DIVIDER: with 5, amounts 1 to 5 give one star object and
    /// 6 gives two. An amount of 0 also gives one, because -1 / 5 is 0.
    /// </summary>
    private int startToProduce(int amount) => (amount - 1) / STARS_DIVIDER + 1;

    public void ShowStars(Vec3 enemyPosition, int starsAmount)
    {
        if (starTemplate == null || player == null) return;
        int count = startToProduce(starsAmount);
        float camX = gameCamera?.Transform.Position.X ?? 0f;
        for (int i = 0; i < count; i++)
        {
            // Placed at the player's height rather than the enemy's, so the vehicle can meet it.
            var star = Scene.Instantiate(starTemplate, new Vec3(enemyPosition.X, player.Transform.Position.Y, enemyPosition.Z), Rotation.Identity);
            var body = star.GetComponent<Rigidbody>() ?? star.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Drag = 1f;
            body.FreezeRotation = true;
            float a = Runtime.Random.Range(30f, 100f);
            float b = Runtime.Random.Range(50f, 100f);
            // Stars from an enemy right of the camera are pushed left, others right, so they drift
            // towards the middle.
            if (enemyPosition.X > camX) a = -a;
            body.AddForce(new Vec3(a, 0f, b));
        }
    }

    public void ShowBonus(Vec3 enemyPosition, int starsAmount)
    {
        // One roll decides both pickups: three values give life and two give speed. A winning roll
        // whose template is missing ends in the last branch and gives stars.
        int r = Runtime.Random.Range(1, 101);
        if (player != null && (r is 10 or 11 or 12) && lifeTemplate != null)
        {
            Scene.Instantiate(lifeTemplate, new Vec3(enemyPosition.X, player.Transform.Position.Y, enemyPosition.Z), MathX.Euler(0f, -180f, 0f));
        }
        else if (player != null && (r is 30 or 31) && speedTemplate != null)
        {
            Scene.Instantiate(speedTemplate, new Vec3(enemyPosition.X, player.Transform.Position.Y, enemyPosition.Z), MathX.Euler(0f, 180f, 0f));
        }
        else
        {
            ShowStars(enemyPosition, starsAmount);
        }
    }

    private IEnumerator StopMusicSmoothly()
    {
        var music = GetComponent<AudioSource>();
        if (music == null) yield break;
        float v = music.Volume;
        // Lowers the volume by 0.01 every 0.7 seconds, so a start at 0.5 takes about 35 seconds to
        // fade before the music stops.
        while (v > 0f)
        {
            music.Volume = v;
            v -= 0.01f;
            yield return new WaitForSeconds(0.7f);
        }
        music.Stop();
    }
}
