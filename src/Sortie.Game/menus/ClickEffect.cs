using System.Collections;

namespace Sortie.Game;

/// <summary>The click effect of a level button: a ring laid over the button that grows and fades out.</summary>
public static class ClickEffect
{
    /// <summary>
    /// Moves the effect image onto the button, shows it, scales it to 2.5 and fades it out over 0.6 s, and after
    /// 0.65 s puts it back: scale 1, hidden, fully opaque again.
    /// </summary>
    public static IEnumerator Run(Runtime runtime, GameObject effect, RectTransform? button)
    {
        if (effect.GetComponent<RectTransform>() is { } rt && button != null) rt.AnchoredPosition = button.AnchoredPosition;
        var image = effect.GetComponent<Image>();
        if (image != null) image.Enabled = true;
        runtime.Tweens.Scale(effect, new Vec3(2.5f), 0.6f);
        runtime.Tweens.Alpha(effect, 0f, 0.6f);
        yield return new WaitForSeconds(0.65f);
        effect.Transform.LocalScale = Vec3.One;
        if (image != null)
        {
            image.Enabled = false;
            image.Color = image.Color.WithAlpha(1f);
        }
    }
}
