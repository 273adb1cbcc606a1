using System.Globalization;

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
    private string _text = "";
    private string _before = "", _after = "";
    private int _number;
    private bool _numbered;

    public PanelLineKind Kind { get; set; }

    /// <summary>The line's text; a line set from a number makes its string only when this is read.</summary>
    public string Text
    {
        get
        {
            if (_numbered)
            {
                _text = string.Concat(_before, _number.ToString(CultureInfo.InvariantCulture), _after);
                _numbered = false;
            }
            return _text;
        }
        set
        {
            _text = value;
            _numbered = false;
            Version++;
        }
    }

    /// <summary>
    /// Shows <paramref name="before"/>, the number and <paramref name="after"/> without making a string of them:
    /// for a count that changes often in play (each value is new, so no cache of texts would help).
    /// </summary>
    public void SetNumber(string before, int number, string after)
    {
        _before = before;
        _number = number;
        _after = after;
        _numbered = true;
        Version++;
    }

    /// <summary>Changes with every change of the text, for a painter that keeps what it made of it.</summary>
    public int Version { get; private set; }

    /// <summary>Writes the text's characters into <paramref name="buffer"/>, grown if short; returns their number.</summary>
    public int CopyTo(ref char[] buffer)
    {
        if (!_numbered) return Put(ref buffer, 0, _text);
        int n = Put(ref buffer, 0, _before);
        Span<char> digits = stackalloc char[11];
        _number.TryFormat(digits, out int written, provider: CultureInfo.InvariantCulture);
        n = Put(ref buffer, n, digits[..written]);
        return Put(ref buffer, n, _after);
    }

    private static int Put(ref char[] buffer, int at, ReadOnlySpan<char> chars)
    {
        if (buffer.Length < at + chars.Length) Array.Resize(ref buffer, Math.Max(at + chars.Length, buffer.Length * 2));
        chars.CopyTo(buffer.AsSpan(at));
        return at + chars.Length;
    }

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
