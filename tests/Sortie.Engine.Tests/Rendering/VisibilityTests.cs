/*
 * Tests when a renderer counts as visible, how its world bounds follow transforms, parents and
 * meshes, and what the mesh factories build or refuse. The visibility tests build a TestWorld,
 * change something, run a frame and then read IsVisible, because the flag is brought up to date by
 * the frame. WorldBounds is read straight after a change, with no frame between. The mesh tests at
 * the end need no runtime and check positions, indices and normals directly.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Rendering;

public class VisibilityTests
{
    // Camera at the origin looking along +z: at depth d the view reaches x = ±d·tan30·0.6 and y = ±d·tan30,
    // so the far face of a unit cube at depth 10 (d = 10.5) reaches x = ±3.64 and y = ±6.06.
    private static (TestWorld, MeshRenderer) WorldWithCube(Vector3 position, float size = 1f)
    {
        // Set inside the build callback, which the TestWorld constructor runs by loading scene 0,
        // so the renderer exists by the time the tuple is returned.
        MeshRenderer r = null!;
        var w = new TestWorld(s =>
        {
            TestWorld.AddCamera(s, Vector3.Zero, Vector3.Zero);
            var go = s.CreateObject("Cube");
            go.Transform.Position = position;
            r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box(new Vector3(size));
        });
        return (w, r);
    }

    /// <summary>
    /// The edge cases follow from the far face at depth 10.5. At x = 3.9 the cube starts at 3.4,
    /// inside 3.64, while at 4.2 it starts at 3.7, outside. At y = 6.5 it starts at 6.0, inside
    /// 6.06, and at 6.6 at 6.1, outside. At z = 0.1 it spans -0.4 to 0.6, so its centre lies close
    /// to the camera but its far part is in view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]      // straight ahead
    [InlineData(3.9f, 0f, 10f, true)]    // centre outside, but the box reaches over the right edge
    [InlineData(-3.9f, 0f, 10f, true)]   // the same over the left edge
    [InlineData(4.2f, 0f, 10f, false)]   // wholly beyond the right edge
    [InlineData(0f, 6.5f, 10f, true)]    // its lower far edge is just inside the top of the view
    [InlineData(0f, 6.6f, 10f, false)]
    [InlineData(0f, 0f, -3f, false)]     // behind the camera
    [InlineData(0f, 0f, 0.1f, true)]     // reaches through the near plane
    [InlineData(0f, 0f, 1001f, false)]   // beyond the far plane
    public void A_renderer_is_visible_when_its_bounds_meet_the_view(float x, float y, float z, bool visible)
    {
        var (w, r) = WorldWithCube(new Vector3(x, y, z));
        using (w)
        {
            // Before the first frame the flag is false even for a cube straight ahead, so a true
            // value below must come from that frame.
            Assert.False(r.IsVisible);
            w.Frame();
            Assert.Equal(visible, r.IsVisible);
        }
    }

    [Fact]
    public void Visibility_follows_movement_disabling_and_the_camera()
    {
        var (w, r) = WorldWithCube(new Vector3(0, 0, 10));
        using (w)
        {
            w.Frame();
            Assert.True(r.IsVisible);
            // At x = 20 the cube starts at 19.5, far beyond the 3.64 the view reaches at its far
            // face.
            r.Transform.Position = new Vector3(20, 0, 10);
            w.Frame();
            Assert.False(r.IsVisible);
            // The cube goes back into view in the same step as it is disabled, so the false below
            // can come from Enabled alone and not from the position.
            r.Transform.Position = new Vector3(0, 0, 10);
            r.Enabled = false;
            w.Frame();
            Assert.False(r.IsVisible);
            r.Enabled = true;
            w.Frame();
            Assert.True(r.IsVisible);
            // The cube is still enabled and ahead. With the scene's one camera inactive there is
            // no view for it to be in, so the flag must drop and not keep its last value.
            w.Scene.MainCamera!.GameObject.SetActive(false);
            w.Frame();
            Assert.False(r.IsVisible);
        }
    }

    [Fact]
    public void World_bounds_follow_rotation_and_scale()
    {
        var (w, r) = WorldWithCube(new Vector3(1, 2, 3));
        using (w)
        {
            // Scaling x by 2 gives half sizes (1, 0.5, 0.5), and the quarter turn about y swaps x
            // and z, giving (0.5, 0.5, 1). The extents are compared to four decimals because the
            // rotation brings in rounding.
            r.Transform.LocalScale = new Vector3(2, 1, 1);
            r.Transform.EulerAngles = new Vector3(0, 90, 0);
            var b = r.WorldBounds;
            Assert.Equal(new Vector3(1, 2, 3), b.Center);
            Assert.Equal(0.5f, b.Extents.X, 4);
            Assert.Equal(0.5f, b.Extents.Y, 4);
            Assert.Equal(1f, b.Extents.Z, 4);
        }
    }

    [Fact]
    public void Kept_world_bounds_follow_a_moving_parent_a_new_parent_and_a_new_mesh()
    {
        var (w, r) = WorldWithCube(new Vector3(0, 0, 10));
        using (w)
        {
            var parent = w.Scene.CreateObject("Parent");
            var other = w.Scene.CreateObject("Other", new Vector3(5, 0, 0));
            // With keepWorld false the new parent's transform applies to the cube. Both start from
            // the origin, so the local position set next is also the world position.
            r.Transform.SetParent(parent.Transform, keepWorld: false);
            r.Transform.LocalPosition = new Vector3(0, 0, 10);
            Assert.Equal(new Vector3(0, 0, 10), r.WorldBounds.Center);
            Assert.Equal(new Vector3(0, 0, 10), r.WorldBounds.Center); // read twice: kept, still right

            parent.Transform.Position = new Vector3(1, 2, 0);
            Assert.Equal(new Vector3(1, 2, 10), r.WorldBounds.Center);
            // The parent's scale reaches the child's bounds: a half size of 0.5 times 3 is 1.5.
            parent.Transform.LocalScale = new Vector3(3, 1, 1);
            Assert.Equal(1.5f, r.WorldBounds.Extents.X, 4);

            // The local position (0, 0, 10) is kept, so the parent at x = 5 puts the centre at (5,
            // 0, 10). The extent falls back to 0.5 because the new parent is not scaled.
            r.Transform.SetParent(other.Transform, keepWorld: false);
            Assert.Equal(new Vector3(5, 0, 10), r.WorldBounds.Center);
            Assert.Equal(0.5f, r.WorldBounds.Extents.X, 4);

            // The new size decides visibility here. A unit cube at x = 5 starts at 4.5, outside
            // the view, but one of size 4 starts at x = 3 and its far face at depth 12 sees out to
            // about 4.16.
            r.Mesh = Mesh.Box(new Vector3(4));
            Assert.Equal(2f, r.WorldBounds.Extents.X, 4);
            w.Frame();
            Assert.True(r.IsVisible);
            // Moving just the parent carries the cube to x = 38 and beyond, out of view.
            other.Transform.Position = new Vector3(40, 0, 0);
            w.Frame();
            Assert.False(r.IsVisible);
        }
    }

    /// <summary>
    /// These strings pick the case in the switch below. A name without a case of its own falls to
    /// the default, which turns the camera, and the last one is also compared by text in the final
    /// assertion.
    /// </summary>
    public static TheoryData<string> ChangesAtRest => new() { "it moves", "its parent moves", "its mesh grows", "it is switched off, moved and on", "the camera turns" };

    [Theory]
    [MemberData(nameof(ChangesAtRest))]
    public void A_renderer_that_stood_still_for_a_while_is_tested_anew_after_any_change(string change)
    {
        // Away starts out of view: at its far face, depth 30.5, the view reaches x = 10.6 and the
        // cube starts at 19.5. Ahead is in view and serves as the control that should change just
        // when the camera does.
        MeshRenderer away = null!, ahead = null!;
        GameObject parent = null!;
        using var w = new TestWorld(s =>
        {
            TestWorld.AddCamera(s, Vector3.Zero, Vector3.Zero);
            parent = s.CreateObject("Parent");
            away = AddCube(s, "Away", new Vector3(20, 0, 30), parent.Transform);
            ahead = AddCube(s, "Ahead", new Vector3(0, 0, 10), null);
        });
        // Long enough for both to come to rest, each in a slice of its own along the view.
        for (int i = 0; i < 20; i++) w.Frame();
        Assert.False(away.IsVisible);
        Assert.True(ahead.IsVisible);

        // Each case brings Away into view by a different route. Moving the parent by -20 puts it
        // at x = 0, and a mesh of size 40 spans x from 0 to 40. The camera's 33.7 degrees is the
        // angle whose tangent is 20/30, which points it straight at Away.
        switch (change)
        {
            case "it moves": away.Transform.Position = new Vector3(0, 1, 30); break;
            case "its parent moves": parent.Transform.Position = new Vector3(-20, 0, 0); break;
            case "its mesh grows": away.Mesh = Mesh.Box(new Vector3(40)); break;
            case "it is switched off, moved and on":
                // The move happens while the renderer is off and a frame passes before it is
                // switched on, so the new position must still be noticed after a frame in which it
                // was not drawn.
                away.Enabled = false;
                away.Transform.Position = new Vector3(0, 1, 30);
                w.Frame();
                Assert.False(away.IsVisible);
                away.Enabled = true;
                break;
            default: w.Scene.MainCamera!.Transform.EulerAngles = new Vector3(0, 33.7f, 0); break;
        }
        // One frame must be enough; a result kept from the time at rest would fail here.
        w.Frame();
        Assert.True(away.IsVisible);
        // The turned camera sees about 19 degrees to either side, so Ahead, now 33.7 degrees off
        // its axis, leaves the view.
        Assert.Equal(change != "the camera turns", ahead.IsVisible);
    }

    private static MeshRenderer AddCube(Scene s, string name, Vector3 position, Transform? parent)
    {
        // The parent stands at the origin when this is called, so the position means the same in
        // its space as in the world.
        var go = s.CreateObject(name, position, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(Vector3.One);
        return r;
    }

    public static TheoryData<string> Primitives => new() { "box", "cylinder", "cone", "sphere" };

    private static Mesh Primitive(string kind) => kind switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3)),
        "cylinder" => Mesh.Cylinder(0.5f, 2, 8),
        "cone" => Mesh.Cone(0.5f, 1, 7),
        _ => Mesh.Sphere(1, 6, 8),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_meshes_are_closed_and_face_outward(string kind)
    {
        var mesh = Primitive(kind);
        // These shapes are convex and the centre of their bounds lies inside them, so an outward
        // face has a normal pointing away from it. That makes the sign of one dot product enough
        // to check the winding.
        var centre = mesh.LocalBounds.Center;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product follows the order of the corners. A triangle with no area gives a
            // zero vector and fails the strict comparison too.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0, $"{mesh.Name}: triangle {t / 3} faces inward");
            // A dot product above 0.99 allows about 8 degrees between the stored normal of the
            // triangle's first corner and the face itself.
            Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.Normals[mesh.Indices[t]]) > 0.99f, $"{mesh.Name}: normal of triangle {t / 3}");
        }
    }

    [Fact]
    public void A_box_spans_its_size_and_a_plane_faces_up()
    {
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), Mesh.Box(new Vector3(1, 2, 3)).LocalBounds.Extents);
        var plane = Mesh.Plane(2, 4);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void An_unshared_mesh_numbers_its_corners_in_order_bounds_them_and_refuses_loose_corners()
    {
        // Six corners make two triangles. They span 0 to 5, 0 to 3 and 0 to 2, hence the centre
        // (2.5, 1.5, 1).
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 2), new Vector3(4, 3, 0), new Vector3(4, 3, 1), new Vector3(5, 3, 0) };
        var normals = corners.Select(_ => Vector3.UnitY).ToArray();
        var mesh = Mesh.Unshared(corners, normals, "Merged");
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 4, 5 }, mesh.Indices);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal(new Vector3(2.5f, 1.5f, 1f), mesh.LocalBounds.Center);
        // Four corners with four normals agree in number but are not whole triangles; the next
        // call has whole triangles but three normals for six corners.
        Assert.Throws<ArgumentException>(() => Mesh.Unshared(corners[..4], normals[..4], "Loose"));
        Assert.Throws<ArgumentException>(() => Mesh.Unshared(corners, normals[..3], "Short"));
    }

    [Fact]
    public void An_indexed_mesh_keeps_its_corners_bounds_them_and_refuses_bad_indices()
    {
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 2), new Vector3(0, 0, 2) };
        var positions = new MeshPositions(corners);
        var normals = new MeshNormals(corners.Select(_ => Vector3.UnitY).ToArray());
        var mesh = Mesh.Indexed(positions, normals, new ushort[] { 0, 2, 1, 0, 3, 2 }, "Quad");
        Assert.Equal(corners, mesh.Positions);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal(new Vector3(0.5f, 0f, 1f), mesh.LocalBounds.Center);
        // Each refusal has a single cause: index 4 is one past the last of four corners, two
        // indices make no triangle, and three normals do not match four corners.
        Assert.Throws<ArgumentException>(() => Mesh.Indexed(positions, normals, new ushort[] { 0, 1, 4 }, "Outside"));
        Assert.Throws<ArgumentException>(() => Mesh.Indexed(positions, normals, new ushort[] { 0, 1 }, "Loose"));
        Assert.Throws<ArgumentException>(() => Mesh.Indexed(positions, new MeshNormals(new Vector3[3]), new ushort[] { 0, 1, 2 }, "Short"));
        // One corner over the limit, with matching normals and valid indices, so the count is the
        // sole reason to refuse.
        var many = new Vector3[Mesh.MaxVertices + 1];
        Assert.Throws<ArgumentException>(() => Mesh.Indexed(new MeshPositions(many), new MeshNormals(many), new ushort[] { 0, 1, 2 }, "Too many"));
    }

    [Fact]
    public void Numbered_normals_read_back_corner_for_corner_and_refuse_a_number_past_the_list()
    {
        var distinct = new[] { Vector3.UnitY, -Vector3.UnitX };
        // Each number picks an entry of the distinct list, so the length is that of the numbers,
        // 5, and not that of the list, 2. Corner 4 holds number 1 and reads back as -X.
        var normals = new MeshNormals(distinct, new ushort[] { 0, 0, 1, 0, 1 });
        Assert.Equal(5, normals.Length);
        Assert.Equal(new[] { Vector3.UnitY, Vector3.UnitY, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitX }, normals.ToArray());
        Assert.Equal(-Vector3.UnitX, normals[4]);
        // Number 2 is one past the end of a list of two, and is refused on construction, not on
        // reading.
        Assert.Throws<ArgumentException>(() => new MeshNormals(distinct, new ushort[] { 0, 2 }));
    }
}
