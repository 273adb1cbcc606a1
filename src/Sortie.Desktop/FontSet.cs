using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// The interface fonts: DejaVu Sans (regular and bold) from the system where present, else raylib's own font. The
/// glyphs are rasterised on a worker thread (<see cref="BeginLoading"/>) while the window opens, which takes about as
/// long; only the upload of the two atlases waits for the window.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:/Windows/Fonts",
    };

    private readonly bool _ownsRegular, _ownsBold;

    /// <summary>Uploads the rasterised glyphs; needs the window's graphics context, and waits for the worker.</summary>
    public FontSet(PendingFonts pending)
    {
        var (regular, bold) = pending.Take();
        (Regular, _ownsRegular) = Upload(regular);
        (Bold, _ownsBold) = Upload(bold);
        if (!_ownsBold && _ownsRegular) Bold = Regular;
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType => _ownsRegular;

    /// <summary>Size the glyphs are rasterised at; mipmaps keep smaller sizes smooth.</summary>
    public const int BaseSize = 64;

    /// <summary>Starts rasterising both fonts on a worker thread; no graphics context is needed for that.</summary>
    public static PendingFonts BeginLoading() => new(Task.Run(() => (Rasterise("DejaVuSans.ttf"), Rasterise("DejaVuSans-Bold.ttf"))));

    private static unsafe (Font, bool) Upload(RasterisedFont? glyphs)
    {
        if (glyphs is not { } g) return (GetFontDefault(), false);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = g.Count,
            GlyphPadding = RasterisedFont.Padding,
            Glyphs = g.Glyphs,
            Recs = g.Recs,
            Texture = LoadTextureFromImage(g.Atlas),
        };
        UnloadImage(g.Atlas);
        if (font.Texture.Id == 0)
        {
            UnloadFont(font);
            return (GetFontDefault(), false);
        }
        // An atlas of an unexpected kind comes without its levels: the driver makes them.
        if (font.Texture.Mipmaps == 1) GenTextureMipmaps(&font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        SetTextureWrap(font.Texture, TextureWrap.Clamp);
        return (font, true);
    }

    // The glyphs of the first copy of the file found, packed into an atlas image; null when there is none.
    private static unsafe RasterisedFont? Rasterise(string file)
    {
        foreach (var dir in Folders)
        {
            string path = Path.Combine(dir, file);
            byte[] data;
            try
            {
                if (!File.Exists(path)) continue;
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var cps = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Default);
            if (glyphs == null) continue;
            Rectangle* recs;
            var atlas = GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, RasterisedFont.Padding, 0);
            if (atlas.Data == null)
            {
                UnloadFontData(glyphs, cps.Length);
                continue;
            }
            CropToGlyphs(ref atlas, new ReadOnlySpan<Rectangle>(recs, cps.Length));
            _ = AtlasMipmaps.Add(ref atlas);
            return new RasterisedFont(glyphs, recs, cps.Length, atlas);
        }
        return null;
    }

    /// <summary>What the interface prints besides ASCII: separators, dashes, arrows, an ellipsis, a times sign.</summary>
    public const string Symbols = "·–—→←↑↓…×";

    // ASCII, then the symbols; anything else is drawn as raylib's stand-in glyph.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (char c in Symbols) list.Add(c);
        return list.ToArray();
    }

    // raylib packs the glyphs in rows from the top of an atlas of a power-of-two size, and the rows leave most of it
    // empty. The atlas keeps the rows down to a multiple of 32 pixels with at least 16 clear below the last, so each
    // of the first five mipmap levels is the top of the uncropped one, pixel for pixel, and filtering at the bottom
    // edge reads only clear pixels.
    internal static void CropToGlyphs(ref Image atlas, ReadOnlySpan<Rectangle> recs)
    {
        const int step = 32, clear = 16;
        float bottom = 0;
        foreach (var r in recs) bottom = MathF.Max(bottom, r.Y + r.Height);
        int height = Math.Min(atlas.Height, ((int)MathF.Ceiling(bottom) + clear + step - 1) / step * step);
        if (height < atlas.Height) ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
    }

    public void Dispose()
    {
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id) UnloadFont(Bold);
        if (_ownsRegular) UnloadFont(Regular);
    }
}

/// <summary>A font's glyphs and atlas image, rasterised in memory and not yet uploaded.</summary>
internal readonly unsafe struct RasterisedFont
{
    public RasterisedFont(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
    }

    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }
    public int Count { get; }
    public Image Atlas { get; }

    /// <summary>Pixels kept clear around each glyph in the atlas, so that filtering does not bleed between them.</summary>
    public const int Padding = 4;

    /// <summary>Frees the memory of a font that will not be uploaded (needs no graphics context).</summary>
    public void Free()
    {
        UnloadFontData(Glyphs, Count);
        MemFree(Recs);
        UnloadImage(Atlas);
    }
}

/// <summary>The two fonts being rasterised; taken once by the font set, or freed unused.</summary>
internal sealed class PendingFonts : IDisposable
{
    private Task<(RasterisedFont? Regular, RasterisedFont? Bold)>? _work;

    public PendingFonts(Task<(RasterisedFont?, RasterisedFont?)> work) => _work = work;

    /// <summary>Waits for the rasterising and hands its results over; their memory is then the taker's.</summary>
    public (RasterisedFont? Regular, RasterisedFont? Bold) Take()
    {
        var work = _work ?? throw new InvalidOperationException("The fonts were already taken.");
        _work = null;
        return work.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (_work == null) return;
        var (regular, bold) = Take();
        regular?.Free();
        bold?.Free();
    }
}
