namespace Sortie.Engine;

/// <summary>Where the player's files live: <c>--data-dir DIR</c>, else the platform's per-user data folder.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder, created if missing: <paramref name="overrideDir"/> when given, else
    /// <c>$XDG_DATA_HOME/sortie</c>, else <c>~/.local/share/sortie</c> (<c>%APPDATA%\Sortie</c> on Windows).
    /// Throws an <see cref="IOException"/> that names the folder when it cannot be created.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string Resolve(string? overrideDir, Func<string, string?> env, bool windows)
    {
        string dir = Choose(overrideDir, env, windows);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"the data folder {dir} cannot be created because {PlainReason.Of(e)}; choose another one with --data-dir DIR.", e);
        }
        return dir;
    }

    internal static string Choose(string? overrideDir, Func<string, string?> env, bool windows) =>
        ChooseUserFolder(overrideDir, env, windows, "XDG_DATA_HOME", Path.Combine(".local", "share"), "data folder", "--data-dir");

    /// <summary>
    /// A per-user folder of the game: the override, else %APPDATA%\Sortie on Windows, else $XDG_VAR/sortie when
    /// that is absolute, else ~/<paramref name="homeRelative"/>/sortie.
    /// </summary>
    internal static string ChooseUserFolder(string? overrideDir, Func<string, string?> env, bool windows, string xdgVariable, string homeRelative, string what, string option)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (windows)
        {
            string? appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Sortie");
        }
        // Relative values of the XDG variables are invalid and are to be ignored.
        string? xdg = env(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "sortie");
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new IOException($"neither {xdgVariable} nor HOME is set, so there is no {what}; choose one with {option} DIR.");
        return Path.Combine(home, homeRelative, "sortie");
    }
}
