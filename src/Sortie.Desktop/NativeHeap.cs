using System.Runtime.InteropServices;

namespace Sortie.Desktop;

/// <summary>
/// The C library's heap. glibc keeps what the program frees for its next blocks; after a scene is taken down that
/// is megabytes the new scene may never ask for. (Fixed thresholds that keep big blocks in mappings of their own
/// saved 1–2 MB more but cost the main thread about 0.2 ms a frame in the busiest level, so glibc keeps its own.)
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>
    /// Hands the heap's free pages back to the system, those between blocks in use too: when much has just been
    /// freed (a scene left), and every couple of seconds of drawing, never every frame.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without the call keeps its own ways.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
