namespace Sortie.Engine;

/// <summary>Draws (or, headless, only culls) the current scene at the end of each frame.</summary>
public interface IRenderBackend
{
    /// <summary>Called once per frame after every handler and removal of the frame.</summary>
    void RenderFrame(Runtime runtime);
}

/// <summary>The size of the playfield, which game code sees as the screen, in pixels.</summary>
public sealed class ScreenInfo
{
    public const int ReferenceWidth = 480;
    public const int ReferenceHeight = 800;

    public int Width { get; set; } = ReferenceWidth;
    public int Height { get; set; } = ReferenceHeight;

    /// <summary>The game asks for the mouse cursor to be hidden (during play); the window backend follows.</summary>
    public bool CursorHidden { get; set; }
}

/// <summary>A component that adds top-level keys to the run summary written on exit.</summary>
public interface ISummaryReporter
{
    void ReportSummary(IDictionary<string, object?> summary);
}

/// <summary>A backend that holds device resources (meshes and textures on the graphics card, sounds and streams) and can say how many.</summary>
public interface IResourceCounts
{
    /// <summary>Sets the number held now of each kind of resource, by a short name ("GPU meshes").</summary>
    void CountResources(IDictionary<string, int> counts);
}
