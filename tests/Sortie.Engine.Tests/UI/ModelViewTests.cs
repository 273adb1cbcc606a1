/*
 * Checks that ModelView frames a 3D model to fit an element, turns it in real time and lists the
 * renderers to draw. Model builds a two-box target on a layer of its own, which the second test
 * masks out of the main camera. The framing test projects the corners of the target's bounds into
 * viewport coordinates, where 0 to 1 is the visible range.
 */
using System.Numerics;
using Sortie.Engine.Tests.Rendering;

namespace Sortie.Engine.Tests.UI;

public sealed class ModelViewTests
{
    // A layer the main camera leaves out, for the models shown in the interface.
    private const int ModelLayer = 5;

    // A long, flat model (1 × 0.3 × 2) on the "UI" layer, away from the world's origin.
    private static GameObject Model(Scene s)
    {
        var root = s.CreateObject("Model", new Vector3(50, 3, -20));
        // The small box sits on top of the long one, off centre along z, so the shape is not
        // symmetric.
        foreach (var (pos, size) in new[] { (Vector3.Zero, new Vector3(1, 0.3f, 2)), (new Vector3(0, 0.3f, 0.6f), new Vector3(0.4f, 0.3f, 0.4f)) })
        {
            var part = root.CreateChild("Part");
            part.Transform.LocalPosition = pos;
            part.Layer = ModelLayer;
            part.AddComponent<MeshRenderer>().Mesh = Mesh.Box(size);
        }
        return root;
    }

    [Theory]
    [InlineData(1f, 0f, 28f)]
    [InlineData(0.5f, 135f, 28f)]
    [InlineData(2.5f, 250f, 60f)]
    public void The_view_fits_every_corner_of_the_model_inside_the_element(float aspect, float yaw, float pitch)
    {
        ModelView view = null!;
        using var w = new TestWorld(s =>
        {
            var go = s.CreateObject("View");
            view = go.AddComponent<ModelView>();
            view.Target = Model(s);
            view.Yaw = yaw;
            view.Pitch = pitch;
        });
        // The framing is asked for directly, without stepping the world, and depends on the
        // aspect, yaw and pitch given.
        var frame = view.Frame(aspect);
        var b = view.TargetBounds();
        // In height the boxes span -0.15 to 0.45 around the root, whose y is 3, so the middle is 3
        // + 0.15 = 3.15. The upper box stays within the lower one in x and z, leaving those
        // centres at the root.
        Assert.Equal(new Vector3(50, 3.15f, -20), b.Center, new Vector3Comparer(1e-3f));
        // The extremes start inverted so that the first corner inside the view replaces them,
        // while a corner outside pushes one past 0 or 1.
        float minX = 1, maxX = 0, minY = 1, maxY = 0;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on x, y and z: i = 5 gives (1, -1, 1), and 0
            // to 7 cover all eight corners.
            var corner = b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var v = frame.ToViewport(corner);
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
        }
        Assert.True(minX >= 0 && maxX <= 1 && minY >= 0 && maxY <= 1, $"corners span x {minX}..{maxX}, y {minY}..{maxY}");
        // Fitted, not lost in the middle: the model takes up a good part of the tighter side.
        Assert.True(MathF.Max(maxX - minX, maxY - minY) > 0.45f, $"corners span x {minX}..{maxX}, y {minY}..{maxY}");
        // The centre of the model is the centre of the view.
        Assert.Equal(new Vector2(0.5f, 0.5f), frame.ToViewport(b.Center), new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void A_turntable_turns_in_real_time_and_the_main_camera_leaves_out_the_layers_outside_its_mask()
    {
        ModelView view = null!;
        Camera cam = null!;
        List<MeshRenderer> parts = null!;
        using var w = new TestWorld(s =>
        {
            // The camera looks down at the model, so only the culling mask can keep it out of
            // sight; the check after the mask is restored confirms this.
            cam = TestWorld.AddCamera(s, new Vector3(50, 8, -26), new Vector3(45, 0, 0));
            cam.CullingMask = Layers.AllLayers & ~(1 << ModelLayer);
            var model = Model(s);
            parts = model.GetComponentsInChildren<MeshRenderer>();
            view = s.CreateObject("View").AddComponent<ModelView>();
            view.Target = model;
            view.SpinSpeed = 90;
        });
        w.Runtime.Time.TimeScale = 0;
        w.Frame(30);
        // 30 frames at 1/60 s are half a second, and 90 degrees a second gives 45, even with game
        // time stopped.
        Assert.InRange(view.Yaw, 44f, 46f);
        Assert.All(parts, p => Assert.False(p.IsVisible));
        cam.CullingMask = Layers.AllLayers;
        w.Frame();
        Assert.All(parts, p => Assert.True(p.IsVisible));

        var renderers = new List<MeshRenderer>();
        // A disabled renderer is left out of the list.
        parts[1].Enabled = false;
        view.GetRenderers(renderers);
        Assert.Equal(new[] { parts[0] }, renderers);
        view.Target!.SetActive(false);
        // The same list is passed again still holding parts[0], so ending up empty shows that
        // GetRenderers clears it first.
        view.GetRenderers(renderers);
        Assert.Empty(renderers);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Closeness within a tolerance cannot be matched by a real hash, so a constant keeps equal
        /// values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
