/*
 * Checks that preferences are brought into their permitted range when they are read, whatever the
 * store holds, and that counters stop at the largest int. Values are planted directly in the
 * memory store and read back through the static preferences, the typed getters or the manager. The
 * store is compared as well, because reading must not repair it.
 */
using Sortie.Engine;

namespace Sortie.Game.Tests.Progress;

[Collection("Statics")]
public class PrefDomainTests
{
    private readonly MemoryPrefs _store = new();

    public PrefDomainTests()
    {
        StaticState.ResetAll();
        Prefs.Bind(_store);
    }

    /// <summary>
    /// Numbers are clamped to the nearest limit, so a selected vehicle of 0 reads 1 and one of 7
    /// reads 2. Flags follow one of two rules instead, depending on the key.
    /// </summary>
    [Theory]
    [InlineData("Stars", -50, 0)]
    [InlineData("Stars", int.MinValue, 0)]
    [InlineData("Stars", int.MaxValue, int.MaxValue)]
    [InlineData("stars_earned", -1, 0)]
    [InlineData("completed", -3, 0)]
    [InlineData("completed", 31, 30)]
    [InlineData("completed", int.MaxValue, 30)]
    [InlineData("selected_level", 99, 30)]
    [InlineData("selected_level", -1, 0)]
    [InlineData("selected_vehicle", 0, 1)]
    [InlineData("selected_vehicle", 7, 2)]
    [InlineData("quality", -1, 0)]
    [InlineData("quality", 5, 2)]
    [InlineData("TL", -8, 0)]
    [InlineData("levelStart", -8, 0)]
    [InlineData("lose_streak", int.MinValue, 0)]
    [InlineData("win_streak", -2, 0)]
    [InlineData("not_num", -2, 0)]
    // Flags: where only 1 means yes, anything else reads 0 (so "sound" stored as 2 still silences effects) ...
    [InlineData("sound", 2, 0)]
    [InlineData("music", -1, 0)]
    [InlineData("Vehicle2Upgrade1", 7, 0)]
    [InlineData("Vehicle6Upgrade5", 1, 1)]
    // ... and where any non-zero value means yes, it reads 1.
    [InlineData("Vehicle4", -9, 1)]
    [InlineData("Vehicle2", 0, 0)]
    [InlineData("rate_showed", 3, 1)]
    [InlineData("tsk_lf29", 40, 1)]
    [InlineData("tsk_en_two0", -1, 1)]
    // Keys outside the catalogue pass as they are.
    [InlineData("Vehicle7", 40, 40)]
    [InlineData("someone_elses_key", -40, -40)]
    public void Values_read_from_the_store_are_held_to_their_domain(string key, int stored, int read)
    {
        // Written past the static preferences, so the value arrives in the store unaltered and the
        // read alone has to hold it to its domain.
        _store.SetInt(key, stored);
        Assert.Equal(read, Prefs.GetInt(key, 0));
        Assert.Equal(stored, _store.GetInt(key, 0)); // the file itself is left as it is
    }

    [Fact]
    public void Defaults_pass_unchanged_and_typed_reads_are_held_too()
    {
        // The key is absent, so the caller's default comes back.
        Assert.Equal(1, Prefs.GetInt("selected_level", 1));
        _store.SetInt("Stars", -100);
        _store.SetInt("completed", 1000);
        Assert.Equal(0, PrefKeys.GetStars());
        Assert.Equal(30, PrefKeys.GetCompleted());
    }

    [Fact]
    public void Counters_stop_at_the_int_limit_instead_of_wrapping_to_negative()
    {
        // One more step from 2147483647 would wrap to -2147483648 in plain int arithmetic.
        foreach (var key in new[] { "TL", "levelStart", "lose_streak", "win_streak" }) _store.SetInt(key, int.MaxValue);
        var app = AppManager.instance;
        app.incrementLaunch();
        app.incrementLevelStart();
        app.levelLost();
        Assert.Equal(int.MaxValue, app.getLaunchCount());
        Assert.Equal(int.MaxValue, app.getLevelStart());
        Assert.Equal(int.MaxValue, app.getLoseStreak());
        app.levelWon();
        // The loss above has cleared the win streak planted at the start, so it is put back to the
        // limit before the win that is to be tested.
        _store.SetInt("win_streak", int.MaxValue);
        app.levelWon();
        Assert.Equal(int.MaxValue, app.getWinStreak());
        // Adds to the stored value, or to the given default of 0 when there is none. The first
        // call lands exactly on the limit, and the second adds 1 to that and stays there.
        Assert.Equal(int.MaxValue, Prefs.Add("Stars", 0, int.MaxValue));
        Assert.Equal(int.MaxValue, Prefs.Add("Stars", 0, 1));
    }
}
