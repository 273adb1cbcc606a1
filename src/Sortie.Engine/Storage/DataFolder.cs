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

    internal static string Choose(string? overrideDir, Func<string, string?> env, bool windows)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (windows)
        {
            string? appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Sortie");
        }
        // Relative values of XDG_DATA_HOME are invalid and are to be ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "sortie");
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new IOException("neither XDG_DATA_HOME nor HOME is set, so there is no data folder; choose one with --data-dir DIR.");
        return Path.Combine(home, ".local", "share", "sortie");
    }
}
