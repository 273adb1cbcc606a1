/*
 * Starts this same assembly again in its "writer" mode under strace and judges the recorded system
 * calls, not the files left behind. Run launches the process and turns the totals into an exit
 * code. Analyse replays the calls in trace order, following a descriptor from open to close and a
 * closed path on to its rename. Calls feeds it whole calls, while FirstFd and the regexes pick out
 * descriptors and paths.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace StoreStress;

/// <summary>
/// Runs the writer under strace and reads what it asked of the kernel: every temporary file (".tmp") that is
/// renamed over a store file must have been flushed to disk (fsync or fdatasync) after its last write and before
/// the rename. Also counts the folder syncs that follow a rename.
/// </summary>
public static partial class FlushOrderCheck
{
    /// <summary>
    /// Returns 2 when strace cannot be started, 0 when at least one rename was seen and none was
    /// unflushed, else 1. A trace without renames proves nothing, so it fails.
    /// </summary>
    public static int Run(string dir, TextWriter output)
    {
        Directory.CreateDirectory(dir);
        string trace = Path.Combine(Path.GetTempPath(), $"sortie-strace-{Environment.ProcessId}.txt");
        var psi = new ProcessStartInfo("strace") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With -f strace follows the writer's threads and starts each line of the -o file with a
        // thread id, which the regexes rely on. A call added to this list also needs adding to
        // Call() and a case in Analyse, whose default branch takes what is left for a rename.
        foreach (var a in new[] { "-f", "-qq", "-e", "trace=openat,write,pwrite64,writev,pwritev,fsync,fdatasync,close,rename,renameat,renameat2", "-o", trace,
                     "dotnet", typeof(FlushOrderCheck).Assembly.Location, "writer", dir, "20", "60" })
            psi.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output.WriteLine($"strace cannot be started ({e.Message}); install it (apt-get install strace)");
            return 2;
        }
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var (renames, flushed, unflushed, folderSyncs) = Analyse(File.ReadAllLines(trace), output);
        File.Delete(trace);
        output.WriteLine($"temporary files renamed over a store file: {renames}; flushed to disk after their last write and before the rename: {flushed}; not flushed: {unflushed}; folder synced after a rename: {folderSyncs}");
        output.WriteLine($"result: renames={renames} unflushed={unflushed}");
        return renames > 0 && unflushed == 0 ? 0 : 1;
    }

    /// <summary>
    /// One object per successful open; it moves from the open table to the closed one, so its flags
    /// outlive the descriptor.
    /// </summary>
    private sealed class FileState
    {
        public string Path = "";
        public bool Written;
        public bool FlushedSinceWrite;
    }

    /// <summary>
    /// For example, openat giving 7, write(7), fsync(7), close(7), then a rename of that .tmp path
    /// counts as flushed; another write(7) after the fsync clears the flag and makes it unflushed.
    /// </summary>
    public static (int renames, int flushed, int unflushed, int folderSyncs) Analyse(IEnumerable<string> lines, TextWriter output)
    {
        var open = new Dictionary<int, FileState>();
        var closed = new Dictionary<string, FileState>(StringComparer.Ordinal);
        int renames = 0, flushed = 0, unflushed = 0, folderSyncs = 0;
        bool renamedSinceFolderSync = false;
        foreach (var (name, args, result, raw) in Calls(lines))
        {
            switch (name)
            {
                case "openat":
                {
                    var path = Quoted().Match(args);
                    // A failed open returns -1 and is ignored. A reused descriptor number gets a
                    // fresh state here.
                    if (path.Success && int.TryParse(result, out int fd) && fd >= 0)
                        open[fd] = new FileState { Path = path.Groups[1].Value };
                    break;
                }
                case "write" or "pwrite64" or "writev" or "pwritev":
                    if (FirstFd(args) is int wfd && open.TryGetValue(wfd, out var w)) { w.Written = true; w.FlushedSinceWrite = false; }
                    break;
                case "fsync" or "fdatasync":
                    if (FirstFd(args) is int sfd && open.TryGetValue(sfd, out var f))
                    {
                        f.FlushedSinceWrite = true;
                        // Several renames before one folder sync count as one. The path is looked
                        // up on disk now, so the folder must still exist during the analysis.
                        if (Directory.Exists(f.Path) && renamedSinceFolderSync) { folderSyncs++; renamedSinceFolderSync = false; }
                    }
                    break;
                case "close":
                    if (FirstFd(args) is int cfd && open.Remove(cfd, out var c)) closed[c.Path] = c;
                    break;
                default: // the renames
                {
                    var paths = Quoted().Matches(args);
                    // Moves whose source is not a .tmp file are not counted.
                    if (paths.Count < 2 || !paths[0].Groups[1].Value.EndsWith(".tmp", StringComparison.Ordinal)) break;
                    string from = paths[0].Groups[1].Value;
                    renames++;
                    renamedSinceFolderSync = true;
                    // A file with no recorded open or no write falls to the unflushed side.
                    var state = closed.GetValueOrDefault(from) ?? open.Values.FirstOrDefault(s => s.Path == from);
                    if (state != null && state.Written && state.FlushedSinceWrite) flushed++;
                    else
                    {
                        unflushed++;
                        output.WriteLine("not flushed before its rename: " + raw);
                    }
                    // Forgotten so that a later file of the same name is not judged by this one's
                    // flags.
                    closed.Remove(from);
                    break;
                }
            }
        }
        return (renames, flushed, unflushed, folderSyncs);
    }

    // Whole calls, with the ones strace split across threads ("<unfinished ...>", "<... resumed>") put together.
    private static IEnumerable<(string name, string args, string result, string raw)> Calls(IEnumerable<string> lines)
    {
        // Keyed by thread id, as a thread has only one call in progress. A split call is yielded
        // where it resumes, so it takes its place in the order when it completes.
        var pending = new Dictionary<string, (string name, string args)>(StringComparer.Ordinal);
        foreach (var raw in lines)
        {
            var u = Unfinished().Match(raw);
            if (u.Success)
            {
                pending[u.Groups["pid"].Value] = (u.Groups["name"].Value, u.Groups["args"].Value);
                continue;
            }
            var r = Resumed().Match(raw);
            if (r.Success)
            {
                if (pending.Remove(r.Groups["pid"].Value, out var start) && start.name == r.Groups["name"].Value)
                    yield return (start.name, start.args + r.Groups["args"].Value, r.Groups["result"].Value, raw);
                continue;
            }
            var m = Call().Match(raw);
            if (m.Success) yield return (m.Groups["name"].Value, m.Groups["args"].Value, m.Groups["result"].Value, raw);
        }
    }

    /// <summary>
    /// "7, \"ab\", 2" and a lone "7" both give 7; a first argument that is no number gives null,
    /// and the caller skips the call.
    /// </summary>
    private static int? FirstFd(string args)
    {
        int comma = args.IndexOf(',', StringComparison.Ordinal);
        string first = comma < 0 ? args : args[..comma];
        return int.TryParse(first.Trim(), out int fd) ? fd : null;
    }

    [GeneratedRegex(@"^\d+\s+(?<name>openat|write|pwrite64|writev|pwritev|fsync|fdatasync|close|rename|renameat|renameat2)\((?<args>.*?)\)?\s*=\s*(?<result>-?\d+)")]
    private static partial Regex Call();

    [GeneratedRegex(@"^(?<pid>\d+)\s+(?<name>\w+)\((?<args>.*) <unfinished \.\.\.>$")]
    private static partial Regex Unfinished();

    [GeneratedRegex(@"^(?<pid>\d+)\s+<\.\.\. (?<name>\w+) resumed>(?<args>.*?)\)?\s*=\s*(?<result>-?\d+)")]
    private static partial Regex Resumed();

    /// <summary>
    /// A backslash is consumed with the character after it, so an escaped quote does not end the
    /// string; group 1 keeps the escapes as printed.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Quoted();
}
