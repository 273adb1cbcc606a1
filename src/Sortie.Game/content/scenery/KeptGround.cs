namespace Sortie.Game;

/// <summary>
/// The round areas a level's plan keeps free, filed by where they lie along the level, so that asking whether a
/// spot is clear looks at the areas near it instead of at every one kept (a level keeps a thousand and more).
/// </summary>
internal sealed class KeptGround
{
    // Long enough that most questions look into two or three bands, short enough that a band holds few areas.
    private const float BandLength = 4f;

    private readonly record struct Area(Vec2 At, float Radius, bool RoadsMayCross);

    private readonly List<Area>[] _bands;
    private readonly float _z0;
    private float _widest;

    /// <summary>Bands from <paramref name="z0"/> to <paramref name="z1"/>; areas beyond lie in the end bands.</summary>
    public KeptGround(float z0, float z1)
    {
        _z0 = z0;
        _bands = new List<Area>[Math.Max(1, (int)MathF.Ceiling((z1 - z0) / BandLength))];
        for (int i = 0; i < _bands.Length; i++) _bands[i] = new List<Area>();
    }

    public void Add(Vec2 at, float radius, bool roadsMayCross)
    {
        _bands[Band(at.Y)].Add(new Area(at, radius, roadsMayCross));
        _widest = MathF.Max(_widest, radius);
    }

    /// <summary>Some area, or with <paramref name="solidOnly"/> some area no road may cross, within <paramref name="radius"/> of the point.</summary>
    public bool Touches(Vec2 p, float radius, bool solidOnly)
    {
        // A band further off than the widest area and the radius together holds nothing that can touch the point;
        // one band more on each side leaves room for the rounding of the bands' edges.
        float reach = radius + _widest;
        int last = Band(p.Y + reach) + 1;
        for (int b = Math.Max(0, Band(p.Y - reach) - 1); b <= last && b < _bands.Length; b++)
        {
            foreach (var (at, r, mayCross) in _bands[b])
            {
                if (solidOnly && mayCross) continue;
                if (Vec2.DistanceSquared(at, p) < (r + radius) * (r + radius)) return true;
            }
        }
        return false;
    }

    private int Band(float z) => Math.Clamp((int)MathF.Floor((z - _z0) / BandLength), 0, _bands.Length - 1);
}
