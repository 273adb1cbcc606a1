using System.Numerics;
using Sortie.Engine;

namespace Sortie.Engine.Tests.Physics;

/// <summary>
/// A headless run with one scene on the test layers (or on a fresh runtime's table); steps advance whole physics
/// steps through the frame loop.
/// </summary>
internal sealed class PhysicsRig : IDisposable
{
    public PhysicsRig(Action<Scene> build, bool testLayers = true)
    {
        Runtime = new Runtime();
        if (testLayers) TestLayers.Install(Runtime.Layers);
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

/// <summary>What a contact handler was told, copied: the world hands every handler the same event object.</summary>
internal sealed record Contact(Collider Collider, Vector3 Point, Vector3 Normal, Collision Event)
{
    public GameObject GameObject => Collider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Counts the contact and trigger handlers its object receives.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<Collider> Triggers = new();
    public readonly List<Contact> Contacts = new();
    public Action<EventLog, Collider>? OnTrigger;
    public Action<EventLog, Collision>? OnContact;

    public override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        OnTrigger?.Invoke(this, other);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        Assert.Same(collision.Collider.GameObject, collision.GameObject);
        Assert.Same(collision.Collider.AttachedRigidbody, collision.Rigidbody);
        Contacts.Add(new Contact(collision.Collider, collision.Point, collision.Normal, collision));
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
