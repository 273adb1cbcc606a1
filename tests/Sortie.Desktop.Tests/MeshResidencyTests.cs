using System.Numerics;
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
}
