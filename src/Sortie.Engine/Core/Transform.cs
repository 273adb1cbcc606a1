using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world values derived
/// on demand and cached until the object or one of its ancestors moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _worldVersion;
    // Renderers resting in the visibility slices, told when this world pose changes; chained through the renderers.
    private MeshRenderer? _watchers;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped whenever this transform's own local values are set.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped whenever the world pose is worked out anew, after this transform or an ancestor moved: a value
    /// derived from the world pose stays good while this number stays the same.
    /// </summary>
    public int WorldVersion
    {
        get { Refresh(); return _worldVersion; }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Vector3 Forward => Vector3.Transform(MathX.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);



    /// <summary>Turns the object about an axis of its own (local) frame.</summary>
    public void Rotate(Vector3 localAxis, float degrees) =>
        LocalRotation = _localRotation * MathX.AngleAxis(degrees, localAxis);

    /// <summary>Euler rotation applied in the object's own frame.</summary>
    public void Rotate(float x, float y, float z) => LocalRotation = _localRotation * MathX.Euler(x, y, z);

    /// <summary>Turns about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 worldAxis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, worldAxis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathX.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, worldUp);
    }

    /// <summary>A direct child by exact name, active or not.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Re-parents the transform; with <paramref name="keepWorld"/> the world pose stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            MarkDirty();
            Position = pos;
            Rotation = rot;
        }
        else
        {
            MarkDirty();
        }
        GameObject.OnParentChanged();
    }

    internal void DetachChild(Transform child) => _children.Remove(child);

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        MarkWorldDirty();
    }

    // A clean transform always has clean ancestors, so a dirty one already has dirty descendants.
    private void MarkWorldDirty()
    {
        if (_dirty) return;
        _dirty = true;
        if (_watchers != null) TellWatchers();
        foreach (var c in _children) c.MarkWorldDirty();
    }

    internal void Watch(MeshRenderer renderer)
    {
        renderer.NextWatcher = _watchers;
        _watchers = renderer;
    }

    internal void Unwatch(MeshRenderer renderer)
    {
        if (_watchers == renderer)
        {
            _watchers = renderer.NextWatcher;
        }
        else
        {
            var w = _watchers;
            while (w != null && w.NextWatcher != renderer) w = w.NextWatcher;
            if (w != null) w.NextWatcher = renderer.NextWatcher;
        }
        renderer.NextWatcher = null;
    }

    private void TellWatchers()
    {
        // Each one unwatches itself as it is told.
        while (_watchers != null) _watchers.PoseChanged();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _worldVersion++;
        _dirty = false;
    }
}
