using System.Diagnostics;

namespace Sortie.Game.Tests;

/// <summary>Runs the game's executable (built beside the tests) as a process of its own.</summary>
public static class AppProcess
{
    /// <summary>Runs it with the arguments to its end and returns its exit code and what it wrote to standard error.</summary>
    public static async Task<(int ExitCode, string Error)> Run(IEnumerable<string> args, TimeSpan limit)
    {
        var (exitCode, _, error) = await RunCapturing(args, limit);
        return (exitCode, error);
    }

    /// <summary>Runs it to its end and returns its exit code and what it wrote to standard output and error; one that overruns is stopped.</summary>
    public static async Task<(int ExitCode, string Output, string Error)> RunCapturing(IEnumerable<string> args, TimeSpan limit)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sortie.App.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var err = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await output, await err);
    }
}
