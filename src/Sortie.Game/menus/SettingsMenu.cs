namespace Sortie.Game;

/// <summary>
/// The settings: graphics quality (three buttons), sound effects and music (off and on), and the maker's
/// website. The stored choices are marked at scene start; the menu music starts there when music is on.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public Sprite? normalButtonSprite;
    public Sprite? selectedButtonSprite;
    public Button[] qualityButtons = Array.Empty<Button>();
    public Button[] soundButtons = Array.Empty<Button>();
    public Button[] musicButtons = Array.Empty<Button>();
    public Rgba normalTextColor = UiStyle.Muted;
    public Rgba highlightTextColor = UiStyle.Ink;
    private PanelGroup? levelsPanel;
    private MainMenu? mainMenu;

    /// <summary>Opens the maker's website (the configured address only).</summary>
    public WebPages? webPages;

    public override void Start()
    {
        levelsPanel = Scene.FindObjectOfType<LevelsMenu>()?.GetComponent<PanelGroup>();
        SetSelectedButton(qualityButtons, PrefKeys.GetQuality());
        SetSelectedButton(soundButtons, Prefs.GetInt(PrefKeys.Sound, PrefKeys.SoundDefault));
        SetSelectedButton(musicButtons, Prefs.GetInt(PrefKeys.Music, PrefKeys.MusicDefault));
        mainMenu = Scene.FindObjectOfType<MainMenu>();
        if (PrefKeys.IsMusicOn()) MenuMusic?.Play();
    }

    private AudioSource? MenuMusic => mainMenu?.GetComponent<AudioSource>();

    /// <summary>Marks one option of a group as chosen: its label and background take the selected look.</summary>
    public void SetSelectedButton(Button[] buttons, int selected)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            bool on = i == selected;
            if (MenuLook.LabelOf(buttons[i]) is { } label) label.Color = on ? highlightTextColor : normalTextColor;
            MenuLook.SetImage(buttons[i], on ? selectedButtonSprite : normalButtonSprite);
        }
    }

    public void SetQualityButtonEvent(int quality)
    {
        if (quality == PrefKeys.GetQuality()) return;
        Prefs.SetInt(PrefKeys.Quality, quality);
        SetSelectedButton(qualityButtons, quality);
        MenuSound.Play(mainMenu?.activationSound);
    }

    public void SetSoundButtonEvent(int enabled)
    {
        if (enabled == Prefs.GetInt(PrefKeys.Sound, PrefKeys.SoundDefault)) return;
        Prefs.SetInt(PrefKeys.Sound, enabled);
        SetSelectedButton(soundButtons, enabled);
        // Tested after storing: switching sound on is heard, switching it off is silent.
        MenuSound.Play(mainMenu?.activationSound);
    }

    public void SetMusicButtonEvent(int enabled)
    {
        if (enabled == Prefs.GetInt(PrefKeys.Music, PrefKeys.MusicDefault)) return;
        Prefs.SetInt(PrefKeys.Music, enabled);
        SetSelectedButton(musicButtons, enabled);
        if (enabled == 1) MenuMusic?.Play();
        else MenuMusic?.Pause();
        MenuSound.Play(mainMenu?.activationSound);
    }

    public void WebsiteButtonEvent() => webPages?.OpenWebsite();

    public void BackButtonClickEvent()
    {
        if (GetComponent<PanelGroup>() is { } own && levelsPanel != null) PanelSwitch.Switch(mainMenu, own, levelsPanel);
    }
}
