namespace Sortie.Engine;

/// <summary>
/// A component that runs once per frame, after the frame's physics steps and their contact handlers and before
/// the routines resume. The scene ticks it only while it is enabled on an active object, from its first frame
/// after <see cref="Component.Start"/>.
/// </summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>A component that runs once per physics step, before the step's contact and trigger handlers.</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}

/// <summary>A component that runs once per frame after every <see cref="IUpdatable"/> and the routines.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}
