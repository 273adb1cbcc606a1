namespace Sortie.Game;

/// <summary>
/// The core of every enemy: life and damage while on screen, the hit flash and sparks, the explosion with its
/// reward, hiding with the killed-or-missed accounting, and the level-wide counters of the destroyed share.
/// </summary>
public class BaseEnemy : Behaviour
{
    public float life = 10;
    public int starsReward = 10;
    public bool canGiveBonus = true;
    public bool giveStars;
    public Template? sparklesTemplate;
    public Template? explosionTemplate;

    /// <summary>How hard the enemy's explosion kicks the view's shake (0: not at all).</summary>
    public float deathShake;
    public GameObject[] animateParts = Array.Empty<GameObject>();
    public MeshRenderer? mainRenderer;
    private readonly float animationSpeed = 0.2f;
    protected bool isActivated;
    protected bool isDead;
    public static int totalEnemies;
    public static int totalKilled;
    public bool playUniqeSound;
    protected GamePlay? gamePlay;
    // Looked up when the enemy starts with the level, not at its death: the scene's first look-up of a kind makes its list.
    private ViewShake? viewShake;

    /// <summary>The level's unit sound (its object is named "aSound"), which this enemy starts and stops when <see cref="playUniqeSound"/> is set.</summary>
    public AudioSource? UnitSound { get; set; }

    public bool isAlive => isActivated && !isDead;

    public bool isInited => isActivated;

    /// <summary>Gone from play (exploded or hidden), for tests and the level's bookkeeping.</summary>
    public bool IsDead => isDead;

    protected bool IsOnScreen => mainRenderer != null && mainRenderer.IsVisible;

    protected bool IsLevelPlaying => gamePlay != null && gamePlay.isPlaying();

    public override void Start() => Init();

    protected void Init()
    {
        gamePlay = Scene.FindObjectOfType<GamePlay>();
        viewShake = Scene.FindObjectOfType<ViewShake>();
        totalEnemies += 1;
    }

    public void Hurt(int damage, Vec3 point)
    {
        if (!isActivated || isDead || !IsOnScreen) return;
        life -= damage;
        if (life <= 0)
        {
            ExplodeEnemy();
            return;
        }
        AnimateColor();
        if (sparklesTemplate != null)
        {
            var sparks = Scene.Instantiate(sparklesTemplate, point, Rotation.Identity);
            Scene.Destroy(sparks, Effects.SparksSeconds);
        }
    }

    // The hit flash, as strongly as the player's flash setting asks: none at 0, full red at 1.
    private void AnimateColor()
    {
        float strength = Runtime.PlayerSettings.FlashStrength;
        if (strength <= 0f) return;
        var flash = Rgba.Lerp(Rgba.White, Rgba.Red, strength);
        foreach (var part in animateParts)
        {
            if (part == null) continue;
            Runtime.Tweens.Color(part, flash, animationSpeed);
            Runtime.Tweens.Color(part, Rgba.White, 0.2f).SetDelay(animationSpeed);
        }
    }

    protected virtual void ExplodeEnemy()
    {
        isDead = true;
        GameObject? boom = explosionTemplate != null ? Scene.Instantiate(explosionTemplate, Transform.Position, Rotation.Identity) : null;
        if (playUniqeSound) UnitSound?.Stop();
        if (boom != null) Scene.Destroy(boom, 2f);
        if (deathShake > 0f) viewShake?.Add(deathShake);
        StopParticles();
        var sound = GetComponent<AudioSource>();
        if (sound != null && PrefKeys.IsSoundOn()) sound.Play();
        gamePlay?.AddDestroyedEnemy();
        var position = Transform.Position;
        if (giveStars) gamePlay?.ShowStars(position, starsReward);
        else if (canGiveBonus) gamePlay?.ShowBonus(position, starsReward);
        HideEnemy(true);
    }

    protected virtual void HideEnemy(bool killed)
    {
        Parts.SetEnabled<MeshRenderer>(GameObject, false);
        Parts.SetEnabled<Collider>(GameObject, false);
        var follower = GetComponent<SplineFollower>();
        if (follower != null)
        {
            follower.Enabled = false;
            Scene.Destroy(follower);
        }
        if (killed) totalKilled += 1;
        else gamePlay?.AddLostStars(starsReward);
        Scene.Destroy(GameObject, 3f);
        isDead = true;
    }

    public virtual void ActivateEnemy()
    {
        isActivated = true;
        if (!playUniqeSound) return;
        var unit = UnitSound;
        if (unit != null && PrefKeys.IsMusicOn())
        {
            Runtime.Log.Write("playing unit sound!");
            unit.Play();
        }
    }

    /// <summary>Stops every particle effect of the enemy and its children (engine flames, smoke, wakes).</summary>
    protected void StopParticles() => Parts.StopEffects(GameObject);

    protected static void PlayAll(ParticleSystem[] effects)
    {
        foreach (var p in effects) p?.Play();
    }

    protected static void StopAll(ParticleSystem[] effects)
    {
        foreach (var p in effects) p?.Stop();
    }

    /// <summary>Switches the path object of a travelling enemy on or off; it is switched on only while the enemy travels.</summary>
    protected static void SwitchPath(SplineFollower? follower, bool on)
    {
        var path = follower?.Path;
        if (path != null && !path.IsDestroyed) path.GameObject.SetActive(on);
    }
}
