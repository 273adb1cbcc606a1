using System.Runtime.InteropServices;

namespace Sortie.Engine;

/// <summary>
/// File writes that reach the disk before they count, and that leave nothing behind when they fail: no empty file,
/// no half-written line. A full disk or a folder turned read-only is a fault of the machine the game must outlive.
/// </summary>
public static class DurableFile
{
    /// <summary>Creates or replaces <paramref name="path"/> with the bytes and flushes it to the disk; on failure the file is removed.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            TryDelete(path);
            throw;
        }
    }

    /// <summary>Copies a small file through <see cref="Write"/>, so the copy is on the disk when this returns.</summary>
    public static void Copy(string source, string target) => Write(target, File.ReadAllBytes(source));

    /// <summary>
    /// Appends one line (a newline is added). On failure the file is cut back to its length before, and removed
    /// when this call created it, so a full disk leaves neither an empty file nor a partial line.
    /// </summary>
    public static void AppendLine(string path, string line)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
        bool existed = File.Exists(path);
        FileStream? fs = null;
        long before = 0;
        try
        {
            fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            before = fs.Length;
            fs.Write(bytes);
            fs.Dispose();
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            if (fs != null) CutBack(fs, before);
            if (!existed) DeleteIfEmpty(path);
            throw;
        }
    }

    /// <summary>Flushes a folder's entries (a rename just done in it) to the disk, where the platform allows it.</summary>
    public static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(dir, ReadOnly);
            if (fd < 0) return;
            // A folder whose entries cannot be synced still has the rename; nothing to do about either result.
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc here: the rename still stands, only its durability over a power cut is left to the system.
        }
    }

    private static void CutBack(FileStream fs, long length)
    {
        try
        {
            fs.SetLength(length);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            // Cutting back frees space, so it rarely fails; if it does, the line stays partial.
        }
        try
        {
            fs.Dispose();
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            // Disposing flushes what is still buffered; on a full disk that fails again and is of no use.
        }
    }

    private static void DeleteIfEmpty(string path)
    {
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length == 0) File.Delete(path);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            // Left as it is; the next start does not read it.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            // Nothing more can be done here; the next start removes leftovers.
        }
    }

    private const int ReadOnly = 0; // O_RDONLY, which opens a folder too

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
