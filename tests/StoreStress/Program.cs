using System.Globalization;
using StoreStress;

// The store's battery, as commands anyone can run (tools/battery runs them with their full counts):
//   writer DIR SECONDS [STEPS]      the process the kill battery kills: saves a ledger step by step
//   kill DIR [CYCLES] [SEED]        kill -9 at random points of the writer's saves
//   damage [CASES] [SEED]           truncations and bit flips of a real prefs.json and its backup
//   flush-order DIR                 under strace: every temporary file is flushed to disk before its rename
const string Usage = "usage: StoreStress writer DIR SECONDS [STEPS] | kill DIR [CYCLES] [SEED] | damage [CASES] [SEED] | flush-order DIR";
if (args.Length < 1)
{
    Console.Error.WriteLine(Usage);
    return 2;
}
int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
switch (args[0])
{
    case "writer" when args.Length >= 3:
        return Writer.Run(args[1], double.Parse(args[2], CultureInfo.InvariantCulture), Arg(3, int.MaxValue));
    case "kill" when args.Length >= 2:
        return KillBattery.Run(args[1], Arg(2, 1000), Arg(3, 1), Console.Out);
    case "damage":
        return DamageBattery.Run(Arg(1, 10_000), Arg(2, 1), Console.Out);
    case "flush-order" when args.Length >= 2:
        return FlushOrderCheck.Run(args[1], Console.Out);
    default:
        Console.Error.WriteLine(Usage);
        return 2;
}
