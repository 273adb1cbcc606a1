using System.Collections;
using System.Globalization;

namespace Sortie.Game;

/// <summary>
/// The counting of a results panel, for the <see cref="LevelEnding"/> of a <see cref="GamePlay"/>: the buttons
/// slide in, then each icon fades in and each line counts its value up with a ticking sound. The panel's pieces are
/// its direct children, found by name; a missing one is passed over. Beside the counted lines the panel says why
/// a level was lost, or which medals the play earned, and what share of the enemies was destroyed.
/// </summary>
public sealed class ResultsScreen
{
    internal const float longDelay = 0.5f;
    internal const float appearSpeed = 0.6f;
    internal const float slowCounterSpeed = 0.05f;
    internal const float fastCounterSpeed = 0.01f;
    internal const float scaleSpeed = 0.2f;

    private readonly GamePlay _gamePlay;

    internal ResultsScreen(GamePlay gamePlay) => _gamePlay = gamePlay;

    private TweenSystem Tweens => _gamePlay.Runtime.Tweens;

    /// <summary>Makes every active graphic of the panel transparent, its background and header excepted.</summary>
    internal static void HideContent(PanelGroup panel)
    {
        foreach (var image in panel.GameObject.GetComponentsInChildren<Image>())
        {
            if (!KeptVisible(image.GameObject)) image.Color = image.Color.WithAlpha(0f);
        }
        foreach (var text in panel.GameObject.GetComponentsInChildren<Text>())
        {
            if (!KeptVisible(text.GameObject)) text.Color = text.Color.WithAlpha(0f);
        }
    }

    private static bool KeptVisible(GameObject go) => go.Name is ObjectNames.PanelBackground or ObjectNames.PanelHeader;

    /// <summary>The two buttons slide in from the sides and start working; the note line fades in with them.</summary>
    internal void ShowButtons(PanelGroup panel, bool isWin, bool lastLevel)
    {
        var left = Child(panel, isWin ? ObjectNames.RestartButton : ObjectNames.Back2MenuButton);
        var right = Child(panel, isWin ? ObjectNames.NextButton : ObjectNames.TryAgainButton);
        if (isWin && lastLevel && right?.GetComponentInChildren<Text>() is { } label) label.Value = "menu";
        if (left != null) AppearAnimation(left, 300, -1, appearSpeed, false, true);
        if (right != null) AppearAnimation(right, 300, +1, appearSpeed, false, true);
        if (Child(panel, ObjectNames.WatchButton) is { } watch)
        {
            watch.GetComponent<Button>()!.Interactable = LevelWatch.Available;
            AppearAnimation(watch, 0, 1, appearSpeed, false, true);
        }
        panel.BlocksInput = true;
        if (Child(panel, ObjectNames.ResultNote)?.GetComponent<Text>() is { } note)
        {
            note.Value = isWin ? MedalsLine(_gamePlay.Ending.Medals, _gamePlay.LevelNumber) : CauseLine(_gamePlay.Ending.Cause);
            AppearAnimation(note.GameObject, 0, 1, appearSpeed, true, false);
        }
    }

    /// <summary>The icons and lines from the stars down to the speed pickups, one after the other.</summary>
    internal IEnumerator Lines(PanelGroup panel)
    {
        var counters = _gamePlay.Counters;
        yield return Run(ShowIcon(panel, "GOStarIconL"));
        yield return Run(ShowResultLine(panel, "GOEarnStarsLabel", "GOEarnStarsCount", "GOStarIconR1", counters.EarnedStars));
        yield return Run(ShowResultLine(panel, "GOLostStarsLabel", "GOLostStarsCount", "GOStarIconR2", counters.LostStars));
        yield return Run(ShowIcon(panel, "GOEnemyIconL"));
        yield return Run(ShowResultLine(panel, "GOEnemiesLabel", "GOEnemiesCount", "GOEnemyIconR", counters.DestroyedEnemies));
        if (Child(panel, ObjectNames.EnemiesShare)?.GetComponent<Text>() is { } share)
        {
            share.Value = ShareLine(BaseEnemy.totalKilled, BaseEnemy.totalEnemies);
            AppearAnimation(share.GameObject, 0, 1, appearSpeed, true, false);
        }
        yield return Run(ShowIcon(panel, "GOLifeIconL"));
        yield return Run(ShowResultLine(panel, "GOLifeLabel", "GOLifeCount", "GOLifeIconR", counters.LifeBonus));
        yield return Run(ShowIcon(panel, "GOSpeedIconL"));
        yield return Run(ShowResultLine(panel, "GOSpeedLabel", "GOSpeedCount", "GOSpeedIconR", counters.SpeedBonus));
    }

    // Each piece runs as a routine of its own, so a piece already started finishes even when the results routine is stopped.
    private Routine Run(IEnumerator piece) => _gamePlay.StartCoroutine(piece);

    private IEnumerator ShowIcon(PanelGroup panel, string labelName)
    {
        if (Child(panel, labelName) is { } icon) Tweens.Alpha(icon, 1f, longDelay);
        yield return null;
    }

    private IEnumerator ShowResultLine(PanelGroup panel, string labelName, string counterName, string iconName, int value)
    {
        var label = Child(panel, labelName);
        var counter = Child(panel, counterName)?.GetComponent<Text>();
        var icon = Child(panel, iconName);
        SetCounter(counter, 0);
        if (label != null) AppearAnimation(label, 350, -1, appearSpeed, true, false);
        if (counter != null) AppearAnimation(counter.GameObject, 350, +1, appearSpeed, true, false);
        if (icon != null) AppearAnimation(icon, 350, +1, appearSpeed, false, false);
        yield return new WaitForSeconds(longDelay);

        int current = 0;
        int step = 1;
        float tick = slowCounterSpeed;
        if (value <= 0)
        {
            yield return new WaitForSeconds(longDelay);
            yield break;
        }
        if (value > 10)
        {
            step = 20;
            tick = fastCounterSpeed;
        }
        bool sound = PrefKeys.IsSoundOn();
        if (sound) _gamePlay.scoreCounterSound?.Play();
        while (current < value)
        {
            SetCounter(counter, current);
            current += step;
            yield return new WaitForSeconds(tick);
        }
        SetCounter(counter, value);
        if (sound)
        {
            _gamePlay.scoreCounterSound?.Stop();
            _gamePlay.scorecounterEndSound?.Play();
        }
        if (icon != null)
        {
            Tweens.Scale(icon, new Vec3(1.3f, 1.3f, 1.3f), scaleSpeed);
            Tweens.Scale(icon, Vec3.One, scaleSpeed).SetDelay(scaleSpeed);
        }
        yield return new WaitForSeconds(longDelay);
    }

    private static void SetCounter(Text? counter, int value)
    {
        if (counter != null) counter.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    // Slides the element in from the side by shiftX reference pixels while it fades in.
    private void AppearAnimation(GameObject element, float shiftX, int sign, float time, bool isText, bool isButton)
    {
        if (element.GetComponent<RectTransform>() is { } rect)
        {
            var p = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vec2(p.X + sign * shiftX, p.Y);
            Tweens.MoveAnchored(element, p, time);
        }
        if (isText) FadeIn(element.GetComponent<Text>(), time);
        else FadeIn(element.GetComponent<Image>(), time);
        if (isButton)
        {
            foreach (var text in element.GetComponentsInChildren<Text>()) FadeIn(text, time);
        }
    }

    private void FadeIn(IAlphaTweenTarget? target, float time)
    {
        if (target is not Component c) return;
        Tweens.Value(c.GameObject, target.TweenAlpha, 1f, time, a => target.TweenAlpha = a);
    }

    private static GameObject? Child(PanelGroup panel, string name) => panel.Transform.Find(name)?.GameObject;

    /// <summary>The line that tells why a level was lost.</summary>
    internal static string CauseLine(LossCause cause) => cause switch
    {
        LossCause.Collision => "You collided with an enemy.",
        LossCause.LeftBehind => "You fell behind the view.",
        _ => "You were shot down.",
    };

    /// <summary>The medals this play earned, by their task.</summary>
    internal static string MedalsLine(TaskCheck? check, int levelNumber)
    {
        if (check is not { } c) return "";
        var tasks = TasksManager.instance;
        int level = levelNumber - 1;
        var earned = new List<string>(2);
        int medals = 0;
        int life = tasks.getLifeReq(level);
        int low = Math.Min(tasks.getEnemyReq1(level), tasks.getEnemyReq2(level)), high = Math.Max(tasks.getEnemyReq1(level), tasks.getEnemyReq2(level));
        if (c.LifePercent >= life)
        {
            medals++;
            earned.Add($"{life}% life kept");
        }
        if (c.DestroyedPercent >= high)
        {
            medals += 2;
            earned.Add(low == high ? $"{high}% destroyed" : $"{low}% and {high}% destroyed");
        }
        else if (c.DestroyedPercent >= low)
        {
            medals++;
            earned.Add($"{low}% destroyed");
        }
        return medals == 0 ? "No medal this time." : $"{medals} medal{(medals > 1 ? "s" : "")}: {string.Join(", ", earned)}";
    }

    /// <summary>The share of the level's enemies destroyed, with the count it is taken of.</summary>
    internal static string ShareLine(int killed, int total) =>
        string.Format(CultureInfo.InvariantCulture, "{0}% of {1} enemies destroyed", DestroyedBar.Value(killed, total), total);
}
