namespace Sortie.Game;

/// <summary>
/// The bright core of an explosion, as strong as the player's flash setting: at full strength the fire bursts
/// out white-hot, at 0 it is a dull red glow with no flash. Set each time the explosion is shown (pooled
/// explosions come back with the setting of their new moment).
/// </summary>
public sealed class ExplosionFlash : Behaviour
{
    public Rgba bright = Rgba.White;
    public Rgba dull = Rgba.Red;

    public override void OnEnable()
    {
        if (GetComponent<ParticleSystem>() is { } fire) fire.StartColor = Rgba.Lerp(dull, bright, Runtime.PlayerSettings.FlashStrength);
    }
}
