using System.Globalization;

namespace Sortie.Engine;

/// <summary>
/// How often the local advertising service has an ad to give: a share of the load requests from 0 (never) to
/// 100 (always).
/// </summary>
public readonly record struct AdFill(int Percent)
{
    public static readonly AdFill Always = new(100);
    public static readonly AdFill Never = new(0);

    /// <summary>Reads "always", "never" or a whole percentage from 0 to 100; null for anything else.</summary>
    public static AdFill? Parse(string text)
    {
        if (text == "always") return Always;
        if (text == "never") return Never;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p <= 100 ? new AdFill(p) : null;
    }
}

/// <summary>What the local advertising service is set up with.</summary>
public sealed class AdSettings
{
    /// <summary>No ad network: nothing ever fills (the engine's default).</summary>
    public static AdSettings None => new() { RewardedFill = AdFill.Never, InterstitialFill = AdFill.Never };

    public AdFill RewardedFill { get; init; } = AdFill.Always;
    public AdFill InterstitialFill { get; init; } = AdFill.Always;

    /// <summary>How long a rewarded video runs before its reward, in seconds of real time.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>How long an interstitial runs before it closes on its own, in seconds of real time.</summary>
    public float InterstitialSeconds { get; init; } = 4f;

    /// <summary>Seed of the fill draws, apart from the game's random source so that ads never change play.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>A load request; the local service reads nothing from it.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();
}

/// <summary>The reward a watched video grants.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public AdRewardEventArgs(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

/// <summary>
/// The platform's advertising, played locally: rewarded videos and interstitials are short full-screen overlays of
/// the current scene with a countdown and a close (or skip) button. A rewarded video grants its reward only when
/// it has run to the end; closed early it grants nothing. Whether a load request fills follows the settings.
/// </summary>
public sealed class LocalAdService
{
    private readonly Runtime _runtime;
    private readonly Random _fill;
    private RewardedVideo? _rewarded;

    public LocalAdService(Runtime runtime, AdSettings settings)
    {
        _runtime = runtime;
        Settings = settings;
        _fill = new Random(settings.Seed);
    }

    public AdSettings Settings { get; }

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The overlay on screen, or null.</summary>
    public AdOverlay? Showing { get; internal set; }

    /// <summary>The service's one shared rewarded-video object.</summary>
    public RewardedVideo RewardedVideo => _rewarded ??= new RewardedVideo(this);

    public Runtime Runtime => _runtime;

    /// <summary>Starts the service; a second call does nothing.</summary>
    public void Initialize() => Initialized = true;

    /// <summary>An interstitial for an ad unit; an empty unit identifier never loads.</summary>
    public Interstitial CreateInterstitial(string unitId) => new(this, unitId);

    internal bool Fills(string unitId, AdFill fill)
    {
        if (string.IsNullOrEmpty(unitId)) return false;
        if (fill.Percent >= 100) return true;
        if (fill.Percent <= 0) return false;
        return _fill.Next(100) < fill.Percent;
    }
}

/// <summary>The rewarded videos of the local service: load, ask, show; events for loaded, closed and rewarded.</summary>
public sealed class RewardedVideo
{
    private readonly LocalAdService _service;
    private bool _loaded;

    internal RewardedVideo(LocalAdService service) => _service = service;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdRewardEventArgs>? OnAdRewarded;

    /// <summary>How many load requests were made (a log of the service's traffic).</summary>
    public int LoadRequests { get; private set; }

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        LoadRequests++;
        _loaded = _service.Fills(unitId, _service.Settings.RewardedFill);
        if (_loaded) OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Shows the loaded video; nothing without one or while another ad is on screen.</summary>
    public void Show()
    {
        if (!_loaded || _service.Showing != null || _service.Runtime.Scene is not { } scene) return;
        _loaded = false;
        _service.Showing = AdOverlay.Open(scene, _service, rewarded: true, _service.Settings.RewardedSeconds, Finished);
    }

    private void Finished(bool watched)
    {
        if (watched) OnAdRewarded?.Invoke(this, new AdRewardEventArgs("reward", 1));
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>An interstitial of the local service for one ad unit.</summary>
public sealed class Interstitial
{
    private readonly LocalAdService _service;
    private readonly string _unitId;
    private bool _loaded;

    internal Interstitial(LocalAdService service, string unitId)
    {
        _service = service;
        _unitId = unitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _loaded = _service.Fills(_unitId, _service.Settings.InterstitialFill);
        if (_loaded) OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void Show()
    {
        if (!_loaded || _service.Showing != null || _service.Runtime.Scene is not { } scene) return;
        _loaded = false;
        _service.Showing = AdOverlay.Open(scene, _service, rewarded: false, _service.Settings.InterstitialSeconds, null);
    }
}
