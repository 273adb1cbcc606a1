using System.Numerics;
using System.Text;
using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// Draws a scene's side-panel content beside the playfield: each column as a card in the interface's panel style,
/// headings in bold, texts shrunk to fit, progress bars. A panel narrower than <see cref="MinWidth"/> shows nothing.
/// </summary>
internal sealed unsafe class SidePanelPainter
{
    /// <summary>The narrowest side panel that carries content, in window pixels.</summary>
    public const int MinWidth = 200;

    private static readonly Color Fill = new(24, 34, 52, 230);
    private static readonly Color Border = new(120, 170, 230, 255);
    private static readonly Color BarBack = new(10, 14, 24, 255);

    private readonly FontSet _fonts;
    private readonly Dictionary<PanelLine, LineBytes> _text = new();
    private char[] _chars = new char[64];

    // A line's text as the font draws it (UTF-8, ending in a zero), and the change of the line it was made from.
    private sealed class LineBytes
    {
        public int Version = -1;
        public byte[] Utf8 = new byte[64];
    }

    public SidePanelPainter(FontSet fonts) => _fonts = fonts;

    /// <summary>Draws <paramref name="column"/> in the panel <paramref name="x"/>..x+width of a window of the given height.</summary>
    public void Draw(List<PanelLine> column, int x, int width, int height)
    {
        if (width < MinWidth || column.Count == 0) return;
        float scale = Math.Clamp(height / 800f, 0.8f, 1.6f);
        float margin = MathF.Min(24f * scale, width * 0.08f);
        float inner = width - 2 * margin;
        float heading = 20f * scale, text = 16f * scale, bar = 10f * scale, gap = 8f * scale;
        float contentHeight = gap;
        foreach (var line in column) contentHeight += LineHeight(line, heading, text, bar, gap);
        var card = new Rectangle(x + margin, 48f * scale, inner, contentHeight + gap);
        DrawRectangleRounded(card, 0.06f, 8, Fill);
        DrawRectangleRoundedLinesEx(card, 0.06f, 8, MathF.Max(1f, 1.5f * scale), Border);
        float y = card.Y + gap * 1.5f;
        float left = card.X + gap * 1.5f, room = card.Width - gap * 3f;
        foreach (var line in column)
        {
            var color = DesktopRenderer.ToColor(line.Color);
            switch (line.Kind)
            {
                case PanelLineKind.Heading:
                    y += gap * 0.5f;
                    DrawFitted(line, _fonts.Bold, left, y, room, heading, color);
                    y += heading + gap;
                    break;
                case PanelLineKind.Bar:
                    DrawFitted(line, _fonts.Regular, left, y, room, text, color);
                    y += text + gap * 0.5f;
                    DrawRectangleRounded(new Rectangle(left, y, room, bar), 0.5f, 6, BarBack);
                    if (line.Value > 0) DrawRectangleRounded(new Rectangle(left, y, room * Math.Clamp(line.Value, 0f, 1f), bar), 0.5f, 6, color);
                    y += bar + gap;
                    break;
                default:
                    DrawFitted(line, _fonts.Regular, left, y, room, text, color);
                    y += text + gap;
                    break;
            }
        }
    }

    private static float LineHeight(PanelLine line, float heading, float text, float bar, float gap) => line.Kind switch
    {
        PanelLineKind.Heading => heading + gap * 1.5f,
        PanelLineKind.Bar => text + bar + gap * 1.5f,
        _ => text + gap,
    };

    // Shrinks a line that would not fit the card; the text's bytes are written once per change of the text, into
    // room the line keeps (a count set from a number makes no string at all).
    private void DrawFitted(PanelLine line, Font font, float x, float y, float room, float size, Color color)
    {
        if (!_text.TryGetValue(line, out var t)) _text[line] = t = new LineBytes();
        if (t.Version != line.Version)
        {
            t.Version = line.Version;
            int length = line.CopyTo(ref _chars);
            var chars = _chars.AsSpan(0, length);
            int count = Encoding.UTF8.GetByteCount(chars);
            if (t.Utf8.Length < count + 1) t.Utf8 = new byte[Math.Max(count + 1, t.Utf8.Length * 2)];
            Encoding.UTF8.GetBytes(chars, t.Utf8);
            t.Utf8[count] = 0;
        }
        fixed (byte* p = t.Utf8)
        {
            var m = MeasureTextEx(font, (sbyte*)p, size, size * 0.02f);
            if (m.X > room) size *= room / m.X;
            DrawTextEx(font, (sbyte*)p, new Vector2(x, y), size, size * 0.02f, color);
        }
    }

    /// <summary>Forgets the cached texts of lines no longer shown (a new scene).</summary>
    public void Forget() => _text.Clear();
}
