using System.Diagnostics;

namespace Sortie.Engine;

/// <summary>Starts a program with an argument list. The web-address service uses it; tests give their own.</summary>
public interface IProcessStarter
{
    /// <summary>Starts <paramref name="program"/> without a shell; false with the reason when it cannot be started.</summary>
    bool TryStart(string program, IReadOnlyList<string> arguments, out string? error);
}

/// <summary>
/// Starts real processes: never through a shell, each argument passed as it is (no quoting, no expansion), no
/// standard streams shared with the game. The process is left to run and its handle released when it ends.
/// </summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public bool TryStart(string program, IReadOnlyList<string> arguments, out string? error)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(psi);
            if (process == null)
            {
                error = "it did not start";
                return false;
            }
            process.StandardInput.Close();
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            error = null;
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = e.Message;
            return false;
        }
    }
}
