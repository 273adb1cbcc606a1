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
    }

    [Fact]
    public void The_run_store_passes_on_the_stores_save_problem_so_the_notice_is_shown()
    {
        var prefs = new RunPrefs(new FailingStore());
        prefs.HoldForRun("SelectedVehicle", 2);
        Assert.Equal("Progress cannot be saved: the disk is full", ((IPrefs)prefs).SaveProblem);
        using var runtime = new Runtime(new RuntimeOptions { Prefs = prefs });
        Assert.Equal("Progress cannot be saved: the disk is full", runtime.Notice);
    }
}
