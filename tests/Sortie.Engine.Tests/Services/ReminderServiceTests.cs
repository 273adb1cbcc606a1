/*
 * Tests how reminders are scheduled, opened, dismissed and kept in a file between runs. A new
 * start is played by building a second ReminderService on the same folder, so what it lists is
 * what the first one managed to save. Time comes from a delegate, which lets a test make a
 * reminder due without waiting. The damage and failure tests read the in-memory log and the
 * folder's names to see what the service did with the file.
 */
using Sortie.Engine.Tests.Storage;

namespace Sortie.Engine.Tests.Services;

public class ReminderServiceTests
{
    private static readonly DateTime Start = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private sealed class FakeClock
    {
        /// <summary>
        /// The services get a lambda that reads this field on each call, so assigning it moves the
        /// time of a service already built.
        /// </summary>
        public DateTime Now = Start;
    }

    /// <summary>
    /// A reminder falls due one day after it is scheduled, unless a test overrides the delay. The
    /// data goes into both title and callback data, so reminders made with 500 and 150 can be told
    /// apart.
    /// </summary>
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

        // The second service must take the counter from the file to go on at 3; starting again at
        // 1 would clash with the kept reminders.
        var again = new ReminderService(dir.Path, null, () => clock.Now);
        Assert.Equal(3, again.NextIdentifier());
        Assert.Equal(new[] { 1, 2 }, again.Scheduled.Select(r => r.Id));
        var kept = again.Scheduled[0];
        Assert.Equal(("Get 500 stars!", "Come back", "500", Start.AddDays(1)), (kept.Title, kept.Message, kept.CallbackData, kept.DueUtc));
        // Record equality compares arrays by reference, and the pattern read from the file is a
        // new array. It is therefore swapped into the expected record here and compared element by
        // element on the next line.
        Assert.Equal(Request(1).Presentation with { VibrationPatternMs = kept.Presentation.VibrationPatternMs }, kept.Presentation);
        Assert.Equal(new[] { 500, 500, 500, 500, 500, 500 }, kept.Presentation.VibrationPatternMs);

        again.CancelAll();
        // Cancelling must reach the file, not just memory. The file itself stays, now without
        // reminders, and no other file is left beside it.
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
        // Reminder 1 is not due yet and 7 does not exist. Both give false, and the log lines
        // checked at the end tell the two reasons apart.
        Assert.False(service.Open(1));
        Assert.False(service.Open(7));
        Assert.Null(service.OpenedFrom);

        // Exactly one day on, the moment the reminders fall due, already counts as due.
        clock.Now = Start.AddDays(1);
        Assert.Equal(new[] { 1, 2 }, service.Due().Select(r => r.Id));
        Assert.True(service.Open(1));
        Assert.Equal("500", service.OpenedFrom!.CallbackData);
        // Opening takes the reminder off the schedule, while OpenedFrom keeps hold of it and is
        // not disturbed by dismissing another.
        Assert.Equal(new[] { 2 }, service.Scheduled.Select(r => r.Id));
        service.Dismiss(2);
        Assert.Empty(service.Scheduled);
        Assert.Equal("500", service.OpenedFrom.CallbackData);
        Assert.Contains(log.Lines, l => l.Contains("Reminder 1 is not due until 2030-05-02T12:00:00Z"));
        Assert.Contains(log.Lines, l => l.Contains("Reminder 7 is not scheduled"));
    }

    /// <summary>
    /// The contents fail in turn as JSON, by a root that is not an object, by a reminder lacking
    /// most of its fields, and by a counter of the wrong type. One bad entry condemns the whole
    /// file.
    /// </summary>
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
        // Five days on, a reminder salvaged from the file would be due, so the empty results show
        // that none was taken over.
        var service = new ReminderService(dir.Path, log, () => Start.AddDays(5));
        Assert.Empty(service.Scheduled);
        Assert.Empty(service.Due());
        Assert.Null(service.OpenedFrom);
        Assert.Single(log.Lines, l => l.Contains("is damaged"));
        // The single name left is the moved file, so the original name is free and no fresh file
        // is written until something is scheduled.
        var aside = Assert.Single(dir.Names());
        Assert.StartsWith(ReminderService.FileName + ".damaged-", aside);
        Assert.Equal(content, File.ReadAllText(dir.File(aside)));

        // The service works on from a fresh file.
        service.Schedule(Request(service.NextIdentifier()));
        Assert.Single(new ReminderService(dir.Path, null, () => Start).Scheduled);
    }

    // A real file with two reminders, as the service writes it, damaged in the ways a disk or a hand can.
    public static TheoryData<string> Damages => new() { "truncated", "half", "wrong types", "a reminder twice", "infinite colour", "not UTF-8", "too deep", "huge" };

    private static byte[] Damage(string how, byte[] good)
    {
        // The edits search for text exactly as the service writes it, such as a space after the
        // colon. If that layout changes, Replace finds nothing, the file stays whole and the test
        // fails.
        string text = System.Text.Encoding.UTF8.GetString(good);
        // The value 1e39 is beyond the largest float, about 3.4e38, and the braces in ${1} keep
        // the digit after it from being read as part of the group number. For bad UTF-8 a marker
        // character is encoded first and its byte then turned into 0xC3, which must be followed by
        // a continuation byte but meets a "b". In "huge" the message alone is MaxBytes long, so
        // the file as a whole exceeds it.
        return how switch
        {
            "truncated" => good[..(good.Length - 3)],
            "half" => good[..(good.Length / 2)],
            "wrong types" => System.Text.Encoding.UTF8.GetBytes(text.Replace("\"sound\": true", "\"sound\": \"yes\"")),
            "a reminder twice" => System.Text.Encoding.UTF8.GetBytes(text.Replace("\"id\": 2", "\"id\": 1")),
            "infinite colour" => System.Text.Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(text, "(\"lightColor\": \\[\\s*)1", "${1}1e39")),
            "not UTF-8" => System.Text.Encoding.UTF8.GetBytes(text.Replace("Come back", "Come \u0001back")).Select(b => b == 1 ? (byte)0xC3 : b).ToArray(),
            "too deep" => System.Text.Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)),
            "huge" => System.Text.Encoding.UTF8.GetBytes(text.Replace("Come back", new string('x', SafeFile.MaxBytes))),
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_copy_of_a_real_file_is_kept_aside_byte_for_byte_and_nothing_from_it_is_opened(string how)
    {
        using var dir = new TempDir();
        var writer = new ReminderService(dir.Path, null, () => Start);
        writer.Schedule(Request(writer.NextIdentifier()));
        writer.Schedule(Request(writer.NextIdentifier(), "150"));
        byte[] damaged = Damage(how, File.ReadAllBytes(dir.File(ReminderService.FileName)));
        File.WriteAllBytes(dir.File(ReminderService.FileName), damaged);

        var log = new DebugLog(null, verbose: false, keepInMemory: true);
        // The clock is past the due time, so Open(1) returning false means the reminder was
        // dropped, not that it was early.
        var service = new ReminderService(dir.Path, log, () => Start.AddDays(5));
        Assert.Empty(service.Scheduled);
        Assert.False(service.Open(1));
        Assert.Single(log.Lines, l => l.Contains("is damaged"));
        var aside = Assert.Single(dir.Names());
        // Compared as bytes, since decoding to text would hide a change to the invalid UTF-8.
        Assert.Equal(damaged, File.ReadAllBytes(dir.File(aside)));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_with_its_contents_and_a_fresh_file_is_written()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(ReminderService.FileName));
        File.WriteAllText(Path.Combine(dir.File(ReminderService.FileName), "keep.txt"), "mine");
        var log = new DebugLog(null, verbose: false, keepInMemory: true);
        var service = new ReminderService(dir.Path, log, () => Start);
        Assert.Empty(service.Scheduled);
        Assert.Single(log.Lines, l => l.Contains("is damaged (a folder, not a file)"));
        // Names lists files and not folders, so the folder moved aside is looked up separately on
        // the next line.
        Assert.Empty(dir.Names());
        string aside = Assert.Single(Directory.GetDirectories(dir.Path));
        Assert.StartsWith(ReminderService.FileName + ".damaged-", Path.GetFileName(aside));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "keep.txt")));

        service.Schedule(Request(service.NextIdentifier()));
        Assert.Single(new ReminderService(dir.Path, null, () => Start).Scheduled);
    }

    [Fact]
    public void Saves_that_fail_are_logged_once_leave_no_temporary_file_and_keep_the_reminders_for_the_run()
    {
        using var dir = new TempDir();
        // A folder where the temporary file goes makes every save fail, root or not.
        Directory.CreateDirectory(dir.File(ReminderService.FileName + SafeFile.TempSuffix) + "/x");
        var log = new DebugLog(null, verbose: false, keepInMemory: true);
        var service = new ReminderService(dir.Path, log, () => Start);
        // Each Schedule tries to save and fails, yet the failure is logged once and the five
        // reminders stay in memory.
        for (int i = 0; i < 5; i++) service.Schedule(Request(service.NextIdentifier()));
        Assert.Equal(5, service.Scheduled.Count);
        Assert.Single(log.Lines, l => l.Contains("cannot write"));
        Assert.Empty(dir.Names());

        Directory.Delete(dir.File(ReminderService.FileName + SafeFile.TempSuffix), recursive: true);
        // With the way clear, the next change writes the whole state, so the four reminders left
        // reach the disk although their own saves had failed.
        service.Dismiss(1);
        Assert.Equal(4, new ReminderService(dir.Path, null, () => Start).Scheduled.Count);
        Assert.Single(log.Lines, l => l.Contains("is written again"));
    }

    /// <summary>
    /// Opening has to remove the reminder from the file. If that cannot be saved, the file would
    /// offer the same reminder at the next start, so Open refuses and leaves it due.
    /// </summary>
    [Fact]
    public void A_reminder_the_file_holds_is_not_opened_while_the_file_cannot_be_written_so_no_start_offers_it_twice()
    {
        using var dir = new TempDir();
        var due = new ReminderService(dir.Path, null, () => Start);
        due.Schedule(Request(due.NextIdentifier()));
        string onDisk = File.ReadAllText(dir.File(ReminderService.FileName));
        DateTime later = Start.AddDays(2);
        string blocker = dir.File(ReminderService.FileName + SafeFile.TempSuffix);
        Directory.CreateDirectory(blocker + "/x");
        var log = new DebugLog(null, verbose: false, keepInMemory: true);

        // This service starts two days on, a day after the reminder fell due, so the refusal comes
        // from the blocked save and not from the time.
        var service = new ReminderService(dir.Path, log, () => later);
        Assert.False(service.Open(1));
        Assert.Null(service.OpenedFrom);
        Assert.Equal(1, Assert.Single(service.Due()).Id);
        Assert.Single(log.Lines, l => l.Contains("Reminder 1 cannot be opened", StringComparison.Ordinal));
        Assert.Equal(onDisk, File.ReadAllText(dir.File(ReminderService.FileName)));

        // A reminder of this run only, not in the file, opens: nothing on disk could offer it again.
        service.Schedule(Request(service.NextIdentifier()) with { Delay = TimeSpan.FromDays(-1) });
        // The delay of minus one day makes this reminder due at once. Its own save failed too, so
        // the file does not hold it.
        Assert.True(service.Open(2));

        // Once the file can be written the held one opens, and the next start no longer has it.
        Directory.Delete(blocker, recursive: true);
        // Opening the held reminder replaces 2 as the one the run was opened from, and saves a
        // file that holds neither.
        Assert.True(service.Open(1));
        Assert.Equal(1, service.OpenedFrom!.Id);
        Assert.Empty(new ReminderService(dir.Path, null, () => later).Scheduled);
    }
}
