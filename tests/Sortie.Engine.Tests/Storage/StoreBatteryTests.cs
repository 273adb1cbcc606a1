/*
 * Runs the store's stress runs at a reduced size and checks both the return code and the summary
 * line each one writes. The kill and damage runs take fixed seeds, and the kill run and the flush
 * check each work in a fresh TempDir. The flush check also gets a hand-written trace, so its own
 * ability to spot a missing flush is tested without strace.
 */
using StoreStress;

namespace Sortie.Engine.Tests.Storage;

/// <summary>The store's battery (tests/StoreStress) in short; tools/battery runs it at full length.</summary>
public class StoreBatteryTests
{
    /// <summary>Runs only where strace is installed.</summary>
    public sealed class StraceFactAttribute : FactAttribute
    {
        public StraceFactAttribute()
        {
            // Setting Skip makes xUnit report the test as skipped, with this reason, instead of
            // failing it.
            if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/strace")) Skip = "needs strace (apt-get install strace)";
        }
    }

    [Fact]
    public void Kill_9_at_random_points_of_40_writers_loses_no_acknowledged_save_and_never_credits_twice()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        int rc = KillBattery.Run(dir.Path, cycles: 40, seed: 3, output);
        // The collected output is the assertion message, so a failing run shows its log.
        Assert.True(rc == 0, output.ToString());
        // Matching kills=40 as well as the zeros proves that the run did not stop early.
        Assert.Contains("result: kills=40 unloadable=0 lost=0 mismatched=0 doubled=0", output.ToString());
    }

    [Fact]
    public void Two_thousand_damaged_copies_of_a_real_file_never_crash_and_end_with_it_the_backup_or_fresh_progress()
    {
        var output = new StringWriter();
        int rc = DamageBattery.Run(2000, seed: 5, output);
        Assert.True(rc == 0, output.ToString());
        Assert.Contains("result: cases=2000 crashes=0 wrong=0", output.ToString());
    }

    [StraceFact]
    public void Under_strace_every_temporary_file_is_flushed_before_its_rename()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        int rc = FlushOrderCheck.Run(dir.Path, output);
        Assert.True(rc == 0, output.ToString());
        Assert.Contains("not flushed: 0", output.ToString());
    }

    [Fact]
    public void The_flush_order_check_finds_a_rename_without_a_flush()
    {
        // Both renames must count as unflushed. In the first, thread 11 starts the fsync but the
        // resumed line belongs to thread 10, so no completed flush is seen. In the second, the
        // write comes after the fsync and leaves unflushed data.
        string[] trace =
        {
            "10 openat(AT_FDCWD, \"/d/prefs.json.tmp\", O_WRONLY|O_CREAT|O_TRUNC|O_CLOEXEC, 0666) = 23",
            "10 pwrite64(23, \"{}\", 2, 0) = 2",
            "11 fsync(23 <unfinished ...>",
            "10 <... fsync resumed>) = 0",
            "10 close(23) = 0",
            "10 rename(\"/d/prefs.json.tmp\", \"/d/prefs.json\") = 0",
            "10 openat(AT_FDCWD, \"/d/prefs.json.tmp\", O_WRONLY|O_CREAT|O_TRUNC|O_CLOEXEC, 0666) = 23",
            "10 fsync(23) = 0",
            "10 write(23, \"{}\", 2) = 2",
            "10 close(23) = 0",
            "10 rename(\"/d/prefs.json.tmp\", \"/d/prefs.json\") = 0",
        };
        var (renames, flushed, unflushed, _) = FlushOrderCheck.Analyse(trace, TextWriter.Null);
        Assert.Equal((2, 0, 2), (renames, flushed, unflushed));
        // With the resumed line on thread 11 the first fsync completes before the rename, so one
        // rename counts as flushed.
        trace[3] = "11 <... fsync resumed>) = 0";
        Assert.Equal(1, FlushOrderCheck.Analyse(trace, TextWriter.Null).flushed);
    }
}
