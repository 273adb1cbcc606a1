/*
 * Checks that software renderers are recognised by name and that multisampling follows from that
 * result in a real window.
 */
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

[Collection(WindowTestGroup.Name)]
public class GraphicsDeviceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    public void Software_rasterisers_are_told_from_graphics_cards(string? renderer, bool software)
    {
        // The Radeon name contains LLVM just as the llvmpipe one does, so that word alone must not
        // decide. A missing or empty name counts as software.
        Assert.Equal(software, GraphicsDevice.IsSoftware(renderer));
    }

    [DisplayFact]
    public void A_window_asking_for_multisampling_gets_it_only_on_a_graphics_card()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register(0, _ => { });
        runtime.Scenes.LoadScene(0);
        var options = new DesktopOptions { HiddenWindow = true, AntiAliasing = true, MaxFrames = 2, TargetFps = 0 };
        Assert.Equal(0, DesktopHost.Run(runtime, options));
        Assert.False(string.IsNullOrEmpty(options.Renderer), "the renderer's name is read from the open window");
        // Compared with the renderer this machine reports, so the test holds with or without a
        // graphics card.
        Assert.Equal(!GraphicsDevice.IsSoftware(options.Renderer), options.Multisampled);
    }
}
