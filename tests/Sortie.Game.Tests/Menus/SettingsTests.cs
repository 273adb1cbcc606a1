/*
 * Checks the quality, sound and music options: what a first start shows, what a click stores and
 * which sounds it makes. Tests click the options by path and then compare the buttons' sprites,
 * the stored values, the fixture's count of started sounds and the state of the menu's music
 * source. Sound and music are separate settings, so changing one must leave the other alone.
 */
namespace Sortie.Game.Tests.Menus;

[Collection("Statics")]
public sealed class SettingsTests
{
    /// <summary>
    /// An option counts as chosen when its resting sprite is the settings menu's selected sprite;
    /// no separate flag is read.
    /// </summary>
    private static bool Chosen(MenuFixture m, Button b) => b.Normal == m.Settings.selectedButtonSprite;

    [Fact]
    public void A_first_start_shows_high_quality_sound_on_and_music_on_and_starts_the_menu_music()
    {
        using var m = MenuFixture.Open();
        var s = m.Settings;
        // Buttons stand in the order of their stored values: index 0 is low and 2 is high quality,
        // and for sound and music 0 is off and 1 is on.
        Assert.Equal(new[] { false, false, true }, s.qualityButtons.Select(b => Chosen(m, b)));
        Assert.Equal(new[] { false, true }, s.soundButtons.Select(b => Chosen(m, b)));
        Assert.Equal(new[] { false, true }, s.musicButtons.Select(b => Chosen(m, b)));
        Assert.Equal(s.highlightTextColor, MenuLook.LabelOf(s.qualityButtons[2])!.Color);
        Assert.Equal(s.normalTextColor, MenuLook.LabelOf(s.qualityButtons[0])!.Color);
        Assert.True(m.Main.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_chosen_option_does_nothing_when_clicked_again_and_another_is_stored_with_the_activation_sound()
    {
        using var m = MenuFixture.Open();
        m.Click("LevelsPanel/SettingsButton");
        // Taken after the settings are open, because the click that opens them makes a sound of
        // its own.
        int plays = m.Plays;
        m.Click("SettingsPanel/QualityBox/QualityHIGH");
        m.Click("SettingsPanel/SoundBox/SoundON");
        m.Click("SettingsPanel/MusicBox/MusicON");
        Assert.Equal(plays, m.Plays);
        // Clicking the default again does not even write it, so the key stays missing.
        Assert.False(m.Prefs.HasKey("quality"));

        m.Click("SettingsPanel/QualityBox/QualityLOW");
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, m.Prefs.GetInt("quality", -1));
        Assert.True(Chosen(m, m.Settings.qualityButtons[0]) && !Chosen(m, m.Settings.qualityButtons[2]));
        Assert.True(m.Main.activationSound!.IsPlaying);
    }

    [Fact]
    public void Switching_sound_off_is_silent_switching_it_on_is_heard_and_neither_touches_the_music()
    {
        using var m = MenuFixture.Open();
        var music = m.Main.GetComponent<AudioSource>()!;
        m.Click("LevelsPanel/SettingsButton");
        m.H.Seconds(0.5);
        int plays = m.Plays;
        m.Click("SettingsPanel/SoundBox/SoundOFF");
        // The new setting already applies to the click that makes it, so switching off is not
        // heard.
        Assert.Equal(plays, m.Plays);
        Assert.Equal(0, m.Prefs.GetInt("sound", -1));
        Assert.True(music.IsPlaying);
        m.Click("SettingsPanel/SoundBox/SoundON");
        Assert.True(m.Main.activationSound!.IsPlaying);
    }

    [Fact]
    public void Switching_music_off_pauses_the_menu_music_at_once_and_on_plays_it_again()
    {
        using var m = MenuFixture.Open();
        var music = m.Main.GetComponent<AudioSource>()!;
        m.Click("LevelsPanel/SettingsButton");
        m.Click("SettingsPanel/MusicBox/MusicOFF");
        Assert.Equal(0, m.Prefs.GetInt("music", -1));
        Assert.False(music.IsPlaying);
        // The music is paused, not stopped, and switching it on plays the same source again.
        Assert.True(music.IsPaused);
        m.Click("SettingsPanel/MusicBox/MusicON");
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Stored_choices_are_shown_and_music_off_keeps_the_menu_quiet()
    {
        using var m = MenuFixture.Open(setup: p =>
        {
            p.SetInt("quality", 1);
            p.SetInt("sound", 0);
            p.SetInt("music", 0);
        });
        Assert.Equal(new[] { false, true, false }, m.Settings.qualityButtons.Select(b => Chosen(m, b)));
        Assert.Equal(new[] { true, false }, m.Settings.soundButtons.Select(b => Chosen(m, b)));
        Assert.False(m.Main.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_website_button_asks_for_the_website_page()
    {
        using var m = MenuFixture.Open();
        m.Click("LevelsPanel/SettingsButton");
        m.Click("SettingsPanel/WebsiteButton");
        // The log line is searched for the quoted setting name, so the test does not depend on the
        // page's address.
        Assert.Contains(m.Runtime.Log.Lines, l => l.StartsWith("URL:", StringComparison.Ordinal) && l.Contains($"\"{UrlService.WebsiteSetting}\""));
    }
}
