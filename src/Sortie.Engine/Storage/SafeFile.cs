namespace Sortie.Engine;

/// <summary>
/// Writing a player's file so that a crash at any point leaves a good one behind, and keeping damaged files.
/// A write goes to a temporary file that is flushed to disk; the previous good file is kept as "NAME.bak"
/// (through a temporary file of its own); then the temporary file is renamed over the file.
/// </summary>
public static class SafeFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    private const string DamagedInfix = ".damaged-";

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream; throws IOException or UnauthorizedAccessException.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        string temp = path + TempSuffix;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(fs);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path))
        {
            string backup = path + BackupSuffix;
            File.Copy(path, backup + TempSuffix, overwrite: true);
            File.Move(backup + TempSuffix, backup, overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a whole file; false with the reason (for the log) when it cannot be read.</summary>
    public static bool TryReadAll(string path, out byte[] bytes, out string? error)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = Array.Empty<byte>();
            error = "unreadable: " + e.Message;
            return false;
        }
    }

    /// <summary>Renames a damaged file to a timestamped name beside it; false with the reason when that fails.</summary>
    public static bool TryMoveAside(string path, out string target, out string? error)
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        target = path + DamagedInfix + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + DamagedInfix + stamp + "-" + n;
        try
        {
            File.Move(path, target);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
