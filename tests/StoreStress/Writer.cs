using Sortie.Engine;

namespace StoreStress;

/// <summary>
/// The process that is killed: opens the store, carries on the ledger from the step on disk, saves after every
/// step and prints "ack N" once save N has returned (so it is on the disk). Stops by itself after the given seconds.
/// </summary>
public static class Writer
{
    public const int InUseExitCode = 3;

    public static int Run(string dataDir, double seconds, int maxSteps)
    {
        using var log = new DebugLog(null, verbose: true, errorOutput: Console.Error);
        PrefsStore store;
        try
        {
            store = PrefsStore.Open(dataDir, log);
        }
        catch (StoreInUseException e)
        {
            Console.Error.WriteLine("in use: " + e.Message);
            return InUseExitCode;
        }
        using var _ = store;
        var diff = Ledger.Differences(store);
        if (diff.Count > 0)
        {
            Console.Error.WriteLine("the store does not match its ledger: " + string.Join("; ", diff));
            return 4;
        }
        int n = store.GetInt(Ledger.Ops, 0);
        Console.WriteLine("ready " + n);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int step = 0; step < maxSteps && clock.Elapsed.TotalSeconds < seconds; step++)
        {
            Ledger.Apply(store, ++n);
            store.Flush();
            Console.WriteLine("ack " + n);
        }
        return 0;
    }
}
