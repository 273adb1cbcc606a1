/*
 * Launches the writer through the dotnet host with a data folder and a run time in seconds,
 * finding its DLL by walking up from this test's own output folder.
 */
using System.Diagnostics;

namespace Sortie.Engine.Tests.Storage;

/// <summary>Starts the StoreStress writer (built beside this test project) as a separate process.</summary>
internal static class StoreStressProcess
{
    /// <summary>
    /// The caller owns the returned process and should drain both redirected streams, since a full
    /// pipe blocks the child.
    /// </summary>
    public static Process Start(string dataDir, double seconds)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DllPath());
        psi.ArgumentList.Add(dataDir);
        // Invariant culture writes 1.5 with a point whatever the machine's locale.
        psi.ArgumentList.Add(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
    }

    // tests/Sortie.Engine.Tests/bin/<Configuration>/<tfm>/ → tests/StoreStress/bin/<Configuration>/<tfm>/StoreStress.dll
    private static string DllPath()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name;
        string config = baseDir.Parent!.Name;
        // Four parents up: configuration, bin, the test project, then tests.
        var testsDir = baseDir.Parent!.Parent!.Parent!.Parent!;
        string path = Path.Combine(testsDir.FullName, "StoreStress", "bin", config, tfm, "StoreStress.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("StoreStress is not built; build the test project first.", path);
        return path;
    }
}
