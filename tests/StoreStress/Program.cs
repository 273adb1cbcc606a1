using Sortie.Engine;

// Opens the store in the given folder and counts up as fast as it can, flushing after every step:
// "counter" and "mirror" are written together, so a whole-file write keeps them equal.
// Prints "ready N" once the first write has reached the disk. Stops by itself after the given seconds.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreStress DATA_DIR [SECONDS]");
    return 2;
}
double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;
using var log = new DebugLog(null, verbose: true, errorOutput: Console.Error);
PrefsStore store;
try
{
    store = PrefsStore.Open(args[0], log);
}
catch (StoreInUseException e)
{
    Console.Error.WriteLine("in use: " + e.Message);
    return 3;
}
using var _ = store;
int counter = store.GetInt("counter", 0);
var clock = System.Diagnostics.Stopwatch.StartNew();
bool announced = false;
while (clock.Elapsed.TotalSeconds < seconds)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetInt("mirror", counter);
    store.SetInt("k" + (counter % 50), counter);
    store.Flush();
    if (!announced)
    {
        Console.WriteLine("ready " + counter);
        Console.Out.Flush();
        announced = true;
    }
}
return 0;
