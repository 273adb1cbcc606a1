namespace Sortie.Engine;

/// <summary>The starter of a run without a desktop (headless, tests): it starts nothing.</summary>
public sealed class NoProcessStarter : IProcessStarter
{
    public bool TryStart(string program, IReadOnlyList<string> arguments, out string? error)
    {
        error = "this run has no desktop to open it on";
        return false;
    }
}
