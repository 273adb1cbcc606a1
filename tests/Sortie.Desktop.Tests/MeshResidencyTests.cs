using System.Numerics;
using System.Runtime.CompilerServices;
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

/// <summary>The meshes a scene made for itself leave the graphics card when the next scene no longer draws them.</summary>
[Collection(WindowTestGroup.Name)]
public class MeshResidencyTests
{
    [DisplayFact]
    public void A_scenes_own_meshes_are_given_back_a_few_frames_into_the_next_scene_and_a_shared_one_drawn_again_goes_up_again()
    {
        var shared = Mesh.Box(Vector3.One);
        var counts = new Dictionary<int, int>();
        WindowRun.Run(s =>
        {
            WindowRun.Camera(s, new Vector3(0, 0, -6), Vector3.Zero, Rgba.Black);
            // Three meshes of the first scene's own, one it shares with the third.
            for (int i = 0; i < 3; i++) WindowRun.Cube(s, new Vector3(i - 1, 0, 0), Rgba.Red);
            WindowRun.Cube(s, new Vector3(0, 1, 0), Rgba.Red).Mesh = shared;
        }, frames: 30, onFrame: (rt, frame) =>
        {
            if (frame == 1)
            {
                rt.Scenes.Register(1, s => WindowRun.Camera(s, new Vector3(0, 0, -6), Vector3.Zero, Rgba.Black));
                rt.Scenes.Register(2, s =>
                {
                    WindowRun.Camera(s, new Vector3(0, 0, -6), Vector3.Zero, Rgba.Black);
                    WindowRun.Cube(s, Vector3.Zero, Rgba.Red).Mesh = shared;
                });
            }
            var held = new Dictionary<string, int>();
            ((IResourceCounts)rt.Renderer!).CountResources(held);
            counts[frame] = held["GPU meshes"];
            if (frame == 5) rt.Scenes.LoadScene(1);
            if (frame == 15) rt.Scenes.LoadScene(2);
        });

        Assert.Equal(4, counts[4]);
        Assert.Equal(0, counts[14]);
        Assert.Equal(1, counts[29]);
    }

    [DisplayFact]
    public void A_mesh_out_of_view_for_a_few_seconds_leaves_the_card_and_goes_up_again_when_drawn()
    {
        MeshRenderer? passed = null;
        var counts = new Dictionary<int, int>();
        WindowRun.Run(s =>
        {
            WindowRun.Camera(s, new Vector3(0, 0, -6), Vector3.Zero, Rgba.Black);
            WindowRun.Cube(s, new Vector3(-1, 0, 0), Rgba.Red);
            passed = WindowRun.Cube(s, new Vector3(1, 0, 0), Rgba.Red);
        }, frames: 270, onFrame: (rt, frame) =>
        {
            var held = new Dictionary<string, int>();
            ((IResourceCounts)rt.Renderer!).CountResources(held);
            counts[frame] = held["GPU meshes"];
            if (frame == 5) passed!.GameObject.SetActive(false);
            if (frame == 260) passed!.GameObject.SetActive(true);
        });

        // Scenery scrolled out of view leaves within about four seconds, not at the end of the level.
        Assert.Equal(2, counts[4]);
        Assert.Equal(1, counts[259]);
        Assert.Equal(2, counts[269]);
    }

    [DisplayFact]
    public void A_scene_that_showed_a_model_view_is_let_go_of_once_the_next_scene_is_drawn()
    {
        WeakReference<Scene>? left = null;
        bool held = true;
        WindowRun.Run(ModelViewScene, frames: 20, onFrame: (rt, frame) =>
        {
            if (frame == 1) rt.Scenes.Register(1, s => WindowRun.Camera(s, new Vector3(0, 0, -6), Vector3.Zero, Rgba.Black));
            if (frame == 5) left = Leave(rt);
            if (frame == 15) held = ReachableAfterCollection(left!);
        });

        // The renderer gathered the view's model in a list it kept filled until the next model view was drawn.
        Assert.False(held);
    }

    private static void ModelViewScene(Scene s)
    {
        WindowRun.Camera(s, new Vector3(0, 0, -6), Vector3.Zero, Rgba.Black);
        var model = s.CreateObject("Model", new Vector3(0, 0, 20));
        model.AddComponent<MeshRenderer>().Mesh = Mesh.Box(Vector3.One);
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var element = canvas.CreateChild("View");
        element.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(120, -120), new Vector2(200, 200));
        element.AddComponent<ModelView>().Target = model;
    }

    // The reference to the scene left is made here, so that no local of the test holds it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Scene> Leave(Runtime rt)
    {
        var left = new WeakReference<Scene>(rt.Scene!);
        rt.Scenes.LoadScene(1);
        return left;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool ReachableAfterCollection(WeakReference<Scene> scene)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return scene.TryGetTarget(out _);
    }
}
