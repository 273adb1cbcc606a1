namespace Sortie.Engine;

public sealed partial class Runtime
{
    private IAudioBackend _audio = new SilentAudioBackend();
    private UrlService? _urls;

    /// <summary>Opens the configured web addresses (the store page, the website) in the player's browser.</summary>
    public UrlService Urls => _urls ??= new UrlService(Settings, Log);

    /// <summary>Where audio sources play; silent unless a host installs a device backend.</summary>
    public IAudioBackend Audio
    {
        get => _audio;
        set => _audio = value ?? new SilentAudioBackend();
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
