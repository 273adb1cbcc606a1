using System.Globalization;

namespace Sortie.Engine;

/// <summary>
/// CPU time a process has used, in seconds: all of it, its main thread's, and its software rasteriser's worker
/// threads' (Mesa's llvmpipe, which draws on the CPU where no GPU is). Time of threads that have ended stays in
/// the process total, so "other" is the process less the two named parts.
/// </summary>
public readonly record struct CpuTimes(double Process, double MainThread, double Rasteriser)
{
    public double OtherThreads => Process - MainThread - Rasteriser;
}

/// <summary>The CPU ticks of a process and of each of its live threads at one moment.</summary>
public sealed class CpuSnapshot
{
    internal CpuSnapshot(long process, Dictionary<int, (long ticks, bool rasteriser)> threads)
    {
        ProcessTicks = process;
        Threads = threads;
    }

    internal long ProcessTicks { get; }
    internal Dictionary<int, (long ticks, bool rasteriser)> Threads { get; }

    /// <summary>What was used from <paramref name="earlier"/> to this moment; threads born in between count whole.</summary>
    public CpuTimes Since(CpuSnapshot earlier, int mainThread)
    {
        long main = 0, rasteriser = 0;
        foreach (var (tid, (ticks, isRasteriser)) in Threads)
        {
            long used = ticks - (earlier.Threads.TryGetValue(tid, out var before) ? before.ticks : 0);
            if (tid == mainThread) main += used;
            else if (isRasteriser) rasteriser += used;
        }
        return new CpuTimes(
            (ProcessTicks - earlier.ProcessTicks) / ProcessCpu.TicksPerSecond,
            main / ProcessCpu.TicksPerSecond,
            rasteriser / ProcessCpu.TicksPerSecond);
    }
}

/// <summary>Reads <see cref="CpuSnapshot"/>s of a process from /proc (Linux).</summary>
public static class ProcessCpu
{
    // The kernel reports times in USER_HZ ticks, which is 100 on every Linux architecture.
    internal const double TicksPerSecond = 100;

    public static bool Supported => Directory.Exists("/proc/self/task");

    /// <summary>The thread id of the calling thread, or -1 where /proc is not there.</summary>
    public static int CurrentThreadId()
    {
        string? target = Supported ? new FileInfo("/proc/thread-self").LinkTarget : null;
        return target != null && int.TryParse(Path.GetFileName(target), NumberStyles.None, CultureInfo.InvariantCulture, out int tid) ? tid : -1;
    }

    /// <summary>The ticks of process <paramref name="pid"/> and its threads now; empty where they cannot be read.</summary>
    public static CpuSnapshot Read(int pid)
    {
        string dir = $"/proc/{pid}";
        var threads = new Dictionary<int, (long, bool)>();
        string taskDir = Path.Combine(dir, "task");
        if (Directory.Exists(taskDir))
        {
            foreach (string task in Directory.EnumerateDirectories(taskDir))
            {
                if (!int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out int tid)) continue;
                string? comm = ReadOrNull(Path.Combine(task, "comm"));
                long ticks = Ticks(Path.Combine(task, "stat"));
                if (comm != null && ticks >= 0) threads[tid] = (ticks, comm.StartsWith("llvmpipe", StringComparison.Ordinal));
            }
        }
        return new CpuSnapshot(Math.Max(0, Ticks(Path.Combine(dir, "stat"))), threads);
    }

    // The file, or null when it has gone (the thread or process ended while being looked at).
    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // user + system ticks from a stat line, or -1; the name in brackets may hold spaces, so fields count from its end.
    private static long Ticks(string statPath)
    {
        string? line = ReadOrNull(statPath);
        int close = line?.LastIndexOf(')') ?? -1;
        if (line == null || close < 0 || close + 2 >= line.Length) return -1;
        var fields = line[(close + 2)..].Split(' ');
        // After the name: state is field 3 of the line, utime field 14, stime field 15.
        if (fields.Length < 13) return -1;
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
