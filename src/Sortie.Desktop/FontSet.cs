using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>The interface fonts: DejaVu Sans (regular and bold) from the system where present, else raylib's own font.</summary>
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

    public FontSet()
    {
        (Regular, _ownsRegular) = Load("DejaVuSans.ttf");
        (Bold, _ownsBold) = Load("DejaVuSans-Bold.ttf");
        if (!_ownsBold && _ownsRegular) Bold = Regular;
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType => _ownsRegular;

    /// <summary>Size the glyphs are rasterised at; mipmaps keep smaller sizes smooth.</summary>
    public const int BaseSize = 64;

    private static unsafe (Font, bool) Load(string file)
    {
        foreach (var dir in Folders)
        {
            string path = Path.Combine(dir, file);
            if (!File.Exists(path)) continue;
            var cps = Codepoints();
            var font = LoadFontEx(path, BaseSize, cps, cps.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            GenTextureMipmaps(&font.Texture);
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true);
        }
        return (GetFontDefault(), false);
    }

    // ASCII plus the few symbols and accented letters the interface uses.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (char c in "éèêëàâäôöûüùçïîñßÉÀÖÜ×÷°±€£¥©®™•·…–—‘’“”←→↑↓★☆♥✓✔✗✕") list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id) UnloadFont(Bold);
        if (_ownsRegular) UnloadFont(Regular);
    }
}
