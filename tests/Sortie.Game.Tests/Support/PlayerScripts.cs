namespace Sortie.Game.Tests;

/// <summary>Input files of timed touches that the process tests play a level with.</summary>
public static class PlayerScripts
{
    /// <summary>Start, then fly a weave across the view with the left button held, as a player's finger would.</summary>
    public const string Weave = """
        0.5 0 began 240 400
        0.55 0 ended 240 400
        2.0 0 began 240 620
        3.0 0 moved 150 620
        5.0 0 moved 330 600
        7.0 0 moved 200 640
        9.0 0 moved 300 600
        11.0 0 moved 240 620
        13.0 0 ended 240 620
        """;
}
