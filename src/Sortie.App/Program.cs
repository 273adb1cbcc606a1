namespace Sortie.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // The game runs on this thread and GameApp catches what fails there; this is for the threads of libraries.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            GameApp.OnUnhandledException(e.ExceptionObject, Console.Error);
            Environment.Exit(Engine.CrashReporter.ExitCode);
        };
        return GameApp.Run(args, Console.Out, Console.Error);
    }
}
