/*
 * Paints one frame's interface with raylib from the element list of a scene view, then the
 * engine's notice and a side panel's title on request. Draw walks the list and sends each
 * element's image, model view and text to its own routine. Text goes through Prepare, which wraps,
 * encodes and measures it into a cache hung on the text object, so an unchanged text costs only
 * its draw calls. Draw also records the box of each text line it paints, and DrawNotice reads
 * those boxes to choose its place, so Draw has to run before DrawNotice in a frame.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// Draws the laid-out interface: images as their sprite layers, model views in their boxes, texts with the
/// TrueType font, line by line in their alignment. A text's UTF-8 lines and their measured widths are kept with it
/// and renewed only when its string, pixel size or (when it wraps) width changes.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    // A text ready to draw: its lines as UTF-8, each ended by a zero byte, with their measured widths.
    private sealed class TextCache
    {
        public int Version = -1;
        /// <summary>
        /// Pixel sizes in use are at least 4, so -1 makes a new cache fail the first check in
        /// Prepare and get filled.
        /// </summary>
        public float PixelSize = -1;
        public bool Bold;
        public float WrapWidth = -1;
        public byte[] Utf8 = new byte[32];
        /// <summary>
        /// Byte offsets into Utf8, parallel to LineWidths; only the first LineCount entries of
        /// either hold current values.
        /// </summary>
        public int[] LineStarts = new int[4];
        public float[] LineWidths = new float[4];
        public int LineCount;
    }

    private readonly FontSet _fonts;
    private readonly Texture2D _glow;
    private readonly DesktopRenderer _renderer;

    public UiPainter(FontSet fonts, Texture2D glow, DesktopRenderer renderer)
    {
        _fonts = fonts;
        _glow = glow;
        _renderer = renderer;
    }

    public void Draw(SceneRenderView view)
    {
        // Cleared before the early return, so that an empty interface leaves no boxes of the
        // previous frame for DrawNotice.
        _textBoxes.Clear();
        var list = view.Interface;
        if (list.Length == 0) return;
        // Batched shapes are drawn with the culling state in force when the batch is flushed, so
        // what is pending goes out before the state changes, here and again before culling is
        // restored.
        Rlgl.DrawRenderBatchActive();
        // Sprite triangles come in either winding.
        Rlgl.DisableBackfaceCulling();
        // List order is paint order: later elements cover earlier ones, and within an element the
        // text lies over the model view and that over the image.
        foreach (var rt in list)
        {
            if (rt.IsDestroyed || rt.EffectiveAlpha <= 0.001f) continue;
            if (rt.Image is { } img && img.IsActiveAndEnabled) DrawImage(img, rt);
            if (rt.ModelView is { } model && model.IsActiveAndEnabled) _renderer.DrawModelView(model, rt.ScreenRect, rt.EffectiveAlpha);
            if (rt.Text is { } txt && txt.IsActiveAndEnabled) DrawText(txt, rt);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawImage(Engine.Image img, RectTransform rt)
    {
        var r = rt.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        float fill = MathX.Clamp01(img.FillAmount);
        if (fill <= 0) return;
        // The fill shrinks the box from its right edge: 200 wide at 0.25 becomes 50. Sprite layers
        // are then laid out in the narrowed box, so they are squeezed rather than cropped.
        r.Width *= fill;
        var tint = img.Color;
        tint = tint.WithAlpha(tint.A * rt.EffectiveAlpha);
        if (tint.A <= 0.001f) return;
        var sprite = img.Sprite;
        if (sprite == null)
        {
            DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), DesktopRenderer.ToColor(tint));
            return;
        }
        var layers = sprite.Layers;
        for (int i = 0; i < layers.Count; i++) DrawLayer(layers[i], r, tint);
    }

    private static void DrawLayer(SpriteLayer layer, Engine.Rect r, Rgba tint)
    {
        var box = r;
        if (layer.Square)
        {
            // The largest centred square: a box of 100 by 40 gives a side of 40, moved 30 to the
            // right.
            float s = MathF.Min(r.Width, r.Height);
            box = new Engine.Rect(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f, s, s);
        }
        var a = layer.Area;
        // Area is in fractions of the box, so a layer scales with its element.
        var lr = new Rectangle(box.X + a.X * box.Width, box.Y + a.Y * box.Height, a.Width * box.Width, a.Height * box.Height);
        var c = DesktopRenderer.ToColor(layer.Color * tint);
        if (c.A == 0) return;
        float minSide = MathF.Max(1f, MathF.Min(lr.Width, lr.Height));
        switch (layer.Shape)
        {
            case SpriteShape.RoundedRect:
                // raylib takes roundness as a share of half the shorter side, hence the doubling:
                // Roundness 0.25 on a shorter side of 40 gives a corner radius of 10.
                if (layer.Roundness <= 0) DrawRectangleRec(lr, c);
                else DrawRectangleRounded(lr, MathF.Min(1f, layer.Roundness * 2f), 8, c);
                break;
            case SpriteShape.RoundedOutline:
                // Thickness is a fraction of the whole box's shorter side, not of the layer's own
                // area, and the line is at least one pixel wide.
                DrawRectangleRoundedLinesEx(lr, MathF.Min(1f, layer.Roundness * 2f), 8, MathF.Max(1f, layer.Thickness * MathF.Min(box.Width, box.Height)), c);
                break;
            case SpriteShape.Ellipse:
                DrawEllipse((int)(lr.X + lr.Width * 0.5f), (int)(lr.Y + lr.Height * 0.5f), lr.Width * 0.5f, lr.Height * 0.5f, c);
                break;
            case SpriteShape.Ring:
            {
                float outer = minSide * 0.5f;
                // A thickness beyond the outer radius gives an inner radius of 0, a full disc.
                // With outer 20, Thickness 0.1 and a shorter box side of 60, inner is 14.
                float inner = MathF.Max(0f, outer - layer.Thickness * MathF.Min(box.Width, box.Height));
                DrawRing(new Vector2(lr.X + lr.Width * 0.5f, lr.Y + lr.Height * 0.5f), inner, outer, 0, 360, 32, c);
                break;
            }
            case SpriteShape.VerticalGradient:
                // This call takes whole pixels; rounding the size up keeps a sliver thinner than a
                // pixel visible.
                DrawRectangleGradientV((int)lr.X, (int)lr.Y, (int)MathF.Ceiling(lr.Width), (int)MathF.Ceiling(lr.Height), c, DesktopRenderer.ToColor(layer.Color2 * tint));
                break;
            case SpriteShape.Triangles:
            {
                var pts = layer.Points;
                // Each three points make one triangle, placed in the box and not in Area; one or
                // two points left over are ignored.
                for (int i = 0; i + 2 < pts.Length; i += 3)
                {
                    var p0 = new Vector2(box.X + pts[i].X * box.Width, box.Y + pts[i].Y * box.Height);
                    var p1 = new Vector2(box.X + pts[i + 1].X * box.Width, box.Y + pts[i + 1].Y * box.Height);
                    var p2 = new Vector2(box.X + pts[i + 2].X * box.Width, box.Y + pts[i + 2].Y * box.Height);
                    DrawTriangle(p0, p1, p2, c);
                }
                break;
            }
        }
    }

    private void DrawText(Text txt, RectTransform rt)
    {
        if (txt.Value.Length == 0) return;
        var color = txt.Color;
        float alpha = color.A * rt.EffectiveAlpha;
        if (alpha <= 0.001f) return;
        float px = MathF.Max(4f, txt.FontSize * rt.PixelScale);
        var font = txt.Bold ? _fonts.Bold : _fonts.Regular;
        float spacing = _fonts.IsTrueType ? px * 0.01f : px / 10f;
        // The cache lives on the text itself, so it goes when the text does, and this class needs
        // no table of texts.
        if (txt.BackendData is not TextCache cache)
        {
            cache = new TextCache();
            txt.BackendData = cache;
        }
        var r = rt.ScreenRect;
        Prepare(txt, cache, font, px, spacing, r.Width);
        // Alignment counts row by row from the top left, three to a row: 5 gives column 2 and row
        // 1, right and middle. Reordering the enum would break this.
        int col = (int)txt.Alignment % 3, row = (int)txt.Alignment / 3;
        float advance = px * LineHeight;
        // The last line adds no gap below it: three lines at 20 pixels take 20 + 2 * 24 = 68.
        float height = px + (cache.LineCount - 1) * advance;
        float top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - height) * 0.5f, _ => r.Y + r.Height - height };
        var shadow = new Color(0, 0, 0, (int)(alpha * 110));
        var ink = DesktopRenderer.ToColor(color.WithAlpha(alpha));
        float o = MathF.Max(1f, px * 0.06f);
        // Pinned only after Prepare, which may replace the array with a larger one.
        fixed (byte* p = cache.Utf8)
        {
            for (int i = 0; i < cache.LineCount; i++)
            {
                float w = cache.LineWidths[i];
                float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.X + r.Width - w };
                var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * advance));
                var line = (sbyte*)(p + cache.LineStarts[i]);
                if (txt.Shadow) DrawTextEx(font, line, pos + new Vector2(o * 0.5f, o), px, spacing, shadow);
                DrawTextEx(font, line, pos, px, spacing, ink);
                _textBoxes.Add(new Rectangle(pos.X, pos.Y, w, px));
            }
        }
    }

    private const float LineHeight = 1.2f;

    // Encodes and measures the text again only when its string, pixel size, weight or (wrapped) width changed.
    private static void Prepare(Text txt, TextCache cache, Font font, float px, float spacing, float width)
    {
        // Width counts only for wrapped text, since unwrapped lines do not depend on it.
        if (cache.Version == txt.Version && cache.PixelSize == px && cache.Bold == txt.Bold && (!txt.WordWrap || cache.WrapWidth == width)) return;
        string text = txt.WordWrap ? Wrap(txt.Value, font, px, spacing, width) : txt.Value;
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        // The worst-case size saves a counting pass: 10 characters ask for 34 bytes, so the
        // initial 32 grow to 64.
        if (cache.Utf8.Length < n) cache.Utf8 = new byte[Math.Max(n, cache.Utf8.Length * 2)];
        int len = Encoding.UTF8.GetBytes(text, 0, text.Length, cache.Utf8, 0);
        cache.Utf8[len] = 0;
        cache.LineCount = 0;
        AddLine(cache, 0);
        for (int i = 0; i < len; i++)
        {
            if (cache.Utf8[i] != (byte)'\n') continue;
            // Ending lines in place lets them share one array: "ab\ncd" becomes two lines starting
            // at 0 and 3. A newline byte cannot occur inside a longer UTF-8 sequence, so scanning
            // bytes is enough.
            cache.Utf8[i] = 0;
            AddLine(cache, i + 1);
        }
        fixed (byte* p = cache.Utf8)
        {
            // Measuring waits until the zeros are in place, or a line would be measured together
            // with those after it.
            for (int i = 0; i < cache.LineCount; i++) cache.LineWidths[i] = MeasureTextEx(font, (sbyte*)(p + cache.LineStarts[i]), px, spacing).X;
        }
        cache.Version = txt.Version;
        cache.PixelSize = px;
        cache.Bold = txt.Bold;
        cache.WrapWidth = width;
    }

    private static void AddLine(TextCache cache, int start)
    {
        // Both arrays grow together, so one index serves both.
        if (cache.LineCount == cache.LineStarts.Length)
        {
            Array.Resize(ref cache.LineStarts, cache.LineCount * 2);
            Array.Resize(ref cache.LineWidths, cache.LineCount * 2);
        }
        cache.LineStarts[cache.LineCount++] = start;
    }

    // Breaks the text at spaces into lines no wider than the width; a single word wider than that keeps its line.
    private static string Wrap(string text, Font font, float px, float spacing, float width)
    {
        var result = new StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (int i = 0; i < paragraphs.Length; i++)
        {
            if (i > 0) result.Append('\n');
            string line = "";
            foreach (var word in paragraphs[i].Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                // The length test keeps an overlong first word from putting an empty line before
                // itself.
                if (line.Length > 0 && MeasureTextEx(font, candidate, px, spacing).X > width)
                {
                    result.Append(line).Append('\n');
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            result.Append(line);
        }
        return result.ToString();
    }

    private string? _noticeText;
    private byte[] _noticeUtf8 = Array.Empty<byte>();

    // Where this frame's interface texts were drawn, so that the notice covers none of them when it can.
    private readonly List<Rectangle> _textBoxes = new();

    /// <summary>
    /// The engine's notice (progress not being saved) over everything, small, at the foot of the playfield, or at
    /// its top when the foot holds a text of the interface (a hint, the controls panel) and the top does not.
    /// </summary>
    public void DrawNotice(string notice, ScreenInfo screen)
    {
        // Comparing references is enough because strings are immutable; an equal text in another
        // object is merely encoded again.
        if (!ReferenceEquals(notice, _noticeText))
        {
            _noticeText = notice;
            _noticeUtf8 = Encoding.UTF8.GetBytes(notice + "\0");
        }
        float scale = screen.Height / (float)ScreenInfo.ReferenceHeight;
        float margin = 8f * scale;
        float px = MathF.Max(10f, 14f * scale);
        var font = _fonts.Regular;
        fixed (byte* p = _noticeUtf8)
        {
            var m = MeasureTextEx(font, (sbyte*)p, px, px * 0.02f);
            // Four margins: one inside and one outside the box on each side.
            float room = screen.Width - 4 * margin;
            if (m.X > room && m.X > 0)
            {
                // Shrinks in proportion, 14 pixels to 10.5 for a width of 400 in a room of 300,
                // but not below 6. The box is built from the new measure.
                px = MathF.Max(6f, px * room / m.X);
                m = MeasureTextEx(font, (sbyte*)p, px, px * 0.02f);
            }
            float x = (screen.Width - m.X) * 0.5f - margin, w = m.X + 2 * margin, h = m.Y + margin;
            var box = new Rectangle(x, screen.Height - h - 2 * margin, w, h);
            var top = new Rectangle(x, 2 * margin, w, h);
            // When both places cover a text, the foot is kept.
            if (CoversText(box) && !CoversText(top)) box = top;
            DrawRectangleRounded(box, 0.4f, 6, new Color(20, 12, 8, 215));
            DrawRectangleRoundedLinesEx(box, 0.4f, 6, MathF.Max(1f, scale), new Color(240, 170, 60, 255));
            DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(box.X + margin), MathF.Round(box.Y + margin * 0.5f)), px, px * 0.02f, new Color(255, 214, 140, 255));
        }
    }

    private bool CoversText(Rectangle box)
    {
        foreach (var t in _textBoxes)
        {
            if (CheckCollisionRecs(box, t)) return true;
        }
        return false;
    }

    /// <summary>The game's name in a side panel, turned along it.</summary>
    public void DrawTitle(byte[] utf8, Vector2 centre, float size, float rotation, Color color)
    {
        // The bytes must end in a zero, where raylib stops reading. Half the measured size as
        // origin puts the text's middle on the centre and turns it about that point.
        fixed (byte* p = utf8)
        {
            var m = MeasureTextEx(_fonts.Bold, (sbyte*)p, size, size * 0.1f);
            DrawTextPro(_fonts.Bold, (sbyte*)p, centre, m * 0.5f, rotation, size, size * 0.1f, color);
        }
    }

    public void Dispose() { }
}
