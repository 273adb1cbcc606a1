namespace Sortie.Game;

/// <summary>
/// The run-wide statics of the game (request flags, counters, singletons) register a reset here. A run never
/// calls it: statics survive scene loads. Tests call it so that each test starts from a fresh run.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
