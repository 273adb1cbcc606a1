namespace Sortie.Game;

/// <summary>
/// The maker's website, opened from the settings by the name of its deployment setting. Opening a web address
/// belongs to the engine's URL service, which accepts only configured http(s) addresses; this build has none yet,
/// so a request is written to the log and nothing is opened.
/// </summary>
public sealed class WebPages : Behaviour
{
    /// <summary>The deployment setting that holds the website's address.</summary>
    public const string WebsiteSetting = "website";

    public void OpenWebsite() => Open(WebsiteSetting);

    /// <summary>Asks for the page of a deployment setting; false when it could not be opened.</summary>
    public bool Open(string page)
    {
        Runtime.Log.Write($"Web page \"{page}\": no URL service in this build; nothing opened");
        return false;
    }
}
