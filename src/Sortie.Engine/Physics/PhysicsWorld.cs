namespace Sortie.Engine;

/// <summary>The physics world of one scene; it steps once per engine physics step.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Advances the world by one step and delivers the step's contact and trigger events.</summary>
    internal void Step(float dt)
    {
    }

    public void Dispose()
    {
    }
}
