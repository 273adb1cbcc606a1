using System.Collections;

namespace Sortie.Engine;

/// <summary>Resume after this many seconds of game time (stretched by the time scale, stopped at 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>
/// A running routine. A routine yields <c>null</c> (next frame), a wait object, another <see cref="Routine"/>
/// (wait for it to end) or a nested <see cref="IEnumerator"/> (run it inline).
/// </summary>
public sealed class Routine
{
    // The routine's own body, and the bodies it runs inline above it (made the first time it nests one).
    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested;
    private double _resumeGameTime = double.NegativeInfinity;
    private double _resumeRealTime = double.NegativeInfinity;
    private Routine? _waitFor;
    private Func<bool>? _until;
    internal int LastStepFrame = -1;

    /// <summary>The routine waiting for this one to end, resumed in the same frame as the end.</summary>
    internal Routine? Waiter;

    /// <summary>In the runner's list: from its start until the sweep after it ended.</summary>
    internal bool Listed;

    internal Routine(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
        IsDone = true;
    }

    internal void Arm(IEnumerator body)
    {
        _body = body;
        _resumeGameTime = _resumeRealTime = double.NegativeInfinity;
        LastStepFrame = -1;
        IsDone = false;
        Owner.RunningRoutines++;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        End();
        _body = null;
        _nested?.Clear();
        _waitFor = null;
        _until = null;
    }

    /// <summary>
    /// Starts this routine again on its owner with a new body, a running one being stopped first; its first step
    /// runs at once and it goes to the end of the routines, as a new one would. A routine that play starts again
    /// and again is so made once. Returns this routine, or a new one while this one still stands in the runner's
    /// list (it was running, or ended in this frame and has not been swept out yet).
    /// </summary>
    public Routine Restart(IEnumerator body) => Owner.Scene.Routines.Restart(this, body);

    internal bool IsWaitingFor(Routine other) => _waitFor == other;

    internal bool CanResume(Clock clock)
    {
        if (_waitFor != null)
        {
            if (!_waitFor.IsDone) return false;
            _waitFor = null;
        }
        if (_until != null)
        {
            if (!_until()) return false;
            _until = null;
        }
        return clock.GameTime >= _resumeGameTime - 1e-9 && clock.RealTime >= _resumeRealTime - 1e-9;
    }

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(Clock clock)
    {
        LastStepFrame = clock.FrameCount;
        _resumeGameTime = double.NegativeInfinity;
        _resumeRealTime = double.NegativeInfinity;
        while (!IsDone && Top is { } top)
        {
            bool more = top.MoveNext();
            // The step may have stopped this routine (its object deactivated or removed by the step itself).
            if (IsDone) return false;
            if (!more)
            {
                Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitForSeconds w:
                    _resumeGameTime = clock.GameTime + w.Seconds;
                    return true;
                case WaitForSecondsRealtime r:
                    _resumeRealTime = clock.RealTime + r.Seconds;
                    return true;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    _until = u.Condition;
                    return true;
                case Routine other:
                    if (other.IsDone) continue;
                    _waitFor = other;
                    other.Waiter = this;
                    return true;
                case IEnumerator nested:
                    (_nested ??= new Stack<IEnumerator>()).Push(nested);
                    continue;
                default:
                    // Any other value just means "next frame".
                    return true;
            }
        }
        End();
        return false;
    }

    private IEnumerator? Top => _nested is { Count: > 0 } ? _nested.Peek() : _body;

    private void Pop()
    {
        if (_nested is { Count: > 0 }) _nested.Pop();
        else _body = null;
    }

    private void End()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.RunningRoutines--;
    }
}

/// <summary>The routines of one scene, resumed once per frame after the per-frame handlers.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly Scene _scene;

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, name);
        Run(r, body);
        return r;
    }

    internal Routine Restart(Routine r, IEnumerator body)
    {
        r.Stop();
        if (r.Listed) return Start(r.Owner, body, r.Name);
        Run(r, body);
        return r;
    }

    private void Run(Routine r, IEnumerator body)
    {
        var owner = r.Owner;
        r.Arm(body);
        if (!owner.IsActiveAndEnabled && !(owner.GameObject.ActiveInHierarchy && !owner.IsDestroyed))
        {
            _scene.Runtime.Log.Write($"Routine {r.Name ?? body.GetType().Name} not started: \"{owner.GameObject.Name}\" is inactive");
            r.Stop();
            return;
        }
        r.Listed = true;
        _routines.Add(r);
        if (!r.Step(_scene.Runtime.Time)) r.Stop();
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.Name == name) r.Stop();
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0) return;
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void StopAllOn(GameObject go)
    {
        if (!AnyRunning(go.Components)) return;
        foreach (var r in _routines)
        {
            if (r.Owner.GameObject == go) r.Stop();
        }
    }

    /// <summary>
    /// Set when an object may have gone inactive without its tree being switched off (moved under an inactive
    /// parent): the next <see cref="StopAllOnInactive(List{Component})"/> then looks at every routine.
    /// </summary>
    internal bool SweepNeeded { get; set; }

    /// <summary>
    /// Stops every routine whose object is inactive, after the components of <paramref name="switchedOff"/> (a tree
    /// just switched off) went dormant. Routines elsewhere stopped as their own objects went inactive, so unless one
    /// may have gone inactive otherwise, only a tree with routines running needs the walk.
    /// </summary>
    internal void StopAllOnInactive(List<Component> switchedOff)
    {
        if (!SweepNeeded && !AnyRunning(switchedOff)) return;
        SweepNeeded = false;
        foreach (var r in _routines)
        {
            if (!r.IsDone && !r.Owner.GameObject.ActiveInHierarchy) r.Stop();
        }
    }

    private static bool AnyRunning(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].RunningRoutines > 0) return true;
        }
        return false;
    }

    internal void StopAll()
    {
        foreach (var r in _routines)
        {
            r.Stop();
            r.Listed = false;
        }
        _routines.Clear();
    }

    // A routine that waits for another goes on in the frame in which the other ends, as if it had been
    // resumed right after it, whatever their order in the list.
    private static void ResumeWaiters(Routine ended, Clock clock)
    {
        var w = ended.Waiter;
        ended.Waiter = null;
        while (w != null && !w.IsDone && w.IsWaitingFor(ended) && w.LastStepFrame != clock.FrameCount)
        {
            var owner = w.Owner;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy || !w.CanResume(clock)) return;
            if (w.Step(clock)) return;
            ended = w;
            w = ended.Waiter;
            ended.Waiter = null;
        }
    }

    internal void ResumeAll(Clock clock)
    {
        // Routines started while resuming are appended and are not resumed again in this frame.
        int count = _routines.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) { anyDone = true; continue; }
            var owner = r.Owner;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            {
                r.Stop();
                anyDone = true;
                continue;
            }
            if (r.LastStepFrame == clock.FrameCount || !r.CanResume(clock)) continue;
            if (!r.Step(clock))
            {
                anyDone = true;
                ResumeWaiters(r, clock);
            }
        }
        if (anyDone) _routines.RemoveAll(SweptOut);
    }

    private static bool SweptOut(Routine r)
    {
        if (!r.IsDone) return false;
        r.Listed = false;
        return true;
    }
}
