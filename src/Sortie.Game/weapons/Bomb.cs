namespace Sortie.Game;

/// <summary>
/// A bomb dropped by a bomber. It deals no damage itself: on its first contact with anything but an enemy it leaves a
/// growing trigger tagged "Bomb" (a copy of <see cref="blastTemplate"/>) that the player's vehicle takes
/// <see cref="power"/> damage from.
/// </summary>
public class Bomb : Behaviour
{
    public Template? explosionTemplate;
    public Template? blastTemplate;
    public float radius = 3;
    public static int power = DefaultPower;

    /// <summary>The blast damage a run starts with.</summary>
    public const int DefaultPower = 5;

    private bool _exploded;

    public override void OnEnable()
    {
        // A pooled copy comes back here visible, solid and awake again.
        _exploded = false;
        var renderer = GetComponentInChildren<MeshRenderer>(true);
        if (renderer != null) renderer.Enabled = true;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = true;
        GetComponent<Rigidbody>()?.AddForce(Vec3.UnitY * -150f);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (_exploded || collision.GameObject.Layer == GameLayers.Enemy) return;
        _exploded = true;
        var pos = Transform.Position;
        if (explosionTemplate != null) Scene.Destroy(Scene.Instantiate(explosionTemplate, pos, Rotation.Identity), 3f);
        var sound = GetComponent<AudioSource>();
        if (sound != null && PrefKeys.IsSoundOn()) sound.Play();

        if (blastTemplate != null)
        {
            var blast = Scene.Instantiate(blastTemplate, pos, Rotation.Identity);
            Runtime.Tweens.Scale(blast, new Vec3(radius), 0.5f);
            Scene.Destroy(blast, 1f);
        }

        var renderer = GetComponentInChildren<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        GetComponent<Rigidbody>()?.Sleep();
        Scene.Destroy(GameObject, 4f);
    }
}
