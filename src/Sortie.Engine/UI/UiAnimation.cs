using System.Numerics;

namespace Sortie.Engine;

/// <summary>One keyframe of an animation curve.</summary>
public readonly record struct UiKey(float Time, float Value);

/// <summary>
/// An animation clip of an interface element: curves for alpha, uniform scale and anchored position, evaluated
/// linearly between keys (with an easing of each segment). A curve without keys leaves its property alone.
/// </summary>
public sealed class UiClip
{
    public const string ShowPanelName = "show_panel";
    public const string HidePanelName = "hide_panel";

    private float _length = -1f;

    public UiClip(string name) => Name = name;

    public string Name { get; }

    public List<UiKey> Alpha { get; } = new();
    public List<UiKey> Scale { get; } = new();
    public List<UiKey> PositionX { get; } = new();
    public List<UiKey> PositionY { get; } = new();

    /// <summary>Smooth the segments (ease out); linear otherwise.</summary>
    public bool EaseOut { get; set; } = true;

    /// <summary>The clip's length in seconds: the time of its last key unless set.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0) return _length;
            return MathF.Max(MathF.Max(Last(Alpha), Last(Scale)), MathF.Max(Last(PositionX), Last(PositionY)));
        }
        set => _length = MathF.Max(0f, value);
    }

    private static float Last(List<UiKey> keys) => keys.Count > 0 ? keys[^1].Time : 0f;

    public UiClip AddAlpha(float time, float value) => Add(Alpha, time, value);

    public UiClip AddScale(float time, float value) => Add(Scale, time, value);

    public UiClip AddPosition(float time, Vector2 value)
    {
        Add(PositionX, time, value.X);
        return Add(PositionY, time, value.Y);
    }

    private UiClip Add(List<UiKey> list, float time, float value)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Time > time) i--;
        list.Insert(i, new UiKey(time, value));
        return this;
    }

    /// <summary>The panel comes in: alpha 0 → 1 and scale 0.8 → 1 over 0.3 s.</summary>
    public static UiClip ShowPanel(float length = 0.3f) =>
        new UiClip(ShowPanelName).AddAlpha(0, 0).AddAlpha(length, 1).AddScale(0, 0.8f).AddScale(length, 1f);

    /// <summary>The panel goes out: alpha 1 → 0 and scale 1 → 0.8 over 0.3 s.</summary>
    public static UiClip HidePanel(float length = 0.3f) =>
        new UiClip(HidePanelName).AddAlpha(0, 1).AddAlpha(length, 0).AddScale(0, 1f).AddScale(length, 0.8f);

    internal static bool Evaluate(List<UiKey> keys, float t, bool ease, out float value)
    {
        value = 0;
        int n = keys.Count;
        if (n == 0) return false;
        if (t <= keys[0].Time || n == 1)
        {
            value = keys[0].Value;
            return true;
        }
        if (t >= keys[n - 1].Time)
        {
            value = keys[n - 1].Value;
            return true;
        }
        for (int i = 1; i < n; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float k = span <= 0 ? 1f : (t - a.Time) / span;
            if (ease) k = 1f - (1f - k) * (1f - k);
            value = a.Value + (b.Value - a.Value) * k;
            return true;
        }
        value = keys[n - 1].Value;
        return true;
    }
}

/// <summary>
/// Plays clips by name on its element. Clips run in real time, so panels animate while the game is paused at time
/// scale 0. Alpha goes to the element's panel group (or its images and texts), scale to the object's local scale,
/// position to the anchored position.
/// </summary>
public sealed class UiAnimation : Component, IUpdatable
{
    private readonly List<UiClip> _clips = new();
    private UiClip? _current;
    private float _time;

    public bool IsPlaying { get; private set; }
    public string? CurrentClip => _current?.Name;
    public IReadOnlyList<UiClip> Clips => _clips;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(UiClip clip)
    {
        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Name == clip.Name)
            {
                _clips[i] = clip;
                return;
            }
        }
        _clips.Add(clip);
    }

    /// <summary>Adds the usual "show_panel" and "hide_panel" clips.</summary>
    public void AddPanelClips(float length = 0.3f)
    {
        AddClip(UiClip.ShowPanel(length));
        AddClip(UiClip.HidePanel(length));
    }

    public UiClip? GetClip(string name)
    {
        foreach (var c in _clips)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    /// <summary>The clip's length in seconds, 0 when there is no such clip.</summary>
    public float GetClipLength(string name) => GetClip(name)?.Length ?? 0f;

    /// <summary>Starts a clip from its beginning (its first frame applies at once); false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null) return false;
        _current = clip;
        _time = 0;
        IsPlaying = true;
        ApplyAt(clip, 0);
        if (clip.Length <= 0) IsPlaying = false;
        return true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Jumps to the end of the current clip.</summary>
    public void Finish()
    {
        if (_current == null) return;
        ApplyAt(_current, _current.Length);
        IsPlaying = false;
    }

    public void Update()
    {
        if (!IsPlaying || _current == null) return;
        _time += Time.UnscaledDeltaTime;
        if (_time >= _current.Length)
        {
            ApplyAt(_current, _current.Length);
            IsPlaying = false;
            return;
        }
        ApplyAt(_current, _time);
    }

    private void ApplyAt(UiClip clip, float t)
    {
        if (UiClip.Evaluate(clip.Alpha, t, clip.EaseOut, out float a))
        {
            var group = GetComponent<PanelGroup>();
            if (group != null) group.Alpha = a;
            else
            {
                if (GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(a);
                if (GetComponent<Text>() is { } txt) txt.Color = txt.Color.WithAlpha(a);
            }
        }
        if (UiClip.Evaluate(clip.Scale, t, clip.EaseOut, out float s)) Transform.LocalScale = new Vector3(s, s, 1f);
        bool hx = UiClip.Evaluate(clip.PositionX, t, clip.EaseOut, out float x);
        bool hy = UiClip.Evaluate(clip.PositionY, t, clip.EaseOut, out float y);
        if ((hx || hy) && GetComponent<RectTransform>() is { } rt)
        {
            var p = rt.AnchoredPosition;
            rt.AnchoredPosition = new Vector2(hx ? x : p.X, hy ? y : p.Y);
        }
    }
}
