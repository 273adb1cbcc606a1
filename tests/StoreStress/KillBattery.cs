using System.Diagnostics;
using Sortie.Engine;

namespace StoreStress;

/// <summary>
/// kill -9 at random points of a writer's saves, over and over: after each kill the store must open (no damaged
/// file), hold at least the last save the writer acknowledged, and match its ledger exactly (no half purchase, no
/// grant credited twice). Kills that find a temporary file beside the store show that they landed inside a save.
/// </summary>
public static class KillBattery
{
    public static int Run(string dir, int cycles, int seed, TextWriter output)
    {
        Directory.CreateDirectory(dir);
        var rng = new Random(seed);
        int lastAck = 0, unloadable = 0, lost = 0, mismatched = 0, doubled = 0, inSave = 0, stuck = 0;
        var clock = Stopwatch.StartNew();
        for (int cycle = 0; cycle < cycles; cycle++)
        {
            var (ack, reachedPlan) = KillOnce(dir, rng);
            if (!reachedPlan) stuck++;
            lastAck = Math.Max(lastAck, ack);
            if (Directory.GetFiles(dir, "*.tmp").Length > 0) inSave++;

            var log = new DebugLog(null, verbose: false, keepInMemory: true);
            try
            {
                using var store = PrefsStore.Open(dir, log);
                if (log.Lines.Any(l => l.Contains("damaged", StringComparison.Ordinal) || l.Contains("missing", StringComparison.Ordinal))) unloadable++;
                int ops = store.GetInt(Ledger.Ops, 0);
                if (ops < lastAck) lost++;
                var diff = Ledger.Differences(store);
                if (diff.Count > 0)
                {
                    mismatched++;
                    output.WriteLine($"cycle {cycle}: " + string.Join("; ", diff));
                }
                if (store.GetInt("not_num", 0) > Ledger.After(ops).GetInt("not_num", 0)) doubled++;
            }
            catch (Exception e)
            {
                unloadable++;
                output.WriteLine($"cycle {cycle}: the store does not open: {e.Message}");
            }
            if ((cycle + 1) % 100 == 0) output.WriteLine($"  {cycle + 1} kills, {lastAck} saves so far, {clock.Elapsed.TotalSeconds:0} s");
        }
        output.WriteLine($"kill -9 during saves: {cycles} kills, {lastAck} saves acknowledged, {inSave} kills left a temporary file (landed inside a save)");
        output.WriteLine($"unloadable files: {unloadable}; lost acknowledged saves: {lost}; ledger mismatches (half purchases, wrong balances): {mismatched}; rewards credited twice: {doubled}; writers that ended before their kill: {stuck}");
        output.WriteLine($"result: kills={cycles} unloadable={unloadable} lost={lost} mismatched={mismatched} doubled={doubled}");
        return unloadable + lost + mismatched + doubled == 0 ? 0 : 1;
    }

    // Starts a writer, lets it acknowledge a random number of saves (none, to kill it while it opens the store),
    // waits a random fraction of a save more, and kills it. Returns the last acknowledged save.
    private static (int ack, bool reachedPlan) KillOnce(string dir, Random rng)
    {
        int wantAcks = rng.Next(0, 4) == 0 ? 0 : rng.Next(1, 40);
        double extraMs = rng.NextDouble() * 3;
        int lastAck = 0;
        int acks = 0;
        using var p = StartWriter(dir);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.StartsWith("ack ", StringComparison.Ordinal) && int.TryParse(e.Data.AsSpan(4), out int n))
            {
                Volatile.Write(ref lastAck, n);
                Interlocked.Increment(ref acks);
            }
        };
        p.BeginOutputReadLine();
        var wait = Stopwatch.StartNew();
        while (Volatile.Read(ref acks) < wantAcks && !p.HasExited && wait.Elapsed.TotalSeconds < 30) Thread.SpinWait(200);
        bool reached = !p.HasExited;
        var extra = Stopwatch.StartNew();
        while (extra.Elapsed.TotalMilliseconds < extraMs) Thread.SpinWait(50);
        try
        {
            p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        p.WaitForExit();
        return (Volatile.Read(ref lastAck), reached);
    }

    /// <summary>This program as a writer process: <c>dotnet StoreStress.dll writer DIR SECONDS STEPS</c>.</summary>
    public static Process StartWriter(string dir, double seconds = 30, int steps = 1_000_000)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(KillBattery).Assembly.Location);
        psi.ArgumentList.Add("writer");
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(steps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }
}
