/*
 * Puts a store whose writes do nothing, and which reports trouble, behind RunPrefs, then follows
 * its problem text to the runtime's notice and its failure count to the run summary.
 */
using Sortie.App;
using Sortie.Engine;

namespace Sortie.Game.Tests.App;

public class RunPrefsTests
{
    private sealed class FailingStore : IPrefs
    {
        public int GetInt(string key, int defaultValue) => defaultValue;

        public void SetInt(string key, int value)
        {
        }

        public bool HasKey(string key) => false;

        public void Flush()
        {
        }

        public string? SaveProblem => "Progress cannot be saved: the disk is full";

        public int FailedWrites => 3;
    }

    [Fact]
    public void The_run_store_passes_on_the_stores_save_problem_and_failures_so_the_notice_and_the_summary_show_them()
    {
        var prefs = new RunPrefs(new FailingStore());
        prefs.HoldForRun("SelectedVehicle", 2);
        Assert.Equal("Progress cannot be saved: the disk is full", ((IPrefs)prefs).SaveProblem);
        using var runtime = new Runtime(new RuntimeOptions { Prefs = prefs });
        Assert.Equal("Progress cannot be saved: the disk is full", runtime.Notice);
        // The 3 is the fixed FailedWrites of FailingStore, so it can only get here by being passed
        // through RunPrefs and the runtime.
        Assert.Equal(3, RunSummary.Collect(runtime, 0)["failedSaves"]);
    }
}
