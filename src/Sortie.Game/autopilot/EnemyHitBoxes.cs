using System.Runtime.InteropServices;

namespace Sortie.Game;

/// <summary>
/// The pilot's record of each enemy's solid boxes as they were when it first saw the enemy, kept in one list (where
/// an enemy's run starts, and its length) and sized for the whole level when the pilot enters it, so that meeting
/// enemies in play grows nothing.
/// </summary>
internal sealed class EnemyHitBoxes
{
    // Room for the solid boxes of an enemy (most have one or two).
    private const int BoxesPerEnemy = 4;
    private readonly Dictionary<BaseEnemy, (int Start, int Count)> _runs = new();
    private readonly List<BoxCollider> _boxes = new();

    /// <summary>Forgets the last level's enemies and makes room for the given number of this one's.</summary>
    public void Enter(int enemies)
    {
        _runs.Clear();
        _boxes.Clear();
        _runs.EnsureCapacity(enemies);
        _boxes.Capacity = Math.Max(_boxes.Capacity, enemies * BoxesPerEnemy);
    }

    /// <summary>Half the size across and along the level of the enemy's boxes, as the physics last placed them.</summary>
    public Vec2 HalfExtents(BaseEnemy e)
    {
        if (!_runs.TryGetValue(e, out var run))
        {
            int start = _boxes.Count;
            Threats.AddSolidBoxes(e.GameObject, _boxes);
            _runs[e] = run = (start, _boxes.Count - start);
        }
        return Threats.HalfExtents(CollectionsMarshal.AsSpan(_boxes).Slice(run.Start, run.Count));
    }
}
