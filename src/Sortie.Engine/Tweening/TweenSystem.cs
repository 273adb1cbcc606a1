using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// Move, scale, colour, alpha and rotate-around tweens in game time (or real time on request), updated once
/// per frame after the late handlers. A tween whose object was removed ends quietly.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly Stack<Tween> _free = new();
    // Filled and emptied within one tween's step: left filled, they would hold the last targets' scene after it is left.
    private readonly List<IColorTweenTarget> _colorScratch = new();
    private readonly List<IAlphaTweenTarget> _alphaScratch = new();
    private readonly Runtime _runtime;

    internal TweenSystem(Runtime runtime) => _runtime = runtime;

    public int Count => _tweens.Count;

    // The colour or alpha targets of one tween's object and its children (an enemy's parts).
    private const int TargetsAtOnce = 64;

    /// <summary>
    /// Makes room for this many tweens at once (a level being built), and for the targets of one, so that a busy
    /// moment makes none.
    /// </summary>
    public void Reserve(int count)
    {
        _tweens.EnsureCapacity(count);
        _colorScratch.EnsureCapacity(TargetsAtOnce);
        _alphaScratch.EnsureCapacity(TargetsAtOnce);
        for (int have = _tweens.Count + _free.Count; have < count; have++) _free.Push(new Tween());
    }

    /// <summary>Moves the object's world position.</summary>
    public Tween Move(GameObject go, Vector3 to, float duration) => Add(TweenKind.Move, go, duration, new Vector4(to, 0));

    public Tween MoveLocal(GameObject go, Vector3 to, float duration) => Add(TweenKind.MoveLocal, go, duration, new Vector4(to, 0));

    /// <summary>Moves an interface element's anchored position.</summary>
    public Tween MoveAnchored(GameObject go, Vector2 to, float duration) => Add(TweenKind.MoveAnchored, go, duration, new Vector4(to, 0, 0));

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(GameObject go, Vector3 to, float duration) => Add(TweenKind.Scale, go, duration, new Vector4(to, 0));

    /// <summary>Tweens the colour of every colour target on the object and its children.</summary>
    public Tween Color(GameObject go, Rgba to, float duration)
    {
        var t = Add(TweenKind.Color, go, duration, new Vector4(to.R, to.G, to.B, to.A));
        t.IncludeChildren = true;
        return t;
    }

    /// <summary>Tweens the alpha of the alpha targets on the object (and, if asked, on its children).</summary>
    public Tween Alpha(GameObject go, float to, float duration, bool includeChildren = false)
    {
        var t = Add(TweenKind.Alpha, go, duration, new Vector4(to, 0, 0, 0));
        t.IncludeChildren = includeChildren;
        return t;
    }

    /// <summary>Turns the object about an axis of its own frame by <paramref name="degrees"/> over the duration.</summary>
    public Tween RotateAround(GameObject go, Vector3 localAxis, float degrees, float duration)
    {
        var t = Add(TweenKind.RotateAround, go, duration, new Vector4(degrees, 0, 0, 0));
        t.Axis = localAxis;
        return t;
    }

    /// <summary>Calls back with a value running from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(GameObject? owner, float from, float to, float duration, Action<float> onValue)
    {
        var t = Add(TweenKind.Value, owner, duration, new Vector4(to, 0, 0, 0));
        t.From = new Vector4(from, 0, 0, 0);
        t.OnValue = onValue;
        return t;
    }

    /// <summary>True while a tween (waiting or running) is on this object.</summary>
    public bool IsTweening(GameObject go)
    {
        foreach (var t in _tweens)
        {
            if (!t.IsDone && t.Target == go) return true;
        }
        return false;
    }

    public void Cancel(GameObject go)
    {
        foreach (var t in _tweens)
        {
            if (t.Target == go) t.IsDone = true;
        }
    }

    private Tween Add(TweenKind kind, GameObject? target, float duration, Vector4 to)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.Reset(kind, target, duration);
        t.To = to;
        _tweens.Add(t);
        return t;
    }

    // Takes the finished tweens out of the running list and keeps them for reuse.
    private void Sweep(bool dropDeadTargets)
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            bool dead = t.IsDone || (dropDeadTargets && t.Target != null && t.Target.IsDestroyed);
            if (dead)
            {
                t.IsDone = true;
                t.OnValue = null;
                t.OnComplete = null;
                // A kept tween must not hold its object (and so the whole scene it was in) until it is reused.
                t.Target = null;
                _free.Push(t);
                continue;
            }
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    internal void ClearDead() => Sweep(dropDeadTargets: true);

    internal void Update(float gameDelta)
    {
        float realDelta = _runtime.Time.UnscaledDeltaTime;
        int count = _tweens.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) { anyDone = true; continue; }
            if (t.Target != null && t.Target.IsDestroyed)
            {
                t.IsDone = true;
                anyDone = true;
                continue;
            }
            Advance(t, t.UseRealTime ? realDelta : gameDelta);
            if (t.IsDone)
            {
                anyDone = true;
                t.OnComplete?.Invoke();
            }
        }
        if (anyDone) Sweep(dropDeadTargets: false);
    }

    private void Advance(Tween t, float dt)
    {
        t.Elapsed += dt;
        if (!t.Begun)
        {
            if (t.Elapsed < t.Delay) return;
            t.Elapsed -= t.Delay;
            t.Begun = true;
            if (t.Kind != TweenKind.Value) t.From = Read(t);
        }
        while (true)
        {
            float p = t.Duration <= 0f ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            float leg = t.Direction > 0 ? p : 1f - p;
            Apply(t, Tween.Evaluate(t.Ease, leg));
            if (p < 1f) return;
            if (!t.PingPong || t.Loops == 0 || t.Duration <= 0f)
            {
                t.IsDone = true;
                return;
            }
            // Carry the overshoot into the next leg.
            t.Elapsed -= t.Duration;
            t.Direction = -t.Direction;
            if (t.Loops > 0 && --t.Loops == 0)
            {
                t.IsDone = true;
                return;
            }
        }
    }

    private static Vector4 Read(Tween t)
    {
        var go = t.Target!;
        switch (t.Kind)
        {
            case TweenKind.Move: return new Vector4(go.Transform.Position, 0);
            case TweenKind.MoveLocal: return new Vector4(go.Transform.LocalPosition, 0);
            case TweenKind.MoveAnchored:
                var a = go.GetComponent<IAnchoredTweenTarget>();
                return a == null ? Vector4.Zero : new Vector4(a.TweenAnchoredPosition, 0, 0);
            case TweenKind.Scale: return new Vector4(go.Transform.LocalScale, 0);
            case TweenKind.Color:
                var c = go.GetComponentInChildren<IColorTweenTarget>(true);
                var col = c?.TweenColor ?? Rgba.White;
                return new Vector4(col.R, col.G, col.B, col.A);
            case TweenKind.Alpha:
                var al = go.GetComponent<IAlphaTweenTarget>() ?? (t.IncludeChildren ? go.GetComponentInChildren<IAlphaTweenTarget>(true) : null);
                return new Vector4(al?.TweenAlpha ?? 1f, 0, 0, 0);
            case TweenKind.RotateAround:
                t.RotatedSoFar = 0;
                return Vector4.Zero;
            default: return t.From;
        }
    }

    private void Apply(Tween t, float k)
    {
        Vector4 v = t.From + (t.To - t.From) * k;
        if (t.Kind == TweenKind.Value)
        {
            t.OnValue?.Invoke(v.X);
            return;
        }
        var go = t.Target!;
        switch (t.Kind)
        {
            case TweenKind.Move: go.Transform.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveLocal: go.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveAnchored:
                var a = go.GetComponent<IAnchoredTweenTarget>();
                if (a != null) a.TweenAnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.Scale: go.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Color:
                go.GetComponentsInChildren(_colorScratch, includeInactive: true);
                var col = new Rgba(v.X, v.Y, v.Z, v.W);
                foreach (var target in _colorScratch) target.TweenColor = col;
                _colorScratch.Clear();
                break;
            case TweenKind.Alpha:
                if (t.IncludeChildren) go.GetComponentsInChildren(_alphaScratch, includeInactive: true);
                else go.GetComponents(_alphaScratch);
                foreach (var target in _alphaScratch) target.TweenAlpha = v.X;
                _alphaScratch.Clear();
                break;
            case TweenKind.RotateAround:
                // k runs 0..1 over a leg; turn by the difference since the last frame.
                float total = t.To.X * k;
                float step = total - t.RotatedSoFar;
                t.RotatedSoFar = total;
                if (step != 0f) go.Transform.Rotate(t.Axis, step);
                break;
        }
    }
}
