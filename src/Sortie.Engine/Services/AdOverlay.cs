using System.Globalization;
using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// A local ad on screen: a full-screen panel above everything in the scene with a countdown in real time (it runs
/// while the game is paused) and a button. A rewarded video counts down to its reward, then closes; its close
/// button ends it early without one. An interstitial has a skip button and closes on its own when its time is up.
/// The scene ending under it closes it without a reward.
/// </summary>
public sealed class AdOverlay : Behaviour, IUpdatable
{
    public const string ObjectName = "AdOverlay";
    public const string CloseButtonName = "AdCloseButton";
    public const string CountdownName = "AdCountdown";

    private LocalAdService? _service;
    private Action<bool>? _finished;
    private Text? _countdown;
    private float _remaining;
    private bool _rewarded;
    private bool _closed;

    /// <summary>True for a rewarded video, false for an interstitial.</summary>
    public bool IsRewarded => _rewarded;

    /// <summary>Seconds of real time until the reward (or the end), never below 0.</summary>
    public float Remaining => _remaining;

    internal static AdOverlay Open(Scene scene, LocalAdService service, bool rewarded, float seconds, Action<bool>? finished)
    {
        var root = scene.CreateObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = 10_000;
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<PanelGroup>().IgnoreParentGroups = true;
        var dim = root.AddComponent<Image>();
        dim.Sprite = Sprite.Solid(new Rgba(0.03f, 0.04f, 0.07f, 0.97f));
        Label(root, "AdTitle", rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT", new Vector2(0, 140), 40, new Rgba(1f, 0.8f, 0.25f, 1f));
        Label(root, "AdBody", rewarded ? "Watch to the end to get your reward." : "A short break. Back in a moment.", new Vector2(0, 80), 22, Rgba.White);
        var countdown = Label(root, CountdownName, "", new Vector2(0, -10), 64, Rgba.White);
        CloseButton(root, rewarded ? "CLOSE" : "SKIP");

        var overlay = root.AddComponent<AdOverlay>();
        overlay._service = service;
        overlay._finished = finished;
        overlay._countdown = countdown;
        overlay._remaining = seconds;
        overlay._rewarded = rewarded;
        overlay.ShowCountdown();
        scene.Runtime.Log.Write($"ads: {(rewarded ? "rewarded video" : "interstitial")} shown for {seconds.ToString(CultureInfo.InvariantCulture)} s");
        return overlay;
    }

    public void Update()
    {
        if (_closed) return;
        _remaining = MathF.Max(0f, _remaining - Time.UnscaledDeltaTime);
        ShowCountdown();
        if (_remaining <= 0f) Close(watched: _rewarded);
    }

    /// <summary>Closes the ad now: a rewarded video closed before its end grants nothing.</summary>
    public void CloseEarly() => Close(watched: false);

    public override void OnDestroy() => Close(watched: false);

    private void Close(bool watched)
    {
        if (_closed) return;
        _closed = true;
        if (_service != null && _service.Showing == this) _service.Showing = null;
        Runtime.Log.Write($"ads: {(_rewarded ? "rewarded video" : "interstitial")} closed{(watched ? " after the reward" : "")}");
        if (!GameObject.IsDestroyed) Scene.Destroy(GameObject);
        _finished?.Invoke(watched);
    }

    private void ShowCountdown()
    {
        if (_countdown != null) _countdown.Value = ((int)MathF.Ceiling(_remaining)).ToString(CultureInfo.InvariantCulture);
    }

    private static Text Label(GameObject root, string name, string value, Vector2 position, int size, Rgba color)
    {
        var go = root.CreateChild(name);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(460, size * 1.5f));
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        return text;
    }

    private static void CloseButton(GameObject root, string label)
    {
        var go = root.CreateChild(CloseButtonName);
        go.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-70, -40), new Vector2(120, 50));
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.SetSprites(Sprite.ButtonSet(new Rgba(0.35f, 0.38f, 0.45f, 1f)));
        image.Sprite = button.Normal;
        button.OnClick.AddListener(() => go.GetComponentInParent<AdOverlay>()?.CloseEarly());
        var text = go.CreateChild("Text");
        text.AddComponent<RectTransform>().Stretch();
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = 22;
        t.Bold = true;
    }
}
