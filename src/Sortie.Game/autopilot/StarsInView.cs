namespace Sortie.Game;

/// <summary>The pickups still to be had, gathered once a frame, and how much a place near them is worth.</summary>
public sealed class StarsInView
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Vec3> _stars = new();

    /// <summary>Lets go of what the last scene held.</summary>
    public void Clear()
    {
        _objects.Clear();
        _stars.Clear();
    }

    /// <summary>Makes room for every pickup the scene holds, its pools' included, so that a rich drop grows nothing.</summary>
    public void Reserve(Scene scene)
    {
        int pickups = scene.FindObjectsOfType<Bonus>(includeInactive: true).Count;
        _objects.Capacity = Math.Max(_objects.Capacity, pickups);
        _stars.Capacity = Math.Max(_stars.Capacity, pickups);
    }

    public void Gather(Scene scene)
    {
        Clear();
        scene.FindGameObjectsWithTag(Tags.Bonus, _objects);
        foreach (var o in _objects)
        {
            var b = o.GetComponent<Bonus>();
            if (b != null && b.IsActive) _stars.Add(o.Transform.Position);
        }
    }

    /// <summary>What the stars near the place c are worth: the nearer across, the more.</summary>
    public float Near(Vec3 c)
    {
        float s = 0f;
        foreach (var p in _stars)
        {
            float d = MathF.Abs(p.X - c.X) + MathF.Abs(p.Z - c.Z) * 0.5f;
            if (d < 2f) s += 1.5f * (1f - d / 2f);
        }
        return s;
    }
}
