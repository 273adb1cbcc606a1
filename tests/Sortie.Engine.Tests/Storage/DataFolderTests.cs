/*
 * Checks where the data folder is placed and what happens when it cannot be used.
 * DataFolder.Choose works from an override, a lookup function for environment variables and a
 * platform flag, so its tests need neither the real environment nor a disk. Resolve and
 * WriteProblem are run on real temporary folders, where a plain file in the way, an immutable
 * folder or a read-only mount causes the failure.
 */
namespace Sortie.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// A name that is not listed yields the default tuple, whose value is null, just like a
    /// variable that is not set.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => vars.FirstOrDefault(v => v.name == name).value;

    [Theory]
    [InlineData("/games/mine", "/xdg", "/home/p", false, "/games/mine")]
    [InlineData(null, "/xdg", "/home/p", false, "/xdg/sortie")]
    [InlineData(null, "", "/home/p", false, "/home/p/.local/share/sortie")]
    [InlineData(null, "relative/xdg", "/home/p", false, "/home/p/.local/share/sortie")]
    public void The_folder_follows_override_then_xdg_then_home(string? overrideDir, string? xdg, string home, bool windows, string expected)
    {
        var env = Env(("XDG_DATA_HOME", xdg ?? ""), ("HOME", home));
        Assert.Equal(expected, DataFolder.Choose(overrideDir, env, windows));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_folder_name_is_refused_rather_than_taken_for_the_default(string name)
    {
        Assert.Throws<IOException>(() => DataFolder.Choose(name, Env(("HOME", "/home/p")), windows: false));
    }

    [Fact]
    public void On_windows_it_is_appdata_sortie()
    {
        // Both variables are set, so it is the windows flag that makes APPDATA win over
        // XDG_DATA_HOME.
        var dir = DataFolder.Choose(null, Env(("APPDATA", "/appdata"), ("XDG_DATA_HOME", "/xdg")), windows: true);
        Assert.Equal(Path.Combine("/appdata", "Sortie"), dir);
    }

    [Fact]
    public void The_folder_is_created_and_a_folder_that_cannot_be_made_is_named_in_the_error()
    {
        using var tmp = new TempDir();
        string wanted = Path.Combine(tmp.Path, "a", "b");
        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));

        // A plain file in the way: the folder cannot be made below it.
        File.WriteAllText(tmp.File("blocker"), "x");
        string blocked = Path.Combine(tmp.Path, "blocker", "sortie");
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(blocked));
        Assert.Contains(blocked, e.Message);
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_named_and_a_writable_folder_has_no_write_problem()
    {
        using var tmp = new TempDir();
        File.WriteAllText(tmp.File("taken"), "x");
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(tmp.File("taken")));
        Assert.Contains("is a file, not a folder", e.Message);
        Assert.Null(DataFolder.WriteProblem(tmp.Path));
        // The write check must leave no trace: just the file planted above is in the folder.
        Assert.Equal(new[] { "taken" }, tmp.Names());
    }

    [RootFact]
    public void A_folder_that_cannot_be_written_is_found_by_the_probe_which_leaves_nothing()
    {
        using var tmp = new TempDir();
        // Each using ends its fault before the next line, so the two faults do not overlap and the
        // folder can be listed and deleted afterwards.
        using (Faults.Immutable(tmp.Path)) Assert.Equal("it cannot be written", DataFolder.WriteProblem(tmp.Path));
        using (Faults.ReadOnlyMount(tmp.Path)) Assert.Equal("it cannot be written", DataFolder.WriteProblem(tmp.Path));
        Assert.Empty(tmp.Names());
    }
}
