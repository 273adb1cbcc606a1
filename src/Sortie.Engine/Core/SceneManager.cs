namespace Sortie.Engine;

/// <summary>
/// Scenes by index, each made by a builder function. Loading replaces the current scene; a load asked for
/// during a frame happens at the end of that frame, so the handler that asked finishes first.
/// </summary>
public sealed class SceneManager
{
    public const int SceneCount = 32;

    private readonly Action<Scene>?[] _builders = new Action<Scene>?[SceneCount];
    private readonly Runtime _runtime;
    private int _pending = -1;
    private bool _loading;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public Scene? Current { get; private set; }

    /// <summary>The index of the loaded scene, or -1 before the first load.</summary>
    public int ActiveSceneIndex => Current?.BuildIndex ?? -1;

    /// <summary>Fired after a scene has been built and its creation handlers have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Fired just before a scene is replaced by another, while it still stands as the frame left it.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Fired once a scene has been unloaded, before the next one is built: nothing holds the old one any more.</summary>
    public event Action? SceneLeft;

    public void Register(int index, Action<Scene> builder)
    {
        if (index < 0 || index >= SceneCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Scene indices run from 0 to {SceneCount - 1}.");
        _builders[index] = builder;
    }

    public bool IsRegistered(int index) => index >= 0 && index < SceneCount && _builders[index] != null;

    /// <summary>
    /// Loads a scene by index; inside a frame the load happens when the frame ends, and during the build of
    /// another scene (its creation handlers) right after that build.
    /// </summary>
    public void LoadScene(int index)
    {
        if (!IsRegistered(index))
        {
            _runtime.Log.Write($"LoadScene({index}): no such scene");
            return;
        }
        if (_runtime.InFrame || _loading) _pending = index;
        else LoadNow(index);
    }

    public bool HasPendingLoad => _pending >= 0;

    internal void ApplyPending()
    {
        if (_pending < 0) return;
        int index = _pending;
        _pending = -1;
        LoadNow(index);
    }

    private void LoadNow(int index)
    {
        var builder = _builders[index] ?? throw new InvalidOperationException($"Scene {index} is not registered.");
        if (Current != null)
        {
            SceneUnloading?.Invoke(Current);
            Current.Unload();
            Current = null;
            SceneLeft?.Invoke();
        }
        _runtime.Tweens.ClearDead();
        var scene = new Scene(_runtime, index);
        Current = scene;
        _runtime.Time.SceneLoadedAt = _runtime.Time.GameTime;
        _runtime.Log.Write($"Scene {index} loaded");
        _loading = true;
        try
        {
            scene.Build(builder);
            SceneLoaded?.Invoke(scene);
        }
        finally
        {
            _loading = false;
        }
        // Outside a frame nothing else would pick up a load asked for by the new scene's handlers.
        if (!_runtime.InFrame) ApplyPending();
    }

    internal void UnloadCurrent()
    {
        Current?.Unload();
        Current = null;
    }
}
