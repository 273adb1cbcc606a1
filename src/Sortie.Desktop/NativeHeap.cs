using System.Runtime.InteropServices;

namespace Sortie.Desktop;

/// <summary>
/// How the C library's heap hands memory back, set before the window opens. glibc raises its thresholds as the
/// program frees big blocks: once the fonts' atlases or a texture of a few hundred kilobytes are freed, blocks of
/// that size come from the heap instead of their own mappings, and the heap keeps megabytes of free room at its top.
/// Fixed thresholds keep big blocks in mappings of their own (given back when freed) and the free room at the top
/// under a couple of megabytes; small blocks, which the software rasteriser frees and takes again every frame, stay
/// in the heap as before.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private const int OwnMappingFrom = 512 * 1024;
    private const int FreeTopKept = 2 * 1024 * 1024;

    /// <summary>Fixes glibc's thresholds; elsewhere (another C library, another system) nothing changes.</summary>
    public static void FixThresholds()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MmapThreshold, OwnMappingFrom);
            _ = MallOpt(TrimThreshold, FreeTopKept);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without the call keeps its own ways.
        }
    }

    /// <summary>
    /// Hands the heap's free pages back to the system, those between blocks in use too: for a moment when much has
    /// just been freed (a scene left), never a frame.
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
            // As above.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}
