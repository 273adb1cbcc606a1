using Sortie.Engine.Tests.Storage;

namespace Sortie.Engine.Tests.Services;

public class ReminderServiceTests
{
    private static readonly DateTime Start = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private sealed class FakeClock
    {
        public DateTime Now = Start;
    }

    private static ReminderRequest Request(int id, string data = "500") =>
        new(id, $"Get {data} stars!", "Come back", TimeSpan.FromDays(1), data)
        {
            Presentation = new ReminderPresentation
            {
                VibrationPatternMs = new[] { 500, 500, 500, 500, 500, 500 },
                SmallIcon = "star",
                SmallIconColor = new Rgba(0, 0.5f, 0, 1),
                LargeIcon = "app_icon",
                LightColor = Rgba.Red,
                Importance = ReminderImportance.Max,
            },
        };

    [Fact]
    public void Reminders_and_the_identifier_counter_survive_in_the_data_folder_and_cancel_all_empties_it()
    {
        using var dir = new TempDir();
        var clock = new FakeClock();
        var first = new ReminderService(dir.Path, null, () => clock.Now);
        int a = first.NextIdentifier();
        first.Schedule(Request(a));
        int b = first.NextIdentifier();
        first.Schedule(Request(b, "150"));
        Assert.Equal((1, 2), (a, b));

        var again = new ReminderService(dir.Path, null, () => clock.Now);
        Assert.Equal(3, again.NextIdentifier());
        Assert.Equal(new[] { 1, 2 }, again.Scheduled.Select(r => r.Id));
        var kept = again.Scheduled[0];
        Assert.Equal(("Get 500 stars!", "Come back", "500", Start.AddDays(1)), (kept.Title, kept.Message, kept.CallbackData, kept.DueUtc));
        Assert.Equal(Request(1).Presentation with { VibrationPatternMs = kept.Presentation.VibrationPatternMs }, kept.Presentation);
        Assert.Equal(new[] { 500, 500, 500, 500, 500, 500 }, kept.Presentation.VibrationPatternMs);

        again.CancelAll();
        Assert.Empty(new ReminderService(dir.Path, null, () => clock.Now).Scheduled);
        Assert.Equal(new[] { ReminderService.FileName }, dir.Names());
    }

    [Fact]
    public void A_reminder_opens_only_once_it_is_due_and_then_stays_the_one_the_run_was_opened_from()
    {
        var clock = new FakeClock();
        var log = new DebugLog(null, verbose: false, keepInMemory: true);
        var service = new ReminderService(null, log, () => clock.Now);
        service.Schedule(Request(service.NextIdentifier()));
        service.Schedule(Request(service.NextIdentifier(), "150"));
        Assert.Empty(service.Due());
        Assert.False(service.Open(1));
        Assert.False(service.Open(7));
        Assert.Null(service.OpenedFrom);

        clock.Now = Start.AddDays(1);
        Assert.Equal(new[] { 1, 2 }, service.Due().Select(r => r.Id));
        Assert.True(service.Open(1));
        Assert.Equal("500", service.OpenedFrom!.CallbackData);
        Assert.Equal(new[] { 2 }, service.Scheduled.Select(r => r.Id));
        service.Dismiss(2);
        Assert.Empty(service.Scheduled);
        Assert.Equal("500", service.OpenedFrom.CallbackData);
        Assert.Contains(log.Lines, l => l.Contains("Reminder 1 is not due until 2030-05-02T12:00:00Z"));
        Assert.Contains(log.Lines, l => l.Contains("Reminder 7 is not scheduled"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"nextId\": 4, \"reminders\": [{\"id\": 1, \"title\": \"t\"}]}")]
    [InlineData("{\"nextId\": \"four\", \"reminders\": []}")]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_the_service_starts_empty(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(ReminderService.FileName), content);
        var log = new DebugLog(null, verbose: false, keepInMemory: true);
        var service = new ReminderService(dir.Path, log, () => Start.AddDays(5));
        Assert.Empty(service.Scheduled);
        Assert.Empty(service.Due());
        Assert.Null(service.OpenedFrom);
        Assert.Single(log.Lines, l => l.Contains("is damaged"));
        var aside = Assert.Single(dir.Names());
        Assert.StartsWith(ReminderService.FileName + ".damaged-", aside);
        Assert.Equal(content, File.ReadAllText(dir.File(aside)));

        // The service works on from a fresh file.
        service.Schedule(Request(service.NextIdentifier()));
        Assert.Single(new ReminderService(dir.Path, null, () => Start).Scheduled);
    }
}
