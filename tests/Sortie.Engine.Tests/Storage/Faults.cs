using System.Diagnostics;

namespace Sortie.Engine.Tests.Storage;

/// <summary>Runs only where the test may mount file systems and set file attributes (root, as in CI).</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!Environment.IsPrivilegedProcess || !OperatingSystem.IsLinux()) Skip = "needs root on Linux (mounts a small tmpfs, sets the immutable attribute)";
    }
}

/// <summary>Machine faults made real for a test: a full disk, a folder that cannot be written.</summary>
internal static class Faults
{
    public static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {err}");
    }

    /// <summary>Makes a folder immutable (nothing in it can be created, removed or renamed) until disposed.</summary>
    public static IDisposable Immutable(string dir)
    {
        Run("chattr", "+i", dir);
        return new Undo(() => Run("chattr", "-i", dir));
    }

    /// <summary>Mounts the folder read-only over itself until disposed.</summary>
    public static IDisposable ReadOnlyMount(string dir)
    {
        Run("mount", "--bind", dir, dir);
        Run("mount", "-o", "remount,ro,bind", dir);
        return new Undo(() => Run("umount", dir));
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }
}

/// <summary>A tmpfs of a few kilobytes in a fresh folder; <see cref="Fill"/> takes all its room.</summary>
internal sealed class SmallDisk : IDisposable
{
    public SmallDisk(int kilobytes = 64)
    {
        Path = Directory.CreateTempSubdirectory("sortie-disk-").FullName;
        Faults.Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path);
    }

    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, "filler");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of the files in the disk, the filler left out, each with its length.</summary>
    public string[] Listing() => Directory.GetFileSystemEntries(Path).Where(p => p != Filler)
        .Select(p => System.IO.Path.GetFileName(p) + ":" + (System.IO.File.Exists(p) ? new FileInfo(p).Length : -1))
        .OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public void Fill()
    {
        using var fs = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
            // Full; smaller pieces take the last bytes of the last block.
        }
        try
        {
            while (true) fs.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    public void Free() => System.IO.File.Delete(Filler);

    public void Dispose()
    {
        Faults.Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }
}
