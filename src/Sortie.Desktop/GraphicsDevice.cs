using System.Runtime.InteropServices;

namespace Sortie.Desktop;

/// <summary>
/// What draws the window's pixels, read from the OpenGL context once the window is open. Multisampling is cheap
/// on a graphics card and costs about half the frame on a software rasteriser (Mesa's llvmpipe, a virtual
/// machine's basic driver), so the window only asks for it where the renderer is real hardware.
/// </summary>
public static partial class GraphicsDevice
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The current context's renderer name (as GL_RENDERER gives it), or null when it cannot be read.</summary>
    public static string? CurrentRenderer()
    {
        try
        {
            nint text = GlGetString(GlRenderer);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True for renderers that rasterise on the CPU; an unknown renderer counts as software.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return true;
        foreach (string name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "Software Rasterizer", "Basic Render Driver", "SwiftShader", "lavapipe"];

    /// <summary>Rasteriser threads a software renderer is given unless the environment says otherwise.</summary>
    public const int SoftwareRasteriserThreads = 4;

    /// <summary>
    /// Asks Mesa's software rasteriser (llvmpipe), before the window opens, for <see cref="SoftwareRasteriserThreads"/>
    /// threads instead of one a core. A 480×800 frame is about a hundred 64-pixel tiles: beyond a few threads they
    /// spend more time handing tiles over and waiting for each other than drawing, and take cores from the game.
    /// A value the player set is kept; other renderers do not read the variable.
    /// </summary>
    public static void LimitSoftwareRasteriser()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(RasteriserThreadsVariable) != null) return;
        try
        {
            _ = SetEnv(RasteriserThreadsVariable, SoftwareRasteriserThreads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's environment the rasteriser keeps its own choice.
        }
    }

    private const string RasteriserThreadsVariable = "LP_NUM_THREADS";

    // The native environment: Mesa reads it with getenv, which does not see .NET's own copy.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    /// <summary>
    /// Clears the colour, depth and stencil buffers of the current framebuffer (the colour raylib's clear colour).
    /// The stencil is cleared with the depth, although nothing uses it: the two share each pixel's word, and a
    /// software rasteriser that has to keep the stencil bits of every pixel while clearing the depth reads and
    /// masks each word instead of filling them.
    /// </summary>
    public static void ClearAll() => GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);

    /// <summary>Clears the depth (and with it the stencil) inside the scissor box, leaving the colour.</summary>
    public static void ClearDepth() => GlClear(DepthBufferBit | StencilBufferBit);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GlGetString(uint name);
}
