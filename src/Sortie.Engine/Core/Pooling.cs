using System.Numerics;

namespace Sortie.Engine;

// Reuse of the copies of pooled templates. A scheduled removal of such a copy deactivates it and keeps it for the next
// spawn of its template, which places it, puts its parts back where the template put them (a spun or tweened part
// starts its life as a new copy's would), clears its bodies' motion and switches it back on, so its components reset
// themselves in their enable handlers. Game code keeps calling Instantiate and Destroy as for any copy.
public sealed partial class Scene
{
    private readonly record struct PartPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private sealed class PooledCopy
    {
        public PooledCopy(Template template, int componentCount, Vector3 scale, PartPose[] parts)
        {
            Template = template;
            ComponentCount = componentCount;
            Scale = scale;
            Parts = parts;
        }

        public readonly Template Template;
        // A copy that lost a component (or gained one) is no longer what its template builds.
        public readonly int ComponentCount;
        public readonly Vector3 Scale;
        // The local poses of the copy's parts (its descendants, depth first) as the template built them.
        public readonly PartPose[] Parts;
        public bool InPool;
        // Removals scheduled before this (by their order number) belong to an earlier life of the copy.
        public long SpawnedAt;
    }

    private readonly Dictionary<GameObject, PooledCopy> _pooledCopies = new();
    private readonly Dictionary<Template, Stack<GameObject>> _pools = new();
    private readonly List<Rigidbody> _poolBodies = new();
    private readonly List<Collider> _poolColliders = new();

    /// <summary>Number of copies of a pooled template waiting in this scene's pool.</summary>
    public int PooledCount(Template template) => _pools.TryGetValue(template, out var free) ? free.Count : 0;

    /// <summary>Builds copies of a pooled template up front and puts them in the pool, so that play spawns none.</summary>
    public void Prewarm(Template template, int count)
    {
        if (!template.Pooled) return;
        var free = FreeList(template);
        // Taken out of the pool while building, so that each spawn below builds a new copy.
        var built = new GameObject[count];
        for (int i = 0; i < count; i++) built[i] = Instantiate(template, template.Position, template.Rotation);
        for (int i = 0; i < count; i++)
        {
            var go = built[i];
            _pooledCopies[go].InPool = true;
            go.SetActive(false);
            free.Push(go);
            if (_building) ReservePhysics(go);
        }
    }

    // A copy made with the scene has not been switched on yet: its physics bodies and shapes are made now, as a copy
    // made in play made and parked them when it was switched off.
    private void ReservePhysics(GameObject go)
    {
        _poolBodies.Clear();
        _poolColliders.Clear();
        go.GetComponentsInChildren(_poolBodies, includeInactive: true);
        go.GetComponentsInChildren(_poolColliders, includeInactive: true);
        Physics.Reserve(_poolBodies, _poolColliders);
        _poolBodies.Clear();
        _poolColliders.Clear();
    }

    // Room for every part of the built scene, so that switching parts on in play grows no list.
    private void MakeRoom(in PartCount parts)
    {
        Physics.MakeRoom(parts);
        Graphics.MakeRoom(parts);
        _updateList.EnsureCapacity(parts.Updates);
        _fixedList.EnsureCapacity(parts.FixedUpdates);
        _lateList.EnsureCapacity(parts.LateUpdates);
    }

    // Every particle system of the scene, switched on or not (a pooled copy, an enemy's engine flame), gets its
    // particles' room with the scene rather than on the frame it first plays.
    private static void ReserveParticles(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ParticleSystem particles) particles.Reserve();
        }
    }

    private Stack<GameObject> FreeList(Template template)
    {
        if (!_pools.TryGetValue(template, out var free))
        {
            free = new Stack<GameObject>();
            _pools.Add(template, free);
        }
        return free;
    }

    private GameObject? TakeFromPool(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!_pools.TryGetValue(template, out var free)) return null;
        while (free.Count > 0)
        {
            var go = free.Pop();
            if (go.IsDestroyed || !_pooledCopies.TryGetValue(go, out var copy))
            {
                _pooledCopies.Remove(go);
                continue;
            }
            if (CountComponents(go) != copy.ComponentCount)
            {
                _pooledCopies.Remove(go);
                DestroyImmediate(go);
                continue;
            }
            copy.InPool = false;
            copy.SpawnedAt = _removalOrder;
            go.DestroyScheduled = false;
            _poolBodies.Clear();
            go.GetComponentsInChildren(_poolBodies, includeInactive: true);
            for (int i = 0; i < _poolBodies.Count; i++)
            {
                var body = _poolBodies[i];
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.WakeUp();
            }
            _poolBodies.Clear();
            if (parent != null) go.Transform.SetParent(parent, false);
            RestoreParts(go.Transform, copy.Parts, 0);
            go.Transform.LocalScale = copy.Scale;
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.SetActive(true);
            return go;
        }
        return null;
    }

    private void TrackPooled(GameObject go, Template template)
    {
        var parts = new List<PartPose>();
        RecordParts(go.Transform, parts);
        _pooledCopies[go] = new PooledCopy(template, CountComponents(go), go.Transform.LocalScale, parts.ToArray()) { SpawnedAt = _removalOrder };
    }

    private static void RecordParts(Transform t, List<PartPose> into)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            into.Add(new PartPose(c.LocalPosition, c.LocalRotation, c.LocalScale));
            RecordParts(c, into);
        }
    }

    // Only what moved is written, so the parts that did not keep their cached world poses and bounds.
    private static int RestoreParts(Transform t, PartPose[] parts, int next)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count && next < parts.Length; i++)
        {
            var c = children[i];
            var pose = parts[next++];
            if (c.LocalPosition != pose.Position) c.LocalPosition = pose.Position;
            if (c.LocalRotation != pose.Rotation) c.LocalRotation = pose.Rotation;
            if (c.LocalScale != pose.Scale) c.LocalScale = pose.Scale;
            next = RestoreParts(c, parts, next);
        }
        return next;
    }

    /// <summary>
    /// Handles a due removal of a pooled copy: back to its pool, or nothing for a removal from an earlier life.
    /// False when the object is not a pooled copy in working order and must really go.
    /// </summary>
    private bool ReturnToPool(GameObject go, long order)
    {
        if (_pooledCopies.Count == 0 || !_pooledCopies.TryGetValue(go, out var copy)) return false;
        if (go.IsDestroyed)
        {
            _pooledCopies.Remove(go);
            return true;
        }
        if (copy.InPool || order < copy.SpawnedAt) return true;
        if (CountComponents(go) != copy.ComponentCount)
        {
            _pooledCopies.Remove(go);
            return false;
        }
        copy.InPool = true;
        go.DestroyScheduled = false;
        Runtime.Tweens.Cancel(go);
        go.SetActive(false);
        if (go.Transform.Parent != null) go.Transform.SetParent(null, false);
        FreeList(copy.Template).Push(go);
        return true;
    }

    private static int CountComponents(GameObject go)
    {
        int n = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsDestroyed) n++;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) n += CountComponents(children[i].GameObject);
        return n;
    }
}
