/*
 * Follows star reminders from being scheduled, on quitting or going to the background, to the
 * grant of their stars. Most tests give one ReminderService, running on a hand-moved TestClock, to
 * a MenuFixture: the reminder is scheduled, the clock is moved past its due time, and only then is
 * the menu opened, because the card is expected right after loading. Opening a card hands its
 * callback data to the levels menu, which adds the amount to "Stars" and counts the grant in
 * "not_num". At most one grant is made in a run.
 */
namespace Sortie.Game.Tests.Menus;

[Collection("Statics")]
public sealed class ReminderTests
{
    /// <summary>
    /// The stored "not_num" decides the amount: a player without it is offered 500, one with a
    /// count of 1 is offered 150.
    /// </summary>
    [Fact]
    public void The_first_reminder_offers_500_stars_and_every_later_one_150()
    {
        var clock = new TestClock();
        var service = clock.Service();
        // The block ends the first run before the second menu opens, while the service and its
        // reminders live on outside it.
        using (var m = MenuFixture.Open(notifications: service))
        {
            m.Levels.ExitButtonEvent();
            Assert.True(m.Runtime.QuitRequested);
        }
        var first = Assert.Single(service.Scheduled);
        Assert.Equal(("Get 500 stars!", "Get 500 stars to improve your vehicles and get back to the battle field!", "500"), (first.Title, first.Message, first.CallbackData));
        // The clock stands still during the test, so the due time can be compared exactly: one day
        // after now.
        Assert.Equal(clock.Now.AddDays(1), first.DueUtc);
        Assert.Equal((true, false, ReminderImportance.Max, "app_icon", "star"), (first.Presentation.Sound, first.Presentation.Vibrate, first.Presentation.Importance, first.Presentation.LargeIcon, first.Presentation.SmallIcon));
        Assert.Equal(new Rgba(0, 0.5f, 0, 1), first.Presentation.SmallIconColor);
        Assert.Equal(new[] { 500, 500, 500, 500, 500, 500 }, first.Presentation.VibrationPatternMs);

        // Clears the 500-star reminder so that the next Assert.Single can only find the new one.
        service.CancelAll();
        using var later = MenuFixture.Open(setup: p => p.SetInt("not_num", 1), notifications: service);
        later.Levels.sendNotification();
        var second = Assert.Single(service.Scheduled);
        Assert.Equal(("Get 150 stars!", "150"), (second.Title, second.CallbackData));
        // Identifiers go on rising after CancelAll, so a cancelled reminder's number is not handed
        // out again here.
        Assert.True(second.Id > first.Id);
    }

    [Fact]
    public void A_due_reminder_shows_as_a_card_and_opening_it_grants_its_stars_once_with_the_overlay()
    {
        var clock = new TestClock();
        var service = clock.Service();
        service.Schedule(new ReminderRequest(service.NextIdentifier(), "Get 500 stars!", "Get 500 stars to improve your vehicles", TimeSpan.FromDays(1), "500"));
        // One minute past the one-day delay makes the reminder due before the menu opens.
        clock.Now = clock.Now.AddDays(1).AddMinutes(1);
        using var m = MenuFixture.Open(setup: p => p.SetInt("Stars", 40), notifications: service);
        var card = m.Navigator.reminderCard!;
        Assert.True(card.IsShown);
        Assert.Equal("Get 500 stars!", card.title!.Value);
        Assert.Equal("ReminderCard", m.Navigator.PopupName);
        // Showing the card grants nothing yet; the stars come only with the click on it.
        Assert.Equal(40, m.Prefs.GetInt("Stars", 0));

        m.Click("Reminders/ReminderCard/OpenButton");
        // 40 stars in store plus the 500 of the callback data.
        Assert.Equal(540, m.Prefs.GetInt("Stars", 0));
        Assert.Equal(1, m.Prefs.GetInt("not_num", 0));
        Assert.True(LevelsMenu.isReceivedStars);
        Assert.Empty(service.Scheduled);
        Assert.False(card.IsShown);
        var overlay = m.Levels.starsGranted!;
        Assert.True(overlay.ActiveSelf);
        // The overlay goes away by itself, without a click, within 1.6 seconds.
        m.H.Seconds(1.6);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal("540", m.Find("LevelsPanel/StarsPill/StarsLabel").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Two_reminders_opened_in_one_run_grant_only_the_first()
    {
        var clock = new TestClock();
        var service = clock.Service();
        service.Schedule(new ReminderRequest(service.NextIdentifier(), "Get 500 stars!", "m", TimeSpan.FromDays(1), "500"));
        service.Schedule(new ReminderRequest(service.NextIdentifier(), "Get 150 stars!", "m", TimeSpan.FromDays(1), "150"));
        clock.Now = clock.Now.AddDays(2);
        // Opened from the first one, as the command line's --open-notification does before the menu loads.
        Assert.True(service.Open(1));
        using var m = MenuFixture.Open(notifications: service);
        // The stars arrive while the menu loads, without a card; the card that shows belongs to
        // the second reminder.
        Assert.Equal(500, m.Prefs.GetInt("Stars", 0));
        Assert.Equal("Get 150 stars!", m.Navigator.reminderCard!.title!.Value);
        m.Click("Reminders/ReminderCard/OpenButton");
        // The run has already had its grant, so the 150 are not added and the count stays at 1.
        Assert.Equal(500, m.Prefs.GetInt("Stars", 0));
        Assert.Equal(1, m.Prefs.GetInt("not_num", 0));

        // Coming back to the menu later in the run grants nothing either.
        m.Levels.backButtonClicked();
        m.H.Frames(2);
        Assert.Equal(500, m.Prefs.GetInt("Stars", 0));
    }

    [Fact]
    public void Going_to_the_background_and_back_grants_nothing_and_leaves_no_reminder()
    {
        var service = new TestClock().Service();
        using var m = MenuFixture.Open(notifications: service);
        // Going to the background schedules a reminder just as quitting does; with no grant stored
        // it carries 500.
        m.Runtime.SetApplicationPaused(true);
        var scheduled = Assert.Single(service.Scheduled);
        Assert.Equal("500", scheduled.CallbackData);
        m.Runtime.SetApplicationPaused(false);
        // Coming back cancels it, so a player who is in the game is not called back to it.
        Assert.Empty(service.Scheduled);
        Assert.Equal(0, m.Prefs.GetInt("Stars", 0));
        // The key itself must be missing: a stored 0 would mean that something had written the
        // count.
        Assert.False(m.Prefs.HasKey("not_num"));
    }

    [Fact]
    public void A_damaged_reminder_file_grants_nothing_and_the_menu_opens_as_usual()
    {
        string dir = Directory.CreateTempSubdirectory("sortie-reminders-").FullName;
        try
        {
            // The JSON breaks off inside its first entry, after an identifier and an amount that
            // could still be read, so a lenient reader might grant 500 stars.
            File.WriteAllText(Path.Combine(dir, ReminderService.FileName), "{\"nextId\": 2, \"reminders\": [{\"id\": 1, \"data\": \"500\"");
            var log = new DebugLog(null, verbose: false, keepInMemory: true);
            var clock = new TestClock();
            var service = clock.Service(dir, log);
            // Nothing is rescued from the damaged file: reminder 1 is unknown to the service.
            Assert.False(service.Open(1));
            using var m = MenuFixture.Open(notifications: service);
            Assert.False(m.Navigator.reminderCard!.IsShown);
            Assert.Equal(0, m.Prefs.GetInt("Stars", 0));
            Assert.Equal("LevelsPanel", m.Navigator.PanelName);
            // The damage is reported once, although the service is first asked for a reminder and
            // then used by the menu.
            Assert.Single(log.Lines, l => l.Contains("is damaged"));
        }
        finally
        {
            // Runs after the fixture declared inside the try block has been disposed, and also
            // when an assertion fails.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_card_whose_file_cannot_be_written_grants_nothing_goes_away_and_keeps_its_reminder_for_a_later_start()
    {
        string dir = Directory.CreateTempSubdirectory("sortie-reminders-").FullName;
        try
        {
            var clock = new TestClock();
            var first = clock.Service(dir);
            first.Schedule(new ReminderRequest(first.NextIdentifier(), "Get 500 stars!", "m", TimeSpan.FromDays(1), "500"));
            clock.Now = clock.Now.AddDays(2);
            // A directory now sits under the name of the temporary file that saving needs, and its
            // child "x" keeps it from being deleted as an empty one. This must come after the
            // first service has saved its reminder.
            Directory.CreateDirectory(Path.Combine(dir, ReminderService.FileName + SafeFile.TempSuffix, "x"));
            // A second service on the same directory reads the saved reminder, as a later start of
            // the game would.
            var service = clock.Service(dir);
            using var m = MenuFixture.Open(setup: p => p.SetInt("Stars", 40), notifications: service);
            m.Click("Reminders/ReminderCard/OpenButton");
            // The stars depend on the reminder's removal being saved; otherwise the same reminder
            // could pay out again at each start.
            Assert.Equal(40, m.Prefs.GetInt("Stars", 0));
            Assert.False(m.Navigator.reminderCard!.IsShown);
            Assert.False(LevelsMenu.isReceivedStars);
            // A further service still finds the reminder due, so it is left on disk.
            Assert.Single(clock.Service(dir).Due());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The cases include a word, a negative amount and a number of eleven digits, which is beyond
    /// int.MaxValue (2147483647).
    /// </summary>
    [Theory]
    [InlineData("lots")]
    [InlineData("-500")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void Callback_data_that_is_not_a_decimal_amount_grants_nothing_and_logs_one_line(string data)
    {
        using var m = MenuFixture.Open(setup: p => p.SetInt("Stars", 7));
        m.Levels.checkNotificationCallBack(data);
        Assert.Equal(7, m.Prefs.GetInt("Stars", 0));
        Assert.False(LevelsMenu.isReceivedStars);
        Assert.Single(m.Runtime.Log.Lines, l => l.Contains("is not an amount of stars"));
        // Refused data does not use up the run's one grant: a valid 150 afterwards still turns 7
        // into 157.
        m.Levels.checkNotificationCallBack("150");
        Assert.Equal(157, m.Prefs.GetInt("Stars", 0));
    }

    [Fact]
    public void Stars_granted_near_the_int_maximum_stop_there_and_so_does_the_grant_count()
    {
        // 500 more would pass int.MaxValue by 400, and one more grant would overflow the count;
        // both must stop at the maximum and not wrap to a negative number.
        using (var m = MenuFixture.Open(setup: p => { p.SetInt("Stars", int.MaxValue - 100); p.SetInt("not_num", int.MaxValue); }))
        {
            m.Levels.checkNotificationCallBack("500");
            Assert.Equal(int.MaxValue, m.Prefs.GetInt("Stars", 0));
            Assert.Equal(int.MaxValue, m.Prefs.GetInt("not_num", 0));
        }
        using var shop = MenuFixture.Open(setup: p => p.SetInt("Stars", int.MaxValue - 1));
        // The upgrade menu adds stars by its own method, so the same limit is checked there too.
        shop.Find("UpgradePanel").GetComponent<UpgradeMenu>()!.AddStars(150);
        Assert.Equal(int.MaxValue, shop.Prefs.GetInt("Stars", 0));
    }

    [Fact]
    public void Without_an_overlay_the_stars_are_granted_all_the_same()
    {
        using var m = MenuFixture.Open();
        // The overlay is optional: the grant and its count must not depend on there being
        // something to show.
        m.Levels.starsGranted = null;
        m.Levels.checkNotificationCallBack("500");
        Assert.Equal(500, m.Prefs.GetInt("Stars", 0));
        Assert.Equal(1, m.Prefs.GetInt("not_num", 0));
    }

    [Fact]
    public void Swiping_a_card_away_drops_its_reminder_and_escape_only_puts_it_aside()
    {
        var clock = new TestClock();
        var service = clock.Service();
        service.Schedule(new ReminderRequest(service.NextIdentifier(), "Get 500 stars!", "m", TimeSpan.FromDays(1), "500"));
        clock.Now = clock.Now.AddDays(3);
        using (var m = MenuFixture.Open(notifications: service))
        {
            // Escape only hides the card; the reminder stays in the service, which the next menu
            // is given.
            m.H.PressKey(Key.Escape);
            Assert.False(m.Navigator.reminderCard!.IsShown);
            Assert.Single(service.Scheduled);
        }
        using (var again = MenuFixture.Open(notifications: service))
        {
            // The card is back in the new run. Dismissing it removes the reminder for good and
            // pays nothing.
            again.Click("Reminders/ReminderCard/DismissButton");
            Assert.Empty(service.Scheduled);
            Assert.Equal(0, again.Prefs.GetInt("Stars", 0));
        }
    }
}
