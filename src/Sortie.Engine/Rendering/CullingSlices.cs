using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// The visibility pass over a scene's renderers, kept so that it need not touch what does not move. A renderer
/// that has stood still for a few frames rests in a slice of the level along z, with the slice's box around its
/// members; a slice whose box lies wholly outside a plane of the view has every member outside it, so the pass
/// skips its members. A renderer whose pose (its transform or an ancestor's) or mesh changes leaves its slice at
/// once, and is tested on its own each frame until it stands still again. Every renderer the pass looks at is
/// tested as a lone renderer always was, so the results are the same.
/// </summary>
internal sealed class CullingSlices
{
    private const float SliceLength = 8f;
    private const int FramesToRest = 8;

    // Renderers are chained through themselves (no list to grow in play): the loose ones in one chain, each
    // slice's members in its own.
    private readonly Chain _loose = new();
    private readonly List<Slice> _slices = new();
    private readonly Dictionary<int, Slice> _byKey = new();

    internal class Chain
    {
        public MeshRenderer? First;

        public void Add(MeshRenderer r)
        {
            r.CullingPrev = null;
            r.CullingNext = First;
            if (First != null) First.CullingPrev = r;
            First = r;
            r.CullingChain = this;
        }

        public void Remove(MeshRenderer r)
        {
            if (r.CullingPrev != null) r.CullingPrev.CullingNext = r.CullingNext;
            else First = r.CullingNext;
            if (r.CullingNext != null) r.CullingNext.CullingPrev = r.CullingPrev;
            r.CullingPrev = null;
            r.CullingNext = null;
            r.CullingChain = null;
        }
    }

    internal sealed class Slice : Chain
    {
        public Vector3 Min;
        public Vector3 Max;
        public bool AnyVisible;
    }

    public void Add(MeshRenderer r)
    {
        if (r.CullingChain != null) return;
        r.FramesStill = 0;
        _loose.Add(r);
    }

    public static void Remove(MeshRenderer r)
    {
        if (r.CullingChain is Slice) r.Transform.Unwatch(r);
        r.CullingChain?.Remove(r);
    }

    /// <summary>A resting renderer's pose or mesh changed: it is tested on its own from now on.</summary>
    public void Moved(MeshRenderer r)
    {
        if (r.CullingChain is not Slice slice) return;
        r.Transform.Unwatch(r);
        slice.Remove(r);
        Add(r);
    }

    /// <summary>Marks each renderer visible or not; returns how many are.</summary>
    public int Update(in Frustum frustum, int cullingMask)
    {
        int visible = 0;
        for (var r = _loose.First; r != null;)
        {
            var next = r.CullingNext;
            if (Test(r, frustum, cullingMask)) visible++;
            if (CameToRest(r)) Rest(r);
            r = next;
        }
        for (int s = 0; s < _slices.Count; s++) visible += Update(_slices[s], frustum, cullingMask);
        return visible;
    }

    /// <summary>Marks every renderer hidden (no camera to see them).</summary>
    public void HideAll()
    {
        for (var r = _loose.First; r != null; r = r.CullingNext) r.SetVisible(false);
        for (int s = 0; s < _slices.Count; s++)
        {
            var slice = _slices[s];
            if (slice.AnyVisible) Hide(slice);
        }
    }

    private static int Update(Slice slice, in Frustum frustum, int cullingMask)
    {
        if (slice.First == null) return 0;
        if (frustum.SurelyMisses(slice.Min, slice.Max))
        {
            if (slice.AnyVisible) Hide(slice);
            return 0;
        }
        int visible = 0;
        for (var r = slice.First; r != null; r = r.CullingNext)
        {
            if (Test(r, frustum, cullingMask)) visible++;
        }
        slice.AnyVisible = visible > 0;
        return visible;
    }

    private static void Hide(Slice slice)
    {
        for (var r = slice.First; r != null; r = r.CullingNext) r.SetVisible(false);
        slice.AnyVisible = false;
    }

    private static bool Test(MeshRenderer r, in Frustum frustum, int cullingMask)
    {
        bool v = r.Mesh != null && (cullingMask & (1 << r.GameObject.Layer)) != 0 && frustum.Intersects(r.WorldBounds);
        r.SetVisible(v);
        return v;
    }

    // Read after the test, which brought the world pose up to date.
    private static bool CameToRest(MeshRenderer r)
    {
        int pose = r.Transform.WorldVersion;
        if (pose != r.TestedPose || !ReferenceEquals(r.Mesh, r.TestedMesh))
        {
            r.TestedPose = pose;
            r.TestedMesh = r.Mesh;
            r.FramesStill = 0;
            return false;
        }
        return ++r.FramesStill >= FramesToRest;
    }

    // A slice's box only grows: when a member leaves, it still holds every member left in it.
    private void Rest(MeshRenderer r)
    {
        _loose.Remove(r);
        var b = r.WorldBounds;
        int key = (int)MathF.Floor(b.Center.Z / SliceLength);
        if (!_byKey.TryGetValue(key, out var slice))
        {
            slice = new Slice();
            _byKey.Add(key, slice);
            _slices.Add(slice);
        }
        if (slice.First == null)
        {
            slice.Min = b.Min;
            slice.Max = b.Max;
        }
        else
        {
            slice.Min = Vector3.Min(slice.Min, b.Min);
            slice.Max = Vector3.Max(slice.Max, b.Max);
        }
        slice.Add(r);
        slice.AnyVisible |= r.IsVisible;
        r.Transform.Watch(r);
    }
}
