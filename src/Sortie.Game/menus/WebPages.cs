namespace Sortie.Game;

/// <summary>
/// The game's pages on the web (the maker's website, the store page), opened by the name of their deployment
/// setting. Opening goes through the engine's URL service, which accepts only the configured http(s) addresses;
/// until that service is part of the engine a request is only written to the log.
/// </summary>
public sealed class WebPages : Behaviour
{
    public const string WEBSITE = "website";
    public const string STORE_PAGE = "store_page";

    public void OpenWebsite() => Open(WEBSITE);

    /// <summary>Asks for the page of a deployment setting; false when it could not be opened.</summary>
    public bool Open(string page)
    {
        Runtime.Log.Write($"Web page \"{page}\": no URL service in this build; nothing opened");
        return false;
    }
}
