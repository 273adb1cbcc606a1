namespace Sortie.Engine;

/// <summary>
/// Opens web addresses in the player's browser, and only the ones the deployment settings name (the store page
/// and the maker's website). An address is opened only when it is an absolute http or https address of plain
/// printable ASCII (internationalised names must be configured in their xn-- form, so look-alike letters never
/// match), with a host name and no user name or password, that equals a configured address once both are
/// normalised. It goes to the system's opener (xdg-open, open, explorer) as one argument, never through a shell.
/// Anything else is refused with one log line and starts nothing.
/// </summary>
public sealed class UrlService
{
    /// <summary>The settings that hold the addresses the game may open.</summary>
    public const string StorePageSetting = "storePage";

    public const string WebsiteSetting = "website";

    /// <summary>Longer addresses are refused unread.</summary>
    public const int MaxLength = 2048;

    private readonly Dictionary<string, string> _allowed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _bySetting = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly IProcessStarter _starter;
    private readonly string _opener;

    public UrlService(IReadOnlyDictionary<string, string> settings, DebugLog log, IProcessStarter? starter = null, string? opener = null)
    {
        _log = log;
        _starter = starter ?? new SystemProcessStarter();
        _opener = opener ?? SystemOpener();
        foreach (var name in new[] { StorePageSetting, WebsiteSetting })
        {
            if (!settings.TryGetValue(name, out var value) || value.Length == 0) continue;
            // The values themselves are not logged: only which setting was left out.
            if (!TryNormalise(value, out var normal, out var reason))
            {
                _log.Write($"URL: the setting \"{name}\" is not an address the game can open ({reason}); it is left out");
                continue;
            }
            _allowed[normal] = name;
            _bySetting[name] = normal;
        }
    }

    /// <summary>The program that opens an address on this platform.</summary>
    public static string SystemOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Opens the configured store page; false when none is configured or it could not be opened.</summary>
    public bool OpenStorePage() => OpenSetting(StorePageSetting);

    /// <summary>Opens the configured website; false when none is configured or it could not be opened.</summary>
    public bool OpenWebsite() => OpenSetting(WebsiteSetting);

    /// <summary>Opens <paramref name="address"/> if it is one of the configured addresses; false otherwise.</summary>
    public bool Open(string? address)
    {
        if (!TryNormalise(address, out var normal, out var reason)) return Refuse(address, reason);
        if (!_allowed.TryGetValue(normal, out var setting)) return Refuse(address, "not a configured address");
        return Start(normal, setting);
    }

    private bool OpenSetting(string setting)
    {
        if (_bySetting.TryGetValue(setting, out var normal)) return Start(normal, setting);
        _log.Write($"URL: no address is configured in \"{setting}\"; nothing opened");
        return false;
    }

    private bool Start(string normal, string setting)
    {
        if (_starter.TryStart(_opener, [normal], out var error))
        {
            _log.Write($"URL: the address of \"{setting}\" handed to {_opener}");
            return true;
        }
        _log.Write($"URL: {_opener} could not be started for the address of \"{setting}\": {error}");
        return false;
    }

    private bool Refuse(string? address, string reason)
    {
        string shown = address == null ? "(none)" : "\"" + PlainText.Escape(address, 200) + "\"";
        _log.Write($"URL: refused {shown}: {reason}");
        return false;
    }

    /// <summary>The address in its normal form when it is a plain http(s) address the service could open at all.</summary>
    public static bool TryNormalise(string? address, out string normal, out string reason)
    {
        normal = "";
        if (string.IsNullOrEmpty(address))
        {
            reason = "empty";
            return false;
        }
        if (address.Length > MaxLength)
        {
            reason = $"longer than {MaxLength} characters";
            return false;
        }
        foreach (char c in address)
        {
            if (!IsAddressChar(c))
            {
                reason = c > 0x7E ? "not plain ASCII" : "a character that has no place in an address";
                return false;
            }
        }
        if (!address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "not an http or https address";
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = "not a well-formed http or https address";
            return false;
        }
        if (uri.UserInfo.Length > 0 || uri.Authority.Contains('@', StringComparison.Ordinal))
        {
            reason = "it carries a user name or password";
            return false;
        }
        if (uri.HostNameType != UriHostNameType.Dns || uri.Host.Length == 0 || !uri.Host.Contains('.', StringComparison.Ordinal))
        {
            reason = "no host name";
            return false;
        }
        normal = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    // The characters of RFC 3986 (unreserved, reserved and the percent sign); no space, quote, backslash, angle
    // bracket, brace, bar, caret or backtick, and nothing outside printable ASCII.
    private static bool IsAddressChar(char c) =>
        (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') ||
        "-._~:/?#[]@!$&'()*+,;=%".Contains(c, StringComparison.Ordinal);
}
