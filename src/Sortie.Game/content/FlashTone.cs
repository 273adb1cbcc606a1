namespace Sortie.Game;

/// <summary>
/// The bright part of an effect (an explosion's fiery core, the sparks of a hit), as strong as the player's flash
/// setting: at full strength it bursts out white-hot, at 0 it is a dull glow with no flash. Set each time the
/// effect is shown, so pooled effects come back with the setting of their new moment.
/// </summary>
public sealed class FlashTone : Behaviour
{
    public Rgba bright = Rgba.White;
    public Rgba dull = Rgba.Red;

    public override void OnEnable()
    {
        if (GetComponent<ParticleSystem>() is { } burst) burst.StartColor = Rgba.Lerp(dull, bright, Runtime.PlayerSettings.FlashStrength);
    }

    /// <summary>Tones a burst on the flash setting, from its own colour down to <paramref name="dullColor"/>.</summary>
    public static void Add(ParticleSystem burst, Rgba dullColor)
    {
        var tone = burst.GameObject.AddComponent<FlashTone>();
        tone.bright = burst.StartColor;
        tone.dull = dullColor;
    }
}
