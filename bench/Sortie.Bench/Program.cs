/*
 * Finds the benchmarks by reflection and runs the one named first on the command line, or all of
 * them in ordinal name order, handing each the remaining arguments. Every concrete IBenchmark is
 * constructed even just to print the list, so each needs a public parameterless constructor.
 */
using System.Reflection;

namespace Sortie.Bench;

/// <summary>A benchmark of the plain harness: it measures, prints its figures and returns 0 when within its targets.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Sortie.Bench -- NAME [args] | all");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-12} {b.Description}");
            return args.Length == 0 ? 2 : 0;
        }
        // Names match exactly, case included.
        var chosen = args[0] == "all" ? all : all.Where(b => b.Name == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark: {args[0]}");
            return 2;
        }
        int rc = 0;
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.Description}");
            // Statuses are combined bit by bit, so one failure survives later successes: 1 then 0
            // gives 1.
            rc |= b.Run(args.Skip(1).ToArray());
        }
        return rc;
    }
}
