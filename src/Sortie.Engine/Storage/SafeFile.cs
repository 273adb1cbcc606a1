namespace Sortie.Engine;

/// <summary>
/// Writing a player's file so that a crash or a failing disk at any point leaves a good one behind, reading one
/// without trusting its size, and keeping damaged files. A write goes to a temporary file that is flushed to disk
/// (and removed when that fails, so a full disk leaves no empty file); the previous good file is kept as
/// "NAME.bak" (through a temporary file of its own); then the temporary file is renamed over the file and the
/// folder's entries are flushed.
/// </summary>
public static class SafeFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    /// <summary>Far above what any of the game's own files take; a bigger file is refused before it is read.</summary>
    public const int MaxBytes = 64 * 1024;

    private const string DamagedInfix = ".damaged-";

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream; throws what <see cref="FileFaults.IsFileFault"/> accepts.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        using var content = new MemoryStream();
        write(content);
        Replace(path, content.GetBuffer().AsSpan(0, (int)content.Length));
    }

    /// <summary>Replaces <paramref name="path"/> with the bytes; on failure the file itself is untouched and no temporary file is left.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + TempSuffix;
        DurableFile.Write(temp, bytes);
        try
        {
            if (File.Exists(path))
            {
                string backup = path + BackupSuffix;
                DurableFile.Copy(path, backup + TempSuffix);
                File.Move(backup + TempSuffix, backup, overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            RemoveTemps(path, out _);
            throw;
        }
        DurableFile.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Removes the temporary files a write of <paramref name="path"/> may have left; false with the reason when one stays.</summary>
    public static bool RemoveTemps(string path, out string? error)
    {
        error = null;
        foreach (var temp in new[] { path + TempSuffix, path + BackupSuffix + TempSuffix })
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception e) when (FileFaults.IsFileFault(e))
            {
                error = $"cannot remove the temporary {PlainText.Escape(temp, 300)}: {PlainReason.Of(e)}";
            }
        }
        return error == null;
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/>; false with a reason that is safe to print when it
    /// is a folder, too large or cannot be read. A file that grows while it is read is cut at the limit and judged by that.
    /// </summary>
    public static bool TryReadAll(string path, out byte[] bytes, out string? error, int maxBytes = MaxBytes)
    {
        bytes = Array.Empty<byte>();
        try
        {
            if (Directory.Exists(path))
            {
                error = "a folder, not a file";
                return false;
            }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            long length = fs.Length;
            if (length > maxBytes)
            {
                error = $"too large ({length} bytes; at most {maxBytes} are read)";
                return false;
            }
            var buffer = new byte[Math.Min(length + 1, maxBytes + 1)];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            error = null;
            return true;
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            error = "unreadable: " + PlainReason.Of(e);
            return false;
        }
    }

    /// <summary>Renames a damaged file (or a folder in its place) to a timestamped name beside it; false with the reason when that fails.</summary>
    public static bool TryMoveAside(string path, out string target, out string? error)
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        target = path + DamagedInfix + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + DamagedInfix + stamp + "-" + n;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            error = null;
            return true;
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            error = PlainReason.Of(e);
            return false;
        }
    }
}
