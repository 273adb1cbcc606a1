using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// One loaded scene: its objects, the per-frame handler lists, routines, scheduled removals and the physics world.
/// Every object and component lives exactly as long as its scene.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _scratch = new();
    // Handlers may switch other objects on or off while a batch runs, so scratch lists are rented, not shared.
    private readonly Stack<List<Component>> _listPool = new();
    // Every shot in flight waits for its removal here: room for a busy fight, so that it does not grow in play.
    private readonly PriorityQueue<object, (double due, long order)> _removals = new(256);
    private long _removalOrder;
    private long _nextObjectId;
    private bool _objectsDirty;
    private bool _building;
    private readonly List<Action> _whenBuilt = new();

    private readonly TickList<IUpdatable> _updateList = new(FrameHandler.Update);
    private readonly TickList<IFixedUpdatable> _fixedList = new(FrameHandler.FixedUpdate);
    private readonly TickList<ILateUpdatable> _lateList = new(FrameHandler.LateUpdate);

    internal Scene(Runtime runtime, int buildIndex)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
    }

    public Runtime Runtime { get; }

    /// <summary>The index the scene was loaded by.</summary>
    public int BuildIndex { get; }

    public RoutineRunner Routines { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Every object of the scene, active or not, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The objects by tag and the components by type, for the look-ups.</summary>
    internal SceneIndex Index { get; } = new();

    public bool IsUnloaded { get; private set; }

    internal long NextObjectId() => ++_nextObjectId;

    // ---- making objects ----

    /// <summary>
    /// Makes an empty object. Under a parent that is still being built (a scene or a copy in the making)
    /// it joins that batch; otherwise it is live at once.
    /// </summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        bool initialized = parent?.GameObject.Initialized ?? !_building;
        var go = new GameObject(this, name, initialized);
        _objects.Add(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>Spawns a copy of a template at the template's own position and rotation.</summary>
    public GameObject Instantiate(Template template) => Instantiate(template, template.Position, template.Rotation);

    /// <summary>Spawns a copy of a template at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template.Pooled && !_building)
        {
            var reused = TakeFromPool(template, position, rotation, parent);
            if (reused != null) return reused;
        }
        var go = new GameObject(this, template.Name, initialized: false);
        _objects.Add(go);
        template.Build(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        if (template.Pooled) TrackPooled(go, template);
        if (!_building) InitializeBatch(go);
        return go;
    }

    /// <summary>
    /// Given while the builder runs, <paramref name="finish"/> runs at the end of the scene's build, once the creation
    /// and enable handlers have run, in the order given: for work the builder started on another thread that the
    /// scene needs before its first frame. Given at any other time, it runs at once.
    /// </summary>
    public void WhenBuilt(Action finish)
    {
        if (_building) _whenBuilt.Add(finish);
        else finish();
    }

    /// <summary>Builds the scene's content; handlers run once the builder has finished.</summary>
    internal void Build(Action<Scene> builder)
    {
        _building = true;
        try
        {
            builder(this);
        }
        finally
        {
            _building = false;
        }
        _scratch.Clear();
        foreach (var go in _objects)
        {
            if (!go.Initialized && go.Transform.Parent == null) MarkInitialized(go);
            ReserveParticles(go);
        }
        MakeRoom(PartCount.Of(_objects));
        foreach (var go in _objects)
        {
            if (go.Transform.Parent == null && go.ActiveInHierarchy) CollectLive(go, _scratch);
        }
        RunActivation(_scratch);
        foreach (var finish in _whenBuilt) finish();
        _whenBuilt.Clear();
    }

    private void InitializeBatch(GameObject root)
    {
        MarkInitialized(root);
        if (!root.ActiveInHierarchy) return;
        ActivateTree(root);
    }

    private void ActivateTree(GameObject root)
    {
        var list = RentList();
        try
        {
            CollectLive(root, list);
            RunActivation(list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    private List<Component> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    // Every component of the tree, switched on or not.
    private static void CollectAll(GameObject go, List<Component> into)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) ComponentLists.Append(into, comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectAll(children[i].GameObject, into);
    }

    private static void MarkInitialized(GameObject go)
    {
        go.Initialized = true;
        foreach (var c in go.Transform.Children) MarkInitialized(c.GameObject);
    }

    private static void CollectLive(GameObject go, List<Component> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) ComponentLists.Append(into, comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectLive(children[i].GameObject, into);
    }

    // Creation handlers for the whole batch first, then the enable handlers.
    private void RunActivation(List<Component> batch)
    {
        int n = batch.Count;
        for (int i = 0; i < n; i++)
        {
            var c = batch[i];
            if (c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            c.Awoken = true;
            c.Awake();
        }
        for (int i = 0; i < n; i++)
        {
            var c = batch[i];
            if (!c.Live && c.IsActiveAndEnabled) GoLive(c);
        }
    }

    private void GoLive(Component c)
    {
        c.Live = true;
        c.OnEnable();
        if (!c.Live || c.IsDestroyed) return;
        // Each list takes only the components that implement its handler.
        _updateList.Add(c);
        _fixedList.Add(c);
        _lateList.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            ComponentLists.Append(_startQueue, c);
        }
    }

    private void GoDormant(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        _updateList.Remove(c);
        _fixedList.Remove(c);
        _lateList.Remove(c);
        c.OnDisable();
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
        if (!c.Live && c.IsActiveAndEnabled) GoLive(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Enabled) OnComponentAdded(c);
        else GoDormant(c);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void DeactivateTree(GameObject go)
    {
        var list = RentList();
        try
        {
            CollectAll(go, list);
            for (int i = 0; i < list.Count; i++) GoDormant(list[i]);
            // Routines of objects that are off end, even if something switched them back on in a disable handler.
            Routines.StopAllOnInactive(list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    // ---- the frame's phases ----

    internal void FlushStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.Live || c.IsDestroyed) continue;
            c.Started = true;
            c.Start();
        }
        _startQueue.Clear();
    }

    internal void RunFixedUpdate() => _fixedList.Run<FixedTick>();
    internal void RunUpdate() => _updateList.Run<UpdateTick>();
    internal void RunLateUpdate() => _lateList.Run<LateTick>();

    internal void BroadcastApplicationPause(bool paused)
    {
        foreach (var go in _objects.ToArray())
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components.ToArray())
            {
                if (c.Live) c.OnApplicationPause(paused);
            }
        }
    }

    // ---- removal ----

    /// <summary>Removes an object and its children at the end of the frame, or after a delay in game time.</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed) return;
        go.DestroyScheduled = true;
        _removals.Enqueue(go, (Runtime.Time.GameTime + Math.Max(0f, delay), _removalOrder++));
    }

    /// <summary>Removes one component at the end of the frame, or after a delay in game time.</summary>
    public void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        _removals.Enqueue(component, (Runtime.Time.GameTime + Math.Max(0f, delay), _removalOrder++));
    }

    internal void ProcessRemovals()
    {
        double now = Runtime.Time.GameTime + 1e-9;
        while (_removals.TryPeek(out var item, out var key) && key.due <= now)
        {
            _removals.Dequeue();
            switch (item)
            {
                case GameObject go:
                    if (!ReturnToPool(go, key.order)) DestroyImmediate(go);
                    break;
                case Component c: DestroyImmediate(c); break;
            }
        }
        if (_objectsDirty)
        {
            ComponentLists.RemoveDestroyed(_objects);
            _objectsDirty = false;
        }
        Index.Compact();
    }

    /// <summary>Removes an object now. Prefer <see cref="Destroy(GameObject, float)"/> from handlers.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.Initialized && go.ActiveInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        go.Transform.Parent?.DetachChild(go.Transform);
        _objectsDirty = true;
    }

    private void DestroyTree(GameObject go)
    {
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
        var list = RentList();
        try
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++) ComponentLists.Append(list, comps[i]);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                c.IsDestroyed = true;
                if (c.Awoken) c.OnDestroy();
            }
            if (list.Count > 0) Index.ComponentRemoved();
        }
        finally
        {
            ReturnList(list);
        }
        Routines.StopAllOn(go);
        go.IsDestroyed = true;
        Index.ObjectRemoved(go);
    }

    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        GoDormant(c);
        c.IsDestroyed = true;
        Index.ComponentRemoved();
        Routines.StopAll(c);
        if (c.Awoken) c.OnDestroy();
        c.GameObject.RemoveComponentInternal(c);
    }

    /// <summary>Ends the scene: every object goes, with its disable and removal handlers.</summary>
    internal void Unload()
    {
        if (IsUnloaded) return;
        foreach (var go in _objects.ToArray())
        {
            if (go.Transform.Parent == null) DestroyImmediate(go);
        }
        Routines.StopAll();
        _updateList.Clear();
        _fixedList.Clear();
        _lateList.Clear();
        _startQueue.Clear();
        _removals.Clear();
        _objects.Clear();
        Index.Clear();
        Physics.Dispose();
        IsUnloaded = true;
    }
}
