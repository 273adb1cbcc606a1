/*
 * Takes PrefsStore through its life on a healthy disk: open a folder, read and set integers,
 * flush, dispose and open again. Many tests plant prefs.json, its backup or leftover files before
 * Open, because that is when the store reads them, moves damaged ones aside and picks the main
 * file, the backup or fresh progress. The outcome is then read from the store, the log lines and
 * the file names. Dispose matters twice: it writes pending changes and it releases the folder, so
 * a test that opens a second store must dispose the first one before that.
 */
using System.Text.Json;

namespace Sortie.Engine.Tests.Storage;

public class PrefsStoreTests
{
    /// <summary>
    /// Keeps the log lines in memory and writes no log file, so dir.Names() shows just the store's
    /// own files.
    /// </summary>
    private static DebugLog NewLog() => new(null, verbose: false, keepInMemory: true);

    [Fact]
    public void Fresh_folder_gives_defaults_and_values_survive_a_reopen()
    {
        using var dir = new TempDir();
        using (var store = PrefsStore.Open(dir.Path, NewLog()))
        {
            Assert.Equal(dir.File("prefs.json"), store.FilePath);
            // For a key that is missing, GetInt hands back the fallback given by the caller.
            Assert.Equal(1, store.GetInt("selected_level", 1));
            Assert.False(store.HasKey("Stars"));
            store.SetInt("Stars", 135);
            store.SetInt("Vehicle2Upgrade1", 1);
            store.SetInt("lose_streak", -3);
            // The two ends of the int range must survive the trip through the JSON text.
            store.SetInt("big", int.MaxValue);
            store.SetInt("small", int.MinValue);
            Assert.Equal(135, store.GetInt("Stars", 0));
            Assert.True(store.HasKey("Stars"));
            store.Flush();
            Assert.True(File.Exists(store.FilePath));
        }
        using (var store = PrefsStore.Open(dir.Path, NewLog()))
        {
            Assert.Equal(135, store.GetInt("Stars", 0));
            Assert.Equal(1, store.GetInt("Vehicle2Upgrade1", 0));
            Assert.Equal(-3, store.GetInt("lose_streak", 0));
            Assert.Equal(int.MaxValue, store.GetInt("big", 0));
            Assert.Equal(int.MinValue, store.GetInt("small", 0));
            // This key was not set in either store, so the fallback comes back after a reopen too.
            Assert.Equal(2, store.GetInt("quality", 2));
        }
        // One flat object of integers, nothing else lying around.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File("prefs.json")));
        // Five keys were set. Reading selected_level and quality with a fallback must not have
        // stored them.
        Assert.Equal(5, doc.RootElement.EnumerateObject().Count());
        Assert.DoesNotContain(dir.Names(), n => n.Contains(".tmp"));
    }

    [Fact]
    public void Flush_writes_only_after_a_change_and_dispose_writes_what_is_pending()
    {
        using var dir = new TempDir();
        using (var store = PrefsStore.Open(dir.Path, NewLog()))
        {
            // There is nothing to save yet, so Flush must not create the file.
            store.Flush();
            Assert.False(File.Exists(store.FilePath));
            store.SetInt("Stars", 5);
            store.Flush();
            // An old date works as a marker: a write would replace it with the current time. It is
            // still there after two more flushes, so neither of them wrote.
            var stamp = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            File.SetLastWriteTimeUtc(store.FilePath, stamp);
            store.Flush();
            store.SetInt("Stars", 5); // the same value is no change
            store.Flush();
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(store.FilePath));
            // 6 differs from the saved 5, so this change is pending when the block ends.
            store.SetInt("Stars", 6);
            // no Flush: Dispose must write it
        }
        using var again = PrefsStore.Open(dir.Path, NewLog());
        Assert.Equal(6, again.GetInt("Stars", 0));
    }

    [Fact]
    public void A_write_keeps_the_previous_good_file_as_backup()
    {
        using var dir = new TempDir();
        using var store = PrefsStore.Open(dir.Path, NewLog());
        // The first Flush finds no earlier file to keep. The second moves the state with 1 into
        // the backup before 2 becomes the main file.
        store.SetInt("Stars", 1);
        store.Flush();
        store.SetInt("Stars", 2);
        store.Flush();
        Assert.True(PrefsFile.TryRead(dir.File("prefs.json.bak"), out var backup, out _));
        Assert.Equal(1, backup["Stars"]);
        Assert.True(PrefsFile.TryRead(dir.File("prefs.json"), out var main, out _));
        Assert.Equal(2, main["Stars"]);
    }

    /// <summary>
    /// Each row is a label and the exact content of a broken prefs.json. Bytes are used instead of
    /// strings because some rows are not valid UTF-8. The last row is well-formed JSON and fails
    /// through its size alone: 11 bytes, 65536 spaces and a closing brace. The number 3000000000 is
    /// a whole number but exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "bad JSON", "{\"Stars\": 12,"u8.ToArray() },
        { "empty file", Array.Empty<byte>() },
        { "a fraction", "{\"Stars\": 1.5}"u8.ToArray() },
        { "out of range", "{\"Stars\": 3000000000}"u8.ToArray() },
        { "a text value", "{\"Stars\": \"12\"}"u8.ToArray() },
        { "nested object", "{\"Stars\": {\"x\": 1}}"u8.ToArray() },
        { "an array", "[1, 2, 3]"u8.ToArray() },
        { "a bare number", "12"u8.ToArray() },
        { "binary junk", [0, 0, 0, 1, 0xFF] },
        { "invalid UTF-8 in a key", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8] },
        { "invalid UTF-8 in a text value", [.. "{\"Stars\": \""u8, 0xFF, .. "\"}"u8] },
        { "an overlong UTF-8 encoding", [.. "{\""u8, 0xC0, 0xAF, .. "\": 1}"u8] },
        { "an escaped lone surrogate in a key", "{\"\\ud800\": 1}"u8.ToArray() },
        { "a byte-order mark alone", [0xEF, 0xBB, 0xBF] },
        { "a second object after the first", "{\"Stars\": 1} {\"Stars\": 2}"u8.ToArray() },
        { "a comment", "{\"Stars\": 1 /* more */}"u8.ToArray() },
        { "over 64 KiB", [.. "{\"Stars\": 1"u8, .. new byte[64 * 1024].Select(_ => (byte)' '), .. "}"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_the_backup_is_used_and_the_log_says_so(string what, byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        // No damaged row holds 40 or a completed count, so these values can only come from the
        // backup.
        File.WriteAllText(dir.File("prefs.json.bak"), "{\"Stars\": 40, \"completed\": 3}");
        var log = NewLog();
        // The test sets no value in this block, so the main file checked after it was written by
        // the store of its own accord.
        using (var store = PrefsStore.Open(dir.Path, log))
        {
            Assert.Equal(40, store.GetInt("Stars", 0));
            Assert.Equal(3, store.GetInt("completed", 0));
            var damaged = Assert.Single(dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
            // The suffix is a UTC time to the second, with no characters that would be awkward in
            // a file name.
            Assert.Matches(@"^prefs\.json\.damaged-\d{8}T\d{6}Z$", damaged);
            // The file set aside keeps the damaged bytes exactly, so nothing is lost for a later
            // look.
            Assert.Equal(content, File.ReadAllBytes(dir.File(damaged)));
            // A single line has to name both the file that was moved and the backup used in its
            // place.
            var line = Assert.Single(log.Lines, l => l.Contains("damaged"));
            Assert.Contains(damaged, line);
            Assert.Contains("prefs.json.bak", line);
            Assert.Null(store.SaveProblem);
            // The label is there to tell the cases apart in the test results; the discard counts
            // as a use of the parameter.
            _ = what;
        }
        // The restored values are written back as the main file.
        Assert.True(PrefsFile.TryRead(dir.File("prefs.json"), out var main, out _));
        Assert.Equal(40, main["Stars"]);
    }

    [Fact]
    public void A_backup_with_invalid_utf8_beside_a_good_file_is_moved_aside_and_a_missing_file_with_it_starts_fresh()
    {
        byte[] bad = [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8];
        using (var dir = new TempDir())
        {
            File.WriteAllText(dir.File("prefs.json"), "{\"Stars\": 9}");
            File.WriteAllBytes(dir.File("prefs.json.bak"), bad);
            using var store = PrefsStore.Open(dir.Path, NewLog());
            Assert.Equal(9, store.GetInt("Stars", 0));
            // The good main file is used, and the bad backup is still found and set aside during
            // Open.
            var aside = Assert.Single(dir.Names(), n => n.StartsWith("prefs.json.bak.damaged-", StringComparison.Ordinal));
            Assert.Equal(bad, File.ReadAllBytes(dir.File(aside)));
        }
        using (var dir = new TempDir())
        {
            // This time there is no main file at all, so the bad backup is the sole candidate and
            // the store has to start fresh.
            File.WriteAllBytes(dir.File("prefs.json.bak"), bad);
            var log = NewLog();
            using var store = PrefsStore.Open(dir.Path, log);
            Assert.Equal(0, store.GetInt("Stars", 0));
            Assert.Single(dir.Names(), n => n.StartsWith("prefs.json.bak.damaged-", StringComparison.Ordinal));
            // The line must give both the reason for refusing the backup and the consequence.
            Assert.Contains(log.Lines, l => l.Contains("not valid UTF-8") && l.Contains("fresh"));
        }
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_it_is()
    {
        using var dir = new TempDir();
        // The mark is followed by a complete object here, unlike the damaged row that holds the
        // mark alone.
        File.WriteAllBytes(dir.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. "{\"Stars\": 12, \"completed\": 4}"u8]);
        var log = NewLog();
        using var store = PrefsStore.Open(dir.Path, log);
        Assert.Equal(12, store.GetInt("Stars", 0));
        Assert.Equal(4, store.GetInt("completed", 0));
        Assert.DoesNotContain(dir.Names(), n => n.Contains(".damaged-"));
        // An empty log shows that the mark is not even worth a remark.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_huge_file_is_refused_by_its_length_without_being_read()
    {
        using var dir = new TempDir();
        // A sparse gigabyte: reading it would take seconds and a gigabyte of memory.
        using (var fs = new FileStream(dir.File("prefs.json"), FileMode.CreateNew)) fs.SetLength(1L << 30);
        var log = NewLog();
        using var store = PrefsStore.Open(dir.Path, log);
        // 1 << 30 is 1073741824, so the message must carry the real length of the file.
        Assert.Contains(log.Lines, l => l.Contains("too large (1073741824 bytes"));
        Assert.Single(dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_and_the_backup_is_used()
    {
        using var dir = new TempDir();
        // A folder takes the name of the file, so the store can neither read it nor put a file
        // there until it is moved.
        Directory.CreateDirectory(dir.File("prefs.json"));
        File.WriteAllText(dir.File("prefs.json.bak"), "{\"Stars\": 5}");
        using (var store = PrefsStore.Open(dir.Path, NewLog())) Assert.Equal(5, store.GetInt("Stars", 0));
        Assert.True(PrefsFile.TryRead(dir.File("prefs.json"), out var main, out _));
        Assert.Equal(5, main["Stars"]);
        // Searching the directories shows that the folder itself was renamed and not replaced by a
        // file.
        Assert.Single(Directory.GetDirectories(dir.Path), d => Path.GetFileName(d).StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void Names_from_a_damaged_file_reach_the_log_escaped()
    {
        using var dir = new TempDir();
        // The JSON escapes decode to an escape character, a right-to-left override and a line
        // break inside the key. The text value "x" is what makes the file damaged, so the key gets
        // into the message.
        File.WriteAllText(dir.File("prefs.json"), "{\"\\u001b[2J\\u202eevil\\n\": \"x\"}");
        var log = NewLog();
        using var store = PrefsStore.Open(dir.Path, log);
        var line = Assert.Single(log.Lines, l => l.Contains("damaged"));
        Assert.Contains("\\x1B[2J\\u{202E}evil\\n", line);
        // Raw control characters could split the log line or act on a terminal that shows it, so
        // the line must hold none, nor the override character.
        Assert.DoesNotContain(line, c => c < ' ' || c == '\u202e');
    }

    [Fact]
    public void Damaged_file_and_damaged_backup_start_fresh_and_keep_both_aside()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{oops");
        File.WriteAllText(dir.File("prefs.json.bak"), "[]");
        var log = NewLog();
        using (var store = PrefsStore.Open(dir.Path, log))
        {
            Assert.Equal(0, store.GetInt("Stars", 0));
            // Two saves follow, so that both prefs.json and its backup are written anew. The
            // damaged files must still be there under their own names afterwards.
            store.SetInt("Stars", 7);
            store.Flush();
            store.SetInt("Stars", 8);
            store.Flush();
        }
        var names = dir.Names();
        Assert.Contains(names, n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("prefs.json.bak.damaged-", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("fresh"));
    }

    [Fact]
    public void A_damaged_file_without_backup_starts_fresh()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"Stars\": true}");
        var log = NewLog();
        using var store = PrefsStore.Open(dir.Path, log);
        Assert.Equal(0, store.GetInt("Stars", 0));
        Assert.Single(dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        // One line must report both the damage and the fresh start.
        Assert.Single(log.Lines, l => l.Contains("damaged") && l.Contains("fresh"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "one");
        // Dispose follows at once, because the folder must be released before the next Open. The
        // two runs normally fall within one second, where the time in the name alone would not
        // tell the files apart.
        PrefsStore.Open(dir.Path, NewLog()).Dispose();
        File.WriteAllText(dir.File("prefs.json"), "two");
        PrefsStore.Open(dir.Path, NewLog()).Dispose();
        var aside = dir.Names().Where(n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, aside.Length);
        // The contents are sorted before the comparison, so the test does not depend on how the
        // second name is made different.
        Assert.Equal(new[] { "one", "two" }, aside.Select(n => File.ReadAllText(dir.File(n))).OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_left_alone_and_never_overwritten()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{broken");
        // Folders in the way of the names it would move the file to, for the next few seconds.
        var now = DateTime.UtcNow;
        // Eleven names are blocked, from one second before now to nine seconds after, so a slow
        // start of the store still meets a taken name.
        for (int s = -1; s < 10; s++)
            Directory.CreateDirectory(dir.File("prefs.json.damaged-" + now.AddSeconds(s).ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture)));
        var log = NewLog();
        using (var store = PrefsStore.Open(dir.Path, log))
        {
            Assert.Equal(0, store.GetInt("Stars", 0));
            // The store works on in memory, but neither this Flush nor Dispose may write over the
            // file that could not be set aside.
            store.SetInt("Stars", 1);
            store.Flush();
        }
        Assert.Single(log.Lines, l => l.Contains("cannot be moved aside"));
        Assert.Equal("{broken", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void Leftover_temporary_files_are_ignored_and_removed()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"Stars\": 9}");
        // The leftover holds 99, cut short as if a write had been interrupted. The 9 from the main
        // file must win, and the leftover must not be reported as damage.
        File.WriteAllText(dir.File("prefs.json.tmp"), "{\"Stars\": 99");
        File.WriteAllText(dir.File("prefs.json.bak.tmp"), "{\"Stars\"");
        var log = NewLog();
        using var store = PrefsStore.Open(dir.Path, log);
        Assert.Equal(9, store.GetInt("Stars", 0));
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("damaged"));
    }

    [Fact]
    public void A_damaged_backup_beside_a_good_file_is_kept_aside_before_the_next_write_replaces_it()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"Stars\": 9}");
        File.WriteAllText(dir.File("prefs.json.bak"), "{\"Stars\":");
        var log = NewLog();
        using (var store = PrefsStore.Open(dir.Path, log))
        {
            Assert.Equal(9, store.GetInt("Stars", 0));
            // Dispose writes this change, and that write turns the old main file with 9 into the
            // new backup. The damaged backup therefore has to be out of the way by then.
            store.SetInt("Stars", 10);
        }
        var aside = Assert.Single(dir.Names(), n => n.StartsWith("prefs.json.bak.damaged-", StringComparison.Ordinal));
        Assert.Equal("{\"Stars\":", File.ReadAllText(dir.File(aside)));
        Assert.Single(log.Lines, l => l.Contains("backup") && l.Contains("damaged"));
        Assert.True(PrefsFile.TryRead(dir.File("prefs.json.bak"), out var backup, out _));
        Assert.Equal(9, backup["Stars"]);
    }

    [Fact]
    public void A_missing_main_file_with_a_good_backup_uses_the_backup()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json.bak"), "{\"completed\": 7}");
        var log = NewLog();
        using var store = PrefsStore.Open(dir.Path, log);
        Assert.Equal(7, store.GetInt("completed", 0));
        // A missing main file is reported as missing and not as damaged, together with the backup
        // that was used.
        Assert.Single(log.Lines, l => l.Contains("missing") && l.Contains("prefs.json.bak"));
    }

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_is_disposed()
    {
        using var dir = new TempDir();
        var first = PrefsStore.Open(dir.Path, NewLog());
        // The value is not flushed, so the 3 read at the end also shows that Dispose writes before
        // another store can open the folder.
        first.SetInt("Stars", 3);
        // The folder is refused even within one process, and the message names it.
        var e = Assert.Throws<StoreInUseException>(() => PrefsStore.Open(dir.Path, NewLog()));
        Assert.Contains(dir.Path, e.Message);
        first.Dispose();
        using var second = PrefsStore.Open(dir.Path, NewLog());
        Assert.Equal(3, second.GetInt("Stars", 0));
    }

    [Fact]
    public void A_second_process_on_the_same_folder_is_refused()
    {
        using var dir = new TempDir();
        using var first = PrefsStore.Open(dir.Path, NewLog());
        // A separate process tries the same folder while the first store holds it. It must end
        // with the exit code for a folder in use, well within the 60 s allowed.
        using var p = StoreStress.KillBattery.StartWriter(dir.Path, seconds: 5);
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(StoreStress.Writer.InUseExitCode, p.ExitCode);
        // The first store must still have no count under this key after the other process has
        // ended.
        Assert.Equal(0, first.GetInt(StoreStress.Ledger.Ops, 0));
    }
}
