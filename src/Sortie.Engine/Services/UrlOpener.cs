namespace Sortie.Engine;

/// <summary>Opens a web address outside the game (the store page of the rating prompt).</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="address"/>; false when it was refused or could not be opened.</summary>
    bool Open(string address);
}

/// <summary>The opener of a run without a desktop: it opens nothing and says so in the log.</summary>
public sealed class NoUrlOpener : IUrlOpener
{
    private readonly DebugLog _log;

    public NoUrlOpener(DebugLog log) => _log = log;

    public bool Open(string address)
    {
        _log.Write("url: no opener in this run; the address stays closed");
        return false;
    }
}
