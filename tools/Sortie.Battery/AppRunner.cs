using System.Diagnostics;

namespace Sortie.Battery;

/// <summary>What one run of the game did: its exit status, its output, and the processes it started.</summary>
public sealed record AppRun(int ExitCode, string Stdout, string Stderr, int ChildProcesses, bool Traced, double Seconds);

/// <summary>Runs the built game (<c>dotnet Sortie.App.dll ...</c>), under strace when it is installed.</summary>
public sealed class AppRunner
{
    public AppRunner(string appDll)
    {
        AppDll = appDll;
        Traced = File.Exists("/usr/bin/strace");
    }

    public string AppDll { get; }

    /// <summary>True when strace is there to count the processes a run starts.</summary>
    public bool Traced { get; }

    public AppRun Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? env = null, double timeoutSeconds = 120)
    {
        string trace = Path.Combine(Path.GetTempPath(), $"sortie-battery-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        var psi = new ProcessStartInfo(Traced ? "strace" : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (Traced)
        {
            foreach (var a in new[] { "-f", "-qq", "-e", "trace=execve,fork,vfork,clone,clone3", "-o", trace, "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        int children = Traced && File.Exists(trace) ? CountChildren(File.ReadAllLines(trace)) : 0;
        if (File.Exists(trace)) File.Delete(trace);
        return new AppRun(p.ExitCode, stdout.Result, stderr.Result, children, Traced, clock.Elapsed.TotalSeconds);
    }

    // New processes, not threads: forks, vforks and clones without CLONE_THREAD; or, if a program replaced itself
    // without one, the execve calls after the first (strace starting the game).
    public static int CountChildren(IEnumerable<string> trace)
    {
        int forks = 0, execs = 0;
        foreach (var line in trace)
        {
            if (line.Contains("<... ", StringComparison.Ordinal)) continue;
            if (line.Contains(" execve(", StringComparison.Ordinal)) execs++;
            else if (line.Contains(" fork(", StringComparison.Ordinal) || line.Contains(" vfork(", StringComparison.Ordinal)) forks++;
            else if ((line.Contains(" clone(", StringComparison.Ordinal) || line.Contains(" clone3(", StringComparison.Ordinal)) && !line.Contains("CLONE_THREAD", StringComparison.Ordinal)) forks++;
        }
        return Math.Max(forks, execs - 1);
    }

    public static void Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {err.Trim()}");
    }
}
