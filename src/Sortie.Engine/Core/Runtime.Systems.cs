namespace Sortie.Engine;

public sealed partial class Runtime
{
    private IAudioBackend _audio = new SilentAudioBackend();
    private UrlService? _urls;

    /// <summary>
    /// Opens the configured web addresses (the store page, the website). Until a host with a desktop installs one
    /// that reaches the system's opener, addresses are checked and then left closed.
    /// </summary>
    public UrlService Urls
    {
        get => _urls ??= new UrlService(Settings, Log, new NoProcessStarter());
        set => _urls = value;
    }

    /// <summary>Where audio sources play; silent unless a host installs a device backend.</summary>
    public IAudioBackend Audio
    {
        get => _audio;
        set => _audio = value ?? new SilentAudioBackend();
    }

    private LocalAdService? _ads;

    /// <summary>The local advertising service; without settings from the host nothing ever fills.</summary>
    public LocalAdService Ads
    {
        get => _ads ??= new LocalAdService(this, AdSettings.None);
        set => _ads = value;
    }

    // Pointer events reach the interface before any handler sees the frame; the touch list itself stays complete.
    partial void OnInputRead(Scene scene) => UiSystem.ProcessPointers(this, scene);

    partial void OnBeforeRender(Scene scene)
    {
        RenderSystems.Prepare(this, scene);
        UiSystem.Layout(this, scene);
        AudioSystem.Update(this, scene);
    }
}
