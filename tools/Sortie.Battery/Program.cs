using System.Globalization;
using Sortie.Battery;

// The battery against the built game; tools/battery builds it and runs every part with its full counts.
//   cli  [APP_DLL]             hostile command lines: refused with exit 2 and one sentence, no process started
//   disk [APP_DLL]             a full disk and a data folder that cannot be written (root)
//   random [INPUTS] [SEED]     random input in every scene, INPUTS in each (default 3,125: 100,000 in all)
//   menus [INPUTS] [SEED]      random input through the menu panels of both level selections, INPUTS in each
//                              (default 10,000), checking that the level selection is always at most 5 inputs away
//   soak [HOURS] [SEED] [--window]
//                              the autopilot plays through the menus, the levels and the shop for HOURS of game time
//                              (default 8): simulated headless, real in a window (run it under xvfb-run)
if (args.Length < 1 || args[0] is not ("cli" or "disk" or "random" or "menus" or "soak"))
{
    Console.Error.WriteLine("usage: Sortie.Battery cli|disk [path/to/Sortie.App.dll] | random|menus [inputs-per-scene] [seed] | soak [hours] [seed] [--window]");
    return 2;
}
if (args[0] == "soak")
{
    var options = new SoakOptions
    {
        Hours = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 8,
        Seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1,
        Window = args.Contains("--window"),
    };
    var soaked = Soak.Run(options, Console.Out);
    if (soaked == null)
    {
        Console.WriteLine("result: FAIL: the game did not start");
        return 1;
    }
    soaked.WriteReport(Console.Out, options.Hours);
    return soaked.Passed ? 0 : 1;
}
if (args[0] == "menus")
{
    int inputs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10000;
    var figures = MenuWalkBattery.Run(inputs, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1, Console.Out);
    figures.WriteResult(Console.Out);
    return figures.Passed ? 0 : 1;
}
if (args[0] == "random")
{
    int inputs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3125;
    int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
    var figures = RandomInputBattery.Run(RandomInputBattery.AllScenes, inputs, seed, Console.Out);
    figures.WriteResult(Console.Out);
    return figures.Passed ? 0 : 1;
}
string app = args.Length > 1 ? Path.GetFullPath(args[1]) : DefaultApp();
if (!File.Exists(app))
{
    Console.Error.WriteLine($"the game is not built: {app} (dotnet build src/Sortie.App -c Release)");
    return 2;
}
var runner = new AppRunner(app);
return args[0] == "cli" ? HostileCommandLines.Run(runner, Console.Out) : new DiskBattery(runner, Console.Out).Run();

// src/Sortie.App/bin/Release/net10.0/Sortie.App.dll of the repository this tool sits in.
static string DefaultApp()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Sortie.sln"))) dir = dir.Parent;
    return Path.Combine(dir?.FullName ?? ".", "src", "Sortie.App", "bin", "Release", "net10.0", "Sortie.App.dll");
}
