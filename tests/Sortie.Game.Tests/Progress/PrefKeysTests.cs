/*
 * Checks the names under which preferences are stored and the typed getters that read them. The
 * first class compares built keys with literal text, because a changed key would lose the progress
 * already saved under it, and also checks that common keys are reused. The second binds an empty
 * store and checks the defaults of a new installation, the rule for the sound flags and the match
 * between getter and key.
 */
using Sortie.Engine;

namespace Sortie.Game.Tests.Progress;

/// <summary>
/// Builds strings only and binds no store, which is why it stands outside the collection used by
/// the second class.
/// </summary>
public class PrefKeysTests
{
    /// <summary>
    /// Each row pairs a key built by the code with the literal it must equal. The rows cover
    /// vehicles, upgrades and tasks, including numbers too large or negative for the cache.
    /// </summary>
    public static TheoryData<string, string> CompositeKeys => new()
    {
        { PrefKeys.Vehicle(4), "Vehicle4" },
        { PrefKeys.VehicleUpgrade(2, 1), "Vehicle2Upgrade1" },
        { PrefKeys.VehicleUpgrade(3, 2), "Vehicle3Upgrade2" },
        { PrefKeys.VehicleUpgrade(6, 5), "Vehicle6Upgrade5" },
        { PrefKeys.TaskLife(12), "tsk_lf12" },
        { PrefKeys.TaskEnemyOne(0), "tsk_en_one0" },
        { PrefKeys.TaskEnemyTwo(29), "tsk_en_two29" },
        // Outside the cached ranges the same text is built on demand.
        { PrefKeys.Vehicle(10), "Vehicle10" },
        { PrefKeys.VehicleUpgrade(12, 40), "Vehicle12Upgrade40" },
        { PrefKeys.TaskEnemyTwo(100), "tsk_en_two100" },
        { PrefKeys.TaskLife(-1), "tsk_lf-1" },
        { PrefKeys.Task(PrefKeys.TaskEnemyOnePrefix, 7), "tsk_en_one7" },
        { PrefKeys.Task("other", 3), "other3" },
    };

    [Theory]
    [MemberData(nameof(CompositeKeys))]
    public void Composite_keys_are_text_and_decimal_run_together(string built, string expected)
    {
        Assert.Equal(expected, built);
    }

    [Fact]
    public void Composite_keys_in_game_ranges_come_from_the_cache()
    {
        // Compares references, not text: two strings built separately would be equal but not the
        // same object, so this passes only if the key is kept and handed out again.
        Assert.Same(PrefKeys.VehicleUpgrade(2, 1), PrefKeys.VehicleUpgrade(2, 1));
        Assert.Same(PrefKeys.Vehicle(6), PrefKeys.Vehicle(6));
        Assert.Same(PrefKeys.TaskEnemyTwo(29), PrefKeys.TaskEnemyTwo(29));
        // The general method and the one for life tasks must share the same cached string for
        // index 0.
        Assert.Same(PrefKeys.TaskLife(0), PrefKeys.Task(PrefKeys.TaskLifePrefix, 0));
    }
}

/// <summary>
/// Binds the static preferences, so it must not overlap with the other tests that do.
/// </summary>
[Collection("Statics")]
public class PrefKeysStoreTests
{
    private readonly MemoryPrefs _store = new();

    public PrefKeysStoreTests()
    {
        StaticState.ResetAll();
        Prefs.Bind(_store);
    }

    [Fact]
    public void A_fresh_store_reads_as_a_fresh_installation()
    {
        Assert.Equal(0, PrefKeys.GetCompleted()); // level 1 open only
        Assert.Equal(0, PrefKeys.GetStars());
        Assert.Equal(0, PrefKeys.GetStarsEarned());
        Assert.Equal(1, PrefKeys.GetSelectedLevel());
        Assert.Equal(1, PrefKeys.GetSelectedVehicle());
        // The defaults are not all 0: quality starts at 2, level and vehicle at 1, and sound and
        // music are on although their keys are missing.
        Assert.Equal(2, PrefKeys.GetQuality());
        Assert.True(PrefKeys.IsSoundOn());
        Assert.True(PrefKeys.IsMusicOn());
        Assert.Equal(0, PrefKeys.GetRateShowed());
        Assert.Equal(0, PrefKeys.GetNotNum());
        // Covers the six vehicles with five upgrades each.
        for (int n = 1; n <= 6; n++)
        {
            Assert.Equal(0, PrefKeys.GetVehicle(n));
            for (int u = 1; u <= 5; u++) Assert.Equal(0, PrefKeys.GetVehicleUpgrade(n, u));
        }
        // Level indexes run from 0 to 29 here, and the three task types from 1 to 3.
        for (int i = 0; i < 30; i++)
        for (int type = 1; type <= 3; type++)
            Assert.Equal(0, TasksManager.instance.isTaskCompleted(i, type));
        Assert.Equal(0, AppManager.instance.getLaunchCount());
        Assert.Equal(0, AppManager.instance.getLevelStart());
        Assert.Equal(0, AppManager.instance.getLoseStreak());
        Assert.Equal(0, AppManager.instance.getWinStreak());

        // Reading never writes.
        Assert.Empty(_store.Values);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Sound_and_music_are_on_only_for_exactly_one(int stored, bool on)
    {
        // A stored 2 or -1 must count as off, so a test for non-zero would be wrong for these two
        // flags.
        Prefs.SetInt(PrefKeys.Sound, stored);
        Prefs.SetInt(PrefKeys.Music, stored);
        Assert.Equal(on, PrefKeys.IsSoundOn());
        Assert.Equal(on, PrefKeys.IsMusicOn());
    }

    [Fact]
    public void Typed_reads_find_values_under_their_keys()
    {
        Prefs.SetInt("Vehicle2Upgrade1", 1);
        Prefs.SetInt("Vehicle4", 1);
        Prefs.SetInt("Stars", 135);
        Prefs.SetInt("selected_vehicle", 2);

        Assert.Equal(1, PrefKeys.GetVehicleUpgrade(2, 1));
        // Only vehicle 2 with upgrade 1 is stored. Asking for vehicle 1 with upgrade 2 gives 0,
        // which would fail if the two arguments were swapped in the key.
        Assert.Equal(0, PrefKeys.GetVehicleUpgrade(1, 2));
        Assert.Equal(1, PrefKeys.GetVehicle(4));
        Assert.Equal(135, PrefKeys.GetStars());
        Assert.Equal(2, PrefKeys.GetSelectedVehicle());
    }
}
