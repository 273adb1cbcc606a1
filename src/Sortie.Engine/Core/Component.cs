using System.Collections;

namespace Sortie.Engine;

/// <summary>
/// A part of a scene object. The engine calls its handlers in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object is first active in a live scene (at scene load, spawn or when added at run time),
/// after every object of the same batch exists;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, before its first per-step or per-frame handler;</item>
/// <item>each frame: <see cref="IFixedUpdatable.FixedUpdate"/> per physics step, then contact and trigger handlers,
/// then <see cref="IUpdatable.Update"/>, routines, <see cref="ILateUpdatable.LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or removed; <see cref="OnDestroy"/> when removed.</item>
/// </list>
/// Per-frame handlers are opt-in: only components that implement <see cref="IUpdatable"/>,
/// <see cref="IFixedUpdatable"/> or <see cref="ILateUpdatable"/> are ticked.
/// </summary>
public abstract class Component : ISceneMember
{
    private bool _enabled = true;
    private GameObject? _gameObject;
    private bool _destroyed;
    private int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;
    private Type[]? _kinds;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not on an object.");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public Runtime Runtime => GameObject.Scene.Runtime;

    /// <summary>Game time, real time and the time scale.</summary>
    public Clock Time => Runtime.Time;

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Whether this component is a <typeparamref name="T"/> (<c>is T</c>, without the runtime's cast cache).</summary>
    public bool Is<T>() where T : class
    {
        var kinds = _kinds ??= ComponentKinds.Of(GetType());
        var target = typeof(T);
        for (int i = 0; i < kinds.Length; i++)
        {
            if (ReferenceEquals(kinds[i], target)) return true;
        }
        return false;
    }

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            _gameObject?.ComponentsChanged();
        }
    }

    internal bool Awoken { get; set; }

    /// <summary>How many of its routines have not ended.</summary>
    internal int RunningRoutines { get; set; }
    internal bool Started { get; set; }
    internal bool Live { get; set; }
    internal bool StartQueued { get; set; }

    /// <summary>Its place among the components of its object: later ones were added later.</summary>
    internal int Order { get; set; }

    /// <summary>The component's place in the scene's list of one kind of per-frame handler; -1 when not listed.</summary>
    internal ref int HandlerSlot(FrameHandler kind)
    {
        switch (kind)
        {
            case FrameHandler.Update: return ref _updateSlot;
            case FrameHandler.FixedUpdate: return ref _fixedSlot;
            default: return ref _lateSlot;
        }
    }

    /// <summary>Enabled flag; a disabled component gets no handlers but stays on its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && _gameObject.Initialized && !IsDestroyed) Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject != null && _gameObject.ActiveInHierarchy;

    internal void Attach(GameObject go)
    {
        if (_gameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        _gameObject = go;
    }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    public virtual void OnApplicationPause(bool paused) { }

    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }

    internal virtual void OnTransformParentChanged() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine, null);

    /// <summary>Starts a routine under a name, so that <see cref="StopCoroutine(string)"/> can end it.</summary>
    public Routine StartCoroutine(string name, IEnumerator routine) => Scene.Routines.Start(this, routine, name);

    /// <summary>
    /// A routine of this component that has not started yet: <see cref="Routine.Restart"/> starts it, so that a
    /// routine play starts (a wait after the vehicle's loss) is made with the scene, not on the frame it starts.
    /// </summary>
    public Routine CreateCoroutine() => new(this, null);

    public void StopCoroutine(string name) => Scene.Routines.StopByName(this, name);

    public void StopAllCoroutines() => Scene.Routines.StopAll(this);
}

/// <summary>The base of the behaviour components that game code writes.</summary>
public abstract class Behaviour : Component
{
}
