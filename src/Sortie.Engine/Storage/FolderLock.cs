using System.Runtime.InteropServices;

namespace Sortie.Engine;

/// <summary>Thrown when another running instance already holds the data folder.</summary>
public sealed class StoreInUseException : Exception
{
    public StoreInUseException(string message) : base(message)
    {
    }
}

/// <summary>
/// The exclusive hold on a data folder: an OS lock on <c>sortie.lock</c> inside it, kept while the store is open.
/// A folder that cannot be written still gets the lock when the lock file is already there (a lock can be taken on
/// a file opened for reading); when the file cannot even be made, there is no lock, and none is needed, because a
/// copy of the game that cannot write cannot harm another one's files.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "sortie.lock";

    private FileStream? _file;

    private FolderLock(FileStream? file, string? writeProblem)
    {
        _file = file;
        WriteProblem = writeProblem;
    }

    /// <summary>Why the folder cannot be written, when taking the lock found out; null when it could create or open the lock file for writing.</summary>
    public string? WriteProblem { get; }

    /// <summary>Takes the folder. Throws <see cref="StoreInUseException"/> when another running instance holds it.</summary>
    public static FolderLock Acquire(string dir)
    {
        string path = Path.Combine(dir, FileName);
        FileStream fs;
        try
        {
            // On Unix .NET takes flock(LOCK_EX) for FileShare.None; on Windows the share mode itself excludes.
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (FileFaults.IsInUse(e))
        {
            throw InUse(dir);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            return AcquireReadOnly(dir, path, e);
        }
        Hold(dir, fs);
        try
        {
            fs.SetLength(0);
            fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            fs.Flush();
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            // The pid is only a hint for a person looking at the folder.
        }
        return new FolderLock(fs, null);
    }

    private static FolderLock AcquireReadOnly(string dir, string path, Exception writeError)
    {
        string problem = FileFaults.Reason(writeError);
        if (!File.Exists(path)) return new FolderLock(null, problem);
        FileStream fs;
        try
        {
            fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (Exception e) when (FileFaults.IsInUse(e))
        {
            throw InUse(dir);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            return new FolderLock(null, problem);
        }
        Hold(dir, fs);
        return new FolderLock(fs, problem);
    }

    // .NET's own lock can be switched off (DOTNET_SYSTEM_IO_DISABLEFILELOCKING); take it explicitly.
    // A second flock on the same open file is a no-op, so this never fights the runtime's lock.
    private static void Hold(string dir, FileStream fs)
    {
        if (OperatingSystem.IsWindows() || TryFlock(fs)) return;
        fs.Dispose();
        throw InUse(dir);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private static StoreInUseException InUse(string dir) =>
        new($"the data folder {PlainText.Escape(dir, 300)} is in use by another running Sortie, so close that one first or start this one with --data-dir DIR.");

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    private static bool TryFlock(FileStream fs)
    {
        try
        {
            int fd = (int)fs.SafeFileHandle.DangerousGetHandle();
            return Flock(fd, LockExclusive | LockNonBlocking) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc flock here: rely on the runtime's lock.
            return true;
        }
    }
}
