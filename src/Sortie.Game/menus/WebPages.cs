namespace Sortie.Game;

/// <summary>
/// The maker's website, opened from the settings through the engine's URL service, which opens only the address
/// the deployment settings name.
/// </summary>
public sealed class WebPages : Behaviour
{
    /// <summary>Opens the website; false when none is configured or it could not be opened.</summary>
    public bool OpenWebsite() => Runtime.Urls.OpenWebsite();
}
