namespace Sortie.Game;

/// <summary>
/// The level's screen shake, on the camera's object: hits on the player's vehicle, big explosions and the death of
/// a boss kick it, and it dies away within a second. It moves only the drawn picture (the camera's
/// <see cref="Camera.DrawOffset"/>), never the camera, and takes nothing from the game's random source, so play
/// goes the same with it on or off. The player's screen-shake setting scales it; 0 is none at all.
/// </summary>
public sealed class ViewShake : Behaviour, ILateUpdatable
{
    /// <summary>The largest displacement of the picture, in world units, at full kick and full strength.</summary>
    public const float MaxOffset = 0.5f;

    /// <summary>How much of a full kick dies away in a second.</summary>
    public const float DecayPerSecond = 2f;

    /// <summary>The kicks: a hit taken, the player's vehicle destroyed, a heavy enemy and a boss blown up.</summary>
    public const float PlayerHit = 0.5f;
    public const float PlayerDestroyed = 0.9f;
    public const float HeavyExplosion = 0.55f;
    public const float BossDeath = 1f;

    private Camera? _camera;
    private float _phase;

    /// <summary>How much shake is left, 0 to 1; the picture moves by its square.</summary>
    public float Trauma { get; private set; }

    /// <summary>Kicks the shake of the scene's camera, if the scene has one.</summary>
    public static void Kick(Scene scene, float amount) => scene.FindObjectOfType<ViewShake>()?.Add(amount);

    public void Add(float amount) => Trauma = Math.Clamp(Trauma + amount, 0f, 1f);

    // Real time: a shake lasts as long in slow motion, and dies away behind the pause panel.
    public void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        Trauma = MathF.Max(0f, Trauma - DecayPerSecond * dt);
        _phase += dt;
        var cam = _camera ??= GetComponent<Camera>();
        if (cam == null) return;
        float size = Runtime.PlayerSettings.ScreenShake * Trauma * Trauma * MaxOffset;
        cam.DrawOffset = size <= 0f ? Vec3.Zero : (Transform.Right * Wobble(_phase, 0f) + Transform.Up * Wobble(_phase, 2.3f)) * size;
    }

    public override void OnDisable()
    {
        if (_camera != null) _camera.DrawOffset = Vec3.Zero;
    }

    // A smooth, quick, never-repeating wobble in -1..1: two sines of unrelated frequencies.
    private static float Wobble(float t, float shift) => 0.6f * MathF.Sin(t * 41f + shift) + 0.4f * MathF.Sin(t * 27.7f + shift * 2.9f);
}
