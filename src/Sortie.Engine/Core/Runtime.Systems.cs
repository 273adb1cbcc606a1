namespace Sortie.Engine;

public sealed partial class Runtime
{
    private IAudioBackend _audio = new SilentAudioBackend();

    /// <summary>Where audio sources play; silent unless a host installs a device backend.</summary>
    public IAudioBackend Audio
    {
        get => _audio;
        set => _audio = value ?? new SilentAudioBackend();
    }

    private LocalAdService? _ads;
    private IUrlOpener? _urls;

    /// <summary>The local advertising service; without settings from the host nothing ever fills.</summary>
    public LocalAdService Ads
    {
        get => _ads ??= new LocalAdService(this, AdSettings.None);
        set => _ads = value;
    }

    /// <summary>Where web addresses are opened; without a host's opener, nowhere.</summary>
    public IUrlOpener Urls
    {
        get => _urls ??= new NoUrlOpener(Log);
        set => _urls = value;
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
