namespace Sortie.Engine;

/// <summary>
/// The one reader of the wall clock, for stamping file names (a damaged store file moved aside) and for the due
/// times of reminders, which must survive the end of a run. Game and frame
/// time never come from here: they come from the runtime's <see cref="Clock"/>, so that runs repeat.
/// </summary>
internal static class WallClock
{
    /// <summary>The current time in UTC.</summary>
    public static DateTime UtcNow
    {
        get
        {
#pragma warning disable RS0030 // The wall clock is read here and nowhere else.
            return DateTime.UtcNow;
#pragma warning restore RS0030
        }
    }
}
