namespace Sortie.Engine;

/// <summary>Where the player's files live.</summary>
public static class DataFolder
{
    public static string Resolve(string? overrideDir)
    {
        string dir;
        if (!string.IsNullOrEmpty(overrideDir)) dir = Path.GetFullPath(overrideDir);
        else if (OperatingSystem.IsWindows()) dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Sortie");
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dir = !string.IsNullOrEmpty(xdg) ? Path.Combine(xdg, "sortie") : Path.Combine(home, ".local", "share", "sortie");
        }
        Directory.CreateDirectory(dir);
        return dir;
    }
}
