using System.Numerics;
using Sortie.Engine;

namespace Sortie.Engine.Tests.Physics;

/// <summary>A headless run with one scene; steps advance whole physics steps through the frame loop.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public PhysicsRig(Action<Scene> build)
    {
        Runtime = new Runtime();
        Runtime.Scenes.Register(0, build);
        Runtime.Scenes.LoadScene(0);
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene!;
    public PhysicsWorld World => Scene.Physics;

    public void Steps(int n)
    {
        long target = Runtime.Time.FixedStepCount + n;
        while (Runtime.Time.FixedStepCount < target) Runtime.Frame(1.0 / 60);
    }

    public void Dispose() => Runtime.Dispose();

    public static GameObject Box(Scene s, string name, Vector3 pos, Vector3 size, int layer = Layers.Default, Transform? parent = null, bool trigger = false)
    {
        var go = s.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = pos;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }
}

/// <summary>Counts the contact and trigger handlers its object receives.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<Collider> Triggers = new();
    public readonly List<Collision> Contacts = new();
    public Action<EventLog, Collider>? OnTrigger;
    public Action<EventLog, Collision>? OnContact;

    public override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        OnTrigger?.Invoke(this, other);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        Contacts.Add(collision);
        OnContact?.Invoke(this, collision);
    }

    public int TriggersFrom(GameObject go) => Triggers.Count(c => c.GameObject == go);
    public int ContactsWith(GameObject go) => Contacts.Count(c => c.GameObject == go);
}

/// <summary>Runs game code in every physics step, as controllers do.</summary>
internal sealed class StepDriver : Behaviour, IFixedUpdatable
{
    public Action<StepDriver>? Step;
    public void FixedUpdate() => Step?.Invoke(this);
}
