using System.Collections;
using System.Globalization;

namespace Sortie.Game;

// Star grants through the reminder: leaving the level selection (to the background, or by the exit button)
// schedules a reminder for a day later; opening the game from it adds its stars once per run.
public sealed partial class LevelsMenu
{
    public const int FIRST_GRANT = 500;
    public const int LATER_GRANT = 150;

    /// <summary>The grant a reminder offers: the first one ever is bigger.</summary>
    public int getStarsToGrant() => PrefKeys.GetNotNum() == 0 ? FIRST_GRANT : LATER_GRANT;

    /// <summary>Schedules the reminder, its amount fixed now.</summary>
    public void sendNotification()
    {
        int n = getStarsToGrant();
        var service = Runtime.Notifications;
        string amount = n.ToString(CultureInfo.InvariantCulture);
        service.Schedule(new ReminderRequest(service.NextIdentifier(), "Get " + amount + " stars!",
            "Get " + amount + " stars to improve your vehicles and get back to the battle field!", TimeSpan.FromDays(1), amount)
        {
            Presentation = ReminderLook,
        });
    }

    private static readonly ReminderPresentation ReminderLook = new()
    {
        Sound = true,
        Vibrate = false,
        VibrationPatternMs = new[] { 500, 500, 500, 500, 500, 500 },
        TickerText = "",
        Lights = false,
        LightOnMs = 1000,
        LightOffMs = 1000,
        LightColor = Rgba.Red,
        SmallIcon = "star",
        SmallIconColor = new Rgba(0f, 0.5f, 0f, 1f),
        LargeIcon = "app_icon",
        ExactTiming = false,
        Importance = ReminderImportance.Max,
    };

    /// <summary>Grants the stars of the reminder the game was opened from; at most once per run.</summary>
    public void checkNotificationCallBack(string callback)
    {
        if (isReceivedStars) return;
        // Only the decimal amount the reminder was scheduled with is honoured.
        if (!int.TryParse(callback, NumberStyles.None, CultureInfo.InvariantCulture, out int amount))
        {
            Runtime.Log.Write($"Reminder: callback data \"{callback}\" is not an amount of stars; nothing granted");
            return;
        }
        Prefs.Add(PrefKeys.Stars, PrefKeys.StarsDefault, amount);
        isReceivedStars = true;
        Prefs.Add(PrefKeys.NotificationGrants, PrefKeys.NotificationGrantsDefault, 1);
        Runtime.Log.Write($"Reminder: {amount} stars granted");
        showStarsGranted();
    }

    public void showStarsGranted()
    {
        if (starsGranted == null) return;
        starsGranted.SetActive(true);
        StartCoroutine(OnFadeOutStarsReceived());
    }

    public IEnumerator OnFadeOutStarsReceived()
    {
        yield return new WaitForSeconds(1.5f);
        starsGranted?.SetActive(false);
    }

    /// <summary>Going to the background schedules the reminder; coming back grants if opened from one, then cancels all.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            sendNotification();
            return;
        }
        if (Runtime.Notifications.OpenedFrom is { } opened) checkNotificationCallBack(opened.CallbackData);
        Runtime.Notifications.CancelAll();
    }
}
