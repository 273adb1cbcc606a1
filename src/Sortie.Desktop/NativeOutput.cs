using System.Runtime.InteropServices;

namespace Sortie.Desktop;

/// <summary>
/// Keeps what native libraries print out of the player's terminal while a call runs: on Unix the process's standard
/// output and error are pointed at /dev/null for its duration (the audio stack's own error reports, raylib's trace
/// lines), and C's buffers are flushed before they are pointed back. Elsewhere the call simply runs.
/// </summary>
internal static partial class NativeOutput
{
    private const int StdOut = 1;
    private const int StdErr = 2;
    private const int WriteOnly = 1;

    public static T Silenced<T>(Func<T> call)
    {
        if (OperatingSystem.IsWindows()) return call();
        int devNull, savedOut, savedErr;
        try
        {
            devNull = open("/dev/null", WriteOnly);
            if (devNull < 0) return call();
            savedOut = dup(StdOut);
            savedErr = dup(StdErr);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        try
        {
            // Failures leave the output where it was: the worst case is chatter, never lost output.
            _ = fflush(IntPtr.Zero);
            _ = dup2(devNull, StdOut);
            _ = dup2(devNull, StdErr);
            return call();
        }
        finally
        {
            _ = fflush(IntPtr.Zero);
            if (savedOut >= 0) _ = dup2(savedOut, StdOut);
            if (savedErr >= 0) _ = dup2(savedErr, StdErr);
            if (savedOut >= 0) _ = close(savedOut);
            if (savedErr >= 0) _ = close(savedErr);
            _ = close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int fflush(IntPtr stream);
}
