namespace Sortie.Game;

/// <summary>
/// A soft silhouette on the ground under a flying object, offset away from the sun, so height reads at a glance.
/// </summary>
public sealed class GroundShadow : Behaviour, ILateUpdatable
{
    /// <summary>Length of the silhouette along the object.</summary>
    public float Length { get; set; } = 1.1f;

    /// <summary>Width of the silhouette's wings.</summary>
    public float Span { get; set; } = 1.3f;

    /// <summary>Height of the ground the shadow lies on.</summary>
    public float GroundY { get; set; } = 0.07f;

    private static readonly Rgba Shade = new(0.04f, 0.08f, 0.1f, 0.26f);
    private GameObject? _shadow;

    public override void Start()
    {
        _shadow = Scene.CreateObject(Name + "Shadow");
        Models.Box(_shadow, "Body", Shade, Vec3.Zero, new Vec3(Span * 0.2f, 0.01f, Length)).GetComponent<MeshRenderer>()!.Unlit = true;
        Models.Box(_shadow, "Wings", Shade, new Vec3(0, 0, Length * 0.05f), new Vec3(Span, 0.01f, Length * 0.3f)).GetComponent<MeshRenderer>()!.Unlit = true;
        LateUpdate();
    }

    public void LateUpdate()
    {
        if (_shadow == null) return;
        var p = Transform.Position;
        float h = MathF.Max(0f, p.Y - GroundY);
        bool visible = Transform.LossyScale.X > 0.01f;
        if (_shadow.ActiveSelf != visible) _shadow.SetActive(visible);
        _shadow.Transform.Position = new Vec3(p.X + h * 0.32f, GroundY, p.Z - h * 0.42f);
        _shadow.Transform.Rotation = MathX.Euler(0, MathX.ToEuler(Transform.Rotation).Y, 0);
    }

    public override void OnDisable()
    {
        if (_shadow != null && !_shadow.IsDestroyed) _shadow.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (_shadow != null) Scene.Destroy(_shadow);
    }
}
