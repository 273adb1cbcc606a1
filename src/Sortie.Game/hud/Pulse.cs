namespace Sortie.Game;

/// <summary>A gentle breathing of an interface element's scale (the click-to-start prompt).</summary>
public sealed class Pulse : Behaviour
{
    public override void OnEnable() => Runtime.Tweens.Scale(GameObject, new Vec3(1.08f), 0.7f).SetLoopPingPong().SetEase(Ease.InOutQuad).SetUseRealTime();
}
