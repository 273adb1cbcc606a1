using System.Diagnostics;

namespace Sortie.Game.Tests;

/// <summary>Runs the game's executable in a process of its own, as a player's shell would.</summary>
internal static class AppProcess
{
    public static async Task<(int ExitCode, string Output, string Error)> Run(TimeSpan timeout, params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Sortie.App.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var err = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await output, await err);
    }
}
