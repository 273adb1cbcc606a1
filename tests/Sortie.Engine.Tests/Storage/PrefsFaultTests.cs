/*
 * Opens PrefsStore on folders and disks that really refuse writes, so these tests need root.
 * Progress must still load and stay usable in memory, SaveProblem must say why saving fails, and
 * the files must stay as they were. Retry pauses are measured on a Clock that the tests step by
 * hand, so no test waits in real time. A fault has to end before the TempDir below it is deleted,
 * which the nesting and order of the using statements ensure.
 */
namespace Sortie.Engine.Tests.Storage;

/// <summary>The store on a machine that fails it: a folder that cannot be written, a full disk.</summary>
public class PrefsFaultTests
{
    /// <summary>
    /// The tests compare the file with this exact text, so even a rewrite with the same values but
    /// another layout would be noticed.
    /// </summary>
    private const string Saved = "{\n  \"Stars\": 135\n}";

    private static DebugLog NewLog() => new(null, verbose: false, keepInMemory: true);

    private static void Advance(Clock clock, double seconds) => clock.BeginFrame(seconds);

    public static TheoryData<bool, bool> FolderKinds => new()
    {
        // immutable folder or read-only mount, with or without a lock file left by an earlier run
        { true, true }, { true, false }, { false, true }, { false, false },
    };

    [RootFact]
    public void A_folder_that_cannot_be_written_loads_the_progress_says_so_and_touches_nothing()
    {
        foreach (var (immutable, lockThere) in FolderKinds.Select(r => ((bool)r[0], (bool)r[1])))
        {
            using var dir = new TempDir();
            File.WriteAllText(dir.File("prefs.json"), Saved);
            if (lockThere) File.WriteAllText(dir.File("sortie.lock"), "123\n");
            var before = dir.Names();
            var log = NewLog();
            // The files are planted before this line, because nothing can be created in the folder
            // once the fault is in force.
            using (immutable ? Faults.Immutable(dir.Path) : Faults.ReadOnlyMount(dir.Path))
            {
                using (var store = PrefsStore.Open(dir.Path, log))
                {
                    Assert.Equal(135, store.GetInt("Stars", 0));
                    Assert.Equal("Progress cannot be saved: the data folder cannot be written", store.SaveProblem);
                    // The change is accepted in memory although it cannot be saved, and the failed
                    // Flush must not throw or change the reported reason.
                    store.SetInt("Stars", 140);
                    store.Flush();
                    Assert.Equal("Progress cannot be saved: the data folder cannot be written", store.SaveProblem);
                }
                // Failing to write the lock file must not be mistaken for another running copy.
                Assert.DoesNotContain(log.Lines, l => l.Contains("in use"));
            }
            Assert.Equal(Saved, File.ReadAllText(dir.File("prefs.json")));
            Assert.Equal(before, dir.Names());
        }
    }

    [RootFact]
    public void A_read_only_folder_with_a_lock_file_still_keeps_a_second_copy_out()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), Saved);
        // The lock file has to exist before the mount turns read-only. Even an empty one is enough
        // for the first store to keep the second out.
        File.WriteAllText(dir.File("sortie.lock"), "");
        using var ro = Faults.ReadOnlyMount(dir.Path);
        using var first = PrefsStore.Open(dir.Path, NewLog());
        var e = Assert.Throws<StoreInUseException>(() => PrefsStore.Open(dir.Path, NewLog()));
        Assert.Contains(dir.Path, e.Message);
    }

    [RootFact]
    public void A_full_disk_keeps_the_save_leaves_no_empty_file_and_retries_with_a_growing_pause()
    {
        using var disk = new SmallDisk();
        File.WriteAllText(disk.File("prefs.json"), Saved);
        var log = NewLog();
        var clock = new Clock();
        using (var store = PrefsStore.Open(disk.Path, log))
        {
            store.Clock = clock;
            disk.Fill();
            store.SetInt("Stars", 140);
            store.SetInt("completed", 3);
            store.Flush();
            Assert.Equal("Progress cannot be saved: the disk is full", store.SaveProblem);
            Assert.Equal(140, store.GetInt("Stars", 0)); // kept in memory
            // The old save keeps its full length and no temporary file remains. The length of the
            // lock file is read at run time, because its content is not fixed here.
            Assert.Equal(new[] { "prefs.json:" + Saved.Length, "sortie.lock:" + new FileInfo(disk.File("sortie.lock")).Length }, disk.Listing());

            // Room again, but the pause after the first failure (2 s) has not passed: no write yet.
            disk.Free();
            Advance(clock, 1.5);
            store.Flush();
            Assert.Equal(Saved, File.ReadAllText(disk.File("prefs.json")));
            // 1.5 s and 0.6 s make 2.1 s, just past the 2 s pause, so this Flush may write.
            Advance(clock, 0.6);
            store.Flush();
            Assert.Null(store.SaveProblem);
            Assert.True(PrefsFile.TryRead(disk.File("prefs.json"), out var values, out _));
            Assert.Equal(140, values["Stars"]);
        }
        // One line for the failure and one for the recovery: a Flush during the pause adds nothing
        // to the log.
        Assert.Single(log.Lines, l => l.Contains("cannot write"));
        Assert.Single(log.Lines, l => l.Contains("written again"));
        Assert.DoesNotContain(disk.Listing(), n => n.Contains(".tmp"));
    }

    [RootFact]
    public void Failed_writes_are_tried_after_pauses_of_2_4_and_then_8_seconds_and_leave_nothing()
    {
        using var dir = new TempDir();
        var clock = new Clock();
        using var store = PrefsStore.Open(dir.Path, NewLog());
        store.Clock = clock;
        // The folder is frozen after Open, so that the lock file can still be created. Being
        // declared last, the freeze is also lifted first, before the store and the folder are
        // disposed.
        using var frozen = Faults.Immutable(dir.Path);
        var attempts = new List<int>();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            // A new value in each frame keeps a change pending, so the pause alone decides when a
            // write is tried.
            store.SetInt("frame", frame);
            int failed = store.FailedWrites;
            store.Flush();
            if (store.FailedWrites != failed) attempts.Add((int)Math.Round(clock.RealTime));
            Advance(clock, 1.0 / 60);
        }
        // The pauses double from 2 to 4 to 8 s and then stay at 8: 0, 0+2, 2+4, 6+8, 14+8 and so
        // on. The next attempt would come at 46 s, after the 40 s simulated here.
        Assert.Equal(new[] { 0, 2, 6, 14, 22, 30, 38 }, attempts);
        Assert.Equal(new[] { "sortie.lock" }, dir.Names());
        Assert.NotNull(store.SaveProblem);
    }
}
