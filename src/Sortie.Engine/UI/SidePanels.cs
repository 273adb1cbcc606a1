namespace Sortie.Engine;

public enum PanelLineKind
{
    /// <summary>A section title.</summary>
    Heading,
    Text,
    /// <summary>A progress bar, <see cref="PanelLine.Value"/> 0..1, with its text as the caption.</summary>
    Bar,
}

/// <summary>One line of a side panel. Lines are kept and changed in place, so that filling them costs nothing per frame.</summary>
public sealed class PanelLine
{
    public PanelLineKind Kind { get; set; }
    public string Text { get; set; } = "";
    public float Value { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
}

/// <summary>
/// What a scene shows beside the playfield in a window wider than it: a column of lines on each side. The window
/// draws them where the panels are wide enough and leaves them out otherwise; a scene without content gets the
/// plain surround.
/// </summary>
public sealed class SidePanelContent
{
    public List<PanelLine> Left { get; } = new();
    public List<PanelLine> Right { get; } = new();

    /// <summary>Adds a line to a column and returns it for later changes.</summary>
    public static PanelLine Add(List<PanelLine> column, PanelLineKind kind, string text, Rgba? color = null)
    {
        var line = new PanelLine { Kind = kind, Text = text, Color = color ?? Rgba.White };
        column.Add(line);
        return line;
    }
}
