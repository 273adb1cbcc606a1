namespace Sortie.Engine;

public sealed partial class Scene
{
    private SceneGraphics? _graphics;

    /// <summary>The scene's enabled cameras, renderers, lights, effects and interface roots.</summary>
    internal SceneGraphics Graphics => _graphics ??= new SceneGraphics();

    /// <summary>The main camera of the scene, or null.</summary>
    public Camera? MainCamera => SceneCameras.Main(this);
}

/// <summary>What the renderer and the engine's per-frame systems walk each frame; kept up to date by enable and disable.</summary>
internal sealed class SceneGraphics
{
    public readonly List<Camera> Cameras = new();
    public readonly IndexedSet<MeshRenderer> Renderers = new(static r => r.RegistryIndex, static (r, i) => r.RegistryIndex = i);
    public readonly IndexedSet<ParticleSystem> Particles = new(static r => r.RegistryIndex, static (r, i) => r.RegistryIndex = i);
    public readonly List<Light> Lights = new();
    public readonly List<LensFlare> Flares = new();
    public readonly List<Canvas> Canvases = new();
    public readonly IndexedSet<AudioSource> AudioSources = new(static r => r.RegistryIndex, static (r, i) => r.RegistryIndex = i);

    /// <summary>Interface elements in drawing order, rebuilt by each layout pass.</summary>
    public readonly List<RectTransform> UiDrawList = new();

    /// <summary>What each finger pressed and hovers on the interface.</summary>
    public UiSystem.PointerState? Pointers;

    /// <summary>Number of renderers found visible in the last visibility pass.</summary>
    public int VisibleCount;
}

/// <summary>An unordered set with O(1) add and remove; the member keeps its own slot.</summary>
internal sealed class IndexedSet<T> where T : class
{
    private T[] _items = new T[16];
    private readonly Func<T, int> _get;
    private readonly Action<T, int> _set;

    public IndexedSet(Func<T, int> get, Action<T, int> set)
    {
        _get = get;
        _set = set;
    }

    public int Count { get; private set; }

    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (_get(item) >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _set(item, Count);
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int i = _get(item);
        if (i < 0 || i >= Count || _items[i] != item) return;
        int last = --Count;
        if (i != last)
        {
            _items[i] = _items[last];
            _set(_items[i], i);
        }
        _items[last] = null!;
        _set(item, -1);
    }
}
