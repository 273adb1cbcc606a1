namespace Sortie.Engine.Tests.Core;

/// <summary>Records every handler call as "name.Handler" into a shared journal.</summary>
internal sealed class Probe : Behaviour, IFixedUpdatable, IUpdatable, ILateUpdatable
{
    public List<string>? Journal;
    public string Label = "";
    public Action<Probe>? OnUpdate;

    public int Updates;
    public int FixedUpdates;
    public int LateUpdates;

    private void Note(string what) => Journal?.Add(Label + "." + what);

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public void FixedUpdate() { FixedUpdates++; Note("FixedUpdate"); }
    public void Update() { Updates++; Note("Update"); OnUpdate?.Invoke(this); }
    public void LateUpdate() { LateUpdates++; Note("LateUpdate"); }
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component without per-frame handlers.</summary>
internal sealed class Quiet : Behaviour
{
    public List<string>? Journal;
    public override void Awake() => Journal?.Add("quiet.Awake");
    public override void OnDestroy() => Journal?.Add("quiet.OnDestroy");
}

internal static class Run
{
    public const double Frame60 = 1.0 / 60;

    /// <summary>A runtime with scene 0 built by <paramref name="build"/> and loaded.</summary>
    public static Runtime WithScene(Action<Scene> build)
    {
        var rt = new Runtime();
        rt.Scenes.Register(0, build);
        rt.Scenes.LoadScene(0);
        return rt;
    }

    public static void Frames(this Runtime rt, int n, double dt = Frame60)
    {
        for (int i = 0; i < n; i++) rt.Frame(dt);
    }

    public static Probe AddProbe(this GameObject go, List<string> journal, string label)
    {
        // Filled in before it is attached: on a live object the creation handler runs at once.
        return go.AddComponent(new Probe { Journal = journal, Label = label });
    }
}
