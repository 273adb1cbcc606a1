namespace Sortie.Game;

/// <summary>A pickup left by a destroyed enemy: it pulses, is collected by passing over or tapping it, or is missed.</summary>
public sealed class Bonus : Behaviour, IUpdatable
{
    public enum BonusType
    {
        Star = 0,
        Speed = 1,
        Life = 2,
    }

    public BonusType type;
    private bool isActive;
    private Vec3 capsuleSize = new(0, 10, 0);
    private GamePlay? gamePlay;
    private GameCamera? gameCamera;

    // Made with the pickup (a pooled one is made with the level), not at its first touch.
    private readonly List<Collider> _overlaps = new(4);
    private MeshRenderer? _renderer;
    private const int PlayerMask = 1 << GameLayers.Player;

    public bool IsActive => isActive;

    public override void OnEnable()
    {
        // The level's controller and camera stay for the scene; a pooled pickup looks them up once.
        gamePlay ??= Scene.FindObjectOfType<GamePlay>();
        gameCamera ??= Scene.FindObjectOfType<GameCamera>();
        isActive = true;
        // A pooled pickup comes back with the renderer and glow it hid when it was collected.
        ShowLooks(true);
        Runtime.Tweens.Scale(GameObject, Transform.LocalScale * 1.1f, 0.6f).SetLoopPingPong();
    }

    private void ShowLooks(bool shown)
    {
        Parts.SetEnabled<MeshRenderer>(GameObject, shown);
        Parts.SetEnabled<LensFlare>(GameObject, shown);
    }

    public void Update()
    {
        if (!isActive) return;
        _renderer ??= GetComponentInChildren<MeshRenderer>();
        var pos = Transform.Position;
        float radius = _renderer != null ? _renderer.WorldBounds.Size.X * 0.5f - 0.1f : 0.4f;
        if (Scene.Physics.OverlapCapsule(pos + capsuleSize, pos - capsuleSize, MathF.Max(radius, 0.01f), _overlaps, PlayerMask) > 0)
        {
            GetBonus();
        }
        if (!isActive || gameCamera == null) return;
        if (pos.Z < gameCamera.getLowerBound(pos) - 2f)
        {
            isActive = false;
            if (type == BonusType.Star) gamePlay?.AddLostStars(GamePlay.STARS_DIVIDER);
            Scene.Destroy(GameObject, 1f);
        }
    }

    public void GetBonus()
    {
        if (!isActive) return;
        isActive = false;
        ShowLooks(false);
        var sound = GetComponent<AudioSource>();
        if (sound != null && PrefKeys.IsSoundOn()) sound.Play();
        AddBonusFeature();
        Scene.Destroy(GameObject, 1.5f);
    }

    private void AddBonusFeature()
    {
        if (gamePlay == null) return;
        switch (type)
        {
            case BonusType.Star:
                gamePlay.AddEarnedStars(GamePlay.STARS_DIVIDER);
                break;
            case BonusType.Speed:
                gamePlay.getPlayer()?.getCannonHolder()?.IncreaseFireRate();
                gamePlay.IncreaseSpeedBonus();
                break;
            case BonusType.Life:
                gamePlay.getPlayer()?.IncreaseLife();
                gamePlay.IncreaseLifeBonus();
                break;
        }
    }
}

/// <summary>When the last interstitial was shown, for the whole run.</summary>
public sealed class CoolDownManager
{
    private static CoolDownManager? _instance;

    public static CoolDownManager instance => _instance ??= new CoolDownManager();

    /// <summary>Drops the run's instance; the next access makes a fresh one (a new run).</summary>
    internal static void ForgetInstance() => _instance = null;

    /// <summary>The run's instance as it is, for <see cref="StaticState.Capture"/>.</summary>
    internal static CoolDownManager? Saved
    {
        get => _instance;
        set => _instance = value;
    }

    public float last_ad_time;
}
