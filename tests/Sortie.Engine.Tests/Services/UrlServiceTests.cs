namespace Sortie.Engine.Tests.Services;

public class UrlServiceTests
{
    private const string Store = "https://store.example.com/app/sortie?id=42";
    private const string Site = "https://www.example.com/";

    /// <summary>Counts what would have been started.</summary>
    private sealed class RecordingStarter : IProcessStarter
    {
        public List<(string program, string[] args)> Started { get; } = new();

        public bool Fail { get; set; }

        public bool TryStart(string program, IReadOnlyList<string> arguments, out string? error)
        {
            Started.Add((program, arguments.ToArray()));
            error = Fail ? "no such program" : null;
            return !Fail;
        }
    }

    private static (UrlService urls, RecordingStarter starter, DebugLog log) NewService(string? store = Store, string? site = Site)
    {
        var settings = new Dictionary<string, string>();
        if (store != null) settings[UrlService.StorePageSetting] = store;
        if (site != null) settings[UrlService.WebsiteSetting] = site;
        var log = new DebugLog(null, verbose: false, keepInMemory: true);
        var starter = new RecordingStarter();
        return (new UrlService(settings, log, starter, "xdg-open"), starter, log);
    }

    public static TheoryData<string> Hostile => new()
    {
        // other schemes
        "file:///etc/passwd", "file://store.example.com/app/sortie", "javascript:alert(1)", "JaVaScRiPt:alert(document.cookie)",
        "data:text/html,<script>alert(1)</script>", "vbscript:msgbox(1)", "ftp://store.example.com/app/sortie", "mailto:someone@example.com",
        "smb://store.example.com/share", "steam://run/1", "about:blank", "chrome://settings", "ms-settings:privacy",
        "x-terminal-emulator://", "ssh://store.example.com", "jar:file:///x!/y", "view-source:https://store.example.com/app/sortie?id=42",
        // not absolute, broken, empty
        "", " ", "//store.example.com/app/sortie?id=42", "store.example.com/app/sortie?id=42", "https:/store.example.com/app/sortie", "https://",
        "https:///app/sortie", "http://localhost/", "http://[::1]/", "http://127.0.0.1/", "http://2130706433/",
        // shell metacharacters and option injection
        "https://store.example.com/app/sortie?id=42;reboot", "https://store.example.com/app/sortie?id=42&&rm -rf ~", "$(reboot)",
        "`reboot`", "https://store.example.com/app/sortie?id=42|sh", "https://store.example.com/app/sortie?id=42>/tmp/x",
        "--help", "-a https://store.example.com/app/sortie?id=42", "https://store.example.com/app/sortie?id=42 --new-window",
        "https://store.example.com/app/sortie?id=42\"; reboot; \"", "https://store.example.com/app/sortie?id=42'$(id)'",
        "https://store.example.com/app/sortie?id=$(id)", "https://store.example.com/app/${HOME}",
        // user-info and host confusion
        "https://user:pass@store.example.com/app/sortie?id=42", "https://store.example.com@evil.example.net/app/sortie?id=42",
        "https://store.example.com:443@evil.example.net/", "https://evil.example.net#@store.example.com/app/sortie?id=42",
        "https://evil.example.net\\@store.example.com/app/sortie?id=42", "https://store.example.com.evil.example.net/app/sortie?id=42",
        "https://evil.example.net/store.example.com/app/sortie?id=42", "https://evil.example.net/?https://store.example.com/app/sortie?id=42",
        "https://store.example.com%2F@evil.example.net/", "https://store.example.com%00.evil.example.net/",
        // unlisted hosts and pages
        "https://evil.example.net/", "https://store.example.com/app/other", "https://store.example.com/app/sortie?id=43",
        "http://store.example.com:8080/app/sortie?id=42", "https://www.example.com/login",
        // control characters, spaces, newlines
        "https://store.example.com/app/sortie?id=42\n--new-window", "https://store.example.com/app/sortie?id=42\r\n", "https://store.example.com/\0",
        "https://store.example.com/\u001b[2J", "\thttps://store.example.com/app/sortie?id=42", "https://store.example.com/app/sortie?id=42 ",
        // IDN tricks: look-alike letters, right-to-left marks, full-width and punycode of a look-alike
        "https://st\u043Ere.example.com/app/sortie?id=42", "https://store.ex\u0430mple.com/app/sortie?id=42", "https://\u202Emoc.elpmaxe.erots/",
        "https://store.example.com\uFF0Fapp/sortie?id=42", "https://xn--stre-5qa.example.com/app/sortie?id=42", "https://store\u3002example.com/",
        "https://store.example.com\u200B/app/sortie?id=42",
        // long
        "https://store.example.com/app/sortie?id=42&pad=" + new string('a', 10 * 1024), new string('h', 10 * 1024),
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_address_is_refused_with_one_log_line_and_nothing_is_started(string address)
    {
        var (urls, starter, log) = NewService();
        Assert.False(urls.Open(address));
        Assert.Empty(starter.Started);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("URL: refused", line);
        Assert.True(line.Length < 400, "the line is cut");
        Assert.DoesNotContain(line, c => c < ' ');
    }

    [Fact]
    public void There_are_more_than_fifty_hostile_cases()
    {
        Assert.True(Hostile.Count > 50, $"{Hostile.Count} cases");
    }

    [Theory]
    [InlineData(Store)]
    [InlineData("HTTPS://STORE.EXAMPLE.COM/app/sortie?id=42")]
    [InlineData(Site)]
    [InlineData("https://www.example.com")]
    public void A_configured_address_goes_to_the_opener_as_one_argument(string address)
    {
        var (urls, starter, log) = NewService();
        Assert.True(urls.Open(address));
        var (program, args) = Assert.Single(starter.Started);
        Assert.Equal("xdg-open", program);
        Assert.Equal(new[] { address.Contains("STORE", StringComparison.Ordinal) || address.StartsWith(Store, StringComparison.Ordinal) ? Store : Site }, args);
        // The settings' values are not written to the log.
        Assert.DoesNotContain(log.Lines, l => l.Contains("example.com"));
    }

    [Fact]
    public void The_store_page_and_the_website_open_from_their_settings()
    {
        var (urls, starter, _) = NewService();
        Assert.True(urls.OpenStorePage());
        Assert.True(urls.OpenWebsite());
        Assert.Equal(new[] { Store, Site }, starter.Started.Select(s => s.args.Single()));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://user@store.example.com/")]
    [InlineData("https://st\u043Ere.example.com/")]
    public void A_hostile_configured_address_is_left_out_and_never_opened(string configured)
    {
        var (urls, starter, log) = NewService(store: configured);
        Assert.False(urls.OpenStorePage());
        Assert.False(urls.Open(configured));
        Assert.Empty(starter.Started);
        Assert.Contains(log.Lines, l => l.Contains("\"storePage\" is not an address the game can open"));
        Assert.True(urls.OpenWebsite());
    }

    [Fact]
    public void No_setting_opens_nothing_and_an_opener_that_fails_is_logged()
    {
        var (urls, starter, log) = NewService(store: null);
        Assert.False(urls.OpenStorePage());
        Assert.Empty(starter.Started);
        starter.Fail = true;
        Assert.False(urls.OpenWebsite());
        Assert.Contains(log.Lines, l => l.Contains("xdg-open could not be started") && l.Contains("no such program"));
    }
}
