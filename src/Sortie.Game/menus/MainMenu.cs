namespace Sortie.Game;

/// <summary>
/// The holder of a menu scene's shared sounds and button colours; its object also carries the menu music.
/// It has no behaviour of its own: the menus find it at creation and use its fields.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public Rgba normalTextColor = UiStyle.Ink;
    public Rgba highlightTextColor = UiStyle.Gold;
    public AudioSource? clickSound;
    public AudioSource? lockedSound;
    public AudioSource? activationSound;
    public AudioSource? unlockSound;
}

/// <summary>Plays a menu sound when sound effects are on ("sound" exactly 1); a missing source is skipped.</summary>
public static class MenuSound
{
    public static void Play(AudioSource? source)
    {
        if (source != null && PrefKeys.IsSoundOn()) source.Play();
    }
}
