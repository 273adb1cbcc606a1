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

    private readonly List<MeshRenderer> _loose = new();
    private readonly List<Slice> _slices = new();
    private readonly Dictionary<int, Slice> _byKey = new();

    internal sealed class Slice
    {
        public readonly List<MeshRenderer> Members = new();
        public Vector3 Min;
        public Vector3 Max;
        public bool AnyVisible;
    }

    public void Add(MeshRenderer r)
    {
        if (r.CullingSlot >= 0) return;
        r.FramesStill = 0;
        r.CullingSlot = _loose.Count;
        _loose.Add(r);
    }

    public void Remove(MeshRenderer r)
    {
        if (r.RestingIn != null) Wake(r);
        if (r.CullingSlot < 0) return;
        int i = r.CullingSlot;
        var last = _loose[^1];
        _loose[i] = last;
        last.CullingSlot = i;
        _loose.RemoveAt(_loose.Count - 1);
        r.CullingSlot = -1;
    }

    /// <summary>A resting renderer's pose or mesh changed: it is tested on its own from now on.</summary>
    public void Moved(MeshRenderer r)
    {
        if (r.RestingIn == null) return;
        Wake(r);
        Add(r);
    }

    /// <summary>Marks each renderer visible or not; returns how many are.</summary>
    public int Update(in Frustum frustum, int cullingMask)
    {
        int visible = 0;
        // From the end, so that a renderer that comes to rest can take its slot from the last one, already tested.
        for (int i = _loose.Count - 1; i >= 0; i--)
        {
            var r = _loose[i];
            if (Test(r, frustum, cullingMask)) visible++;
            if (CameToRest(r)) Rest(r, i);
        }
        for (int s = 0; s < _slices.Count; s++) visible += Update(_slices[s], frustum, cullingMask);
        return visible;
    }

    /// <summary>Marks every renderer hidden (no camera to see them).</summary>
    public void HideAll()
    {
        for (int i = 0; i < _loose.Count; i++) _loose[i].SetVisible(false);
        for (int s = 0; s < _slices.Count; s++)
        {
            var slice = _slices[s];
            if (slice.AnyVisible) Hide(slice);
        }
    }

    private static int Update(Slice slice, in Frustum frustum, int cullingMask)
    {
        var members = slice.Members;
        if (members.Count == 0) return 0;
        if (frustum.SurelyMisses(slice.Min, slice.Max))
        {
            if (slice.AnyVisible) Hide(slice);
            return 0;
        }
        int visible = 0;
        for (int i = 0; i < members.Count; i++)
        {
            if (Test(members[i], frustum, cullingMask)) visible++;
        }
        slice.AnyVisible = visible > 0;
        return visible;
    }

    private static void Hide(Slice slice)
    {
        var members = slice.Members;
        for (int i = 0; i < members.Count; i++) members[i].SetVisible(false);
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

    private void Rest(MeshRenderer r, int looseSlot)
    {
        var last = _loose[^1];
        _loose[looseSlot] = last;
        last.CullingSlot = looseSlot;
        _loose.RemoveAt(_loose.Count - 1);
        r.CullingSlot = -1;

        var b = r.WorldBounds;
        int key = (int)MathF.Floor(b.Center.Z / SliceLength);
        if (!_byKey.TryGetValue(key, out var slice))
        {
            slice = new Slice();
            _byKey.Add(key, slice);
            _slices.Add(slice);
        }
        var members = slice.Members;
        if (members.Count == 0)
        {
            slice.Min = b.Min;
            slice.Max = b.Max;
        }
        else
        {
            slice.Min = Vector3.Min(slice.Min, b.Min);
            slice.Max = Vector3.Max(slice.Max, b.Max);
        }
        r.RestingIn = slice;
        r.RestingSlot = members.Count;
        members.Add(r);
        slice.AnyVisible |= r.IsVisible;
        r.Transform.Watch(r);
    }

    // A slice's box stays as it was when a member leaves: it still holds every member left in it.
    private static void Wake(MeshRenderer r)
    {
        var members = r.RestingIn!.Members;
        int i = r.RestingSlot;
        var last = members[^1];
        members[i] = last;
        last.RestingSlot = i;
        members.RemoveAt(members.Count - 1);
        r.RestingIn = null;
        r.RestingSlot = -1;
        r.Transform.Unwatch(r);
    }
}
