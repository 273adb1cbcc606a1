using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Sortie.Desktop;

namespace Sortie.Game.Tests.Hud;

/// <summary>
/// The font atlases hold ASCII and a few symbols only; any other character the interface prints comes out as the
/// stand-in box. Every text the game can show is made from its string literals, so those are checked.
/// </summary>
public class GlyphCoverageTests
{
    // Texts that never reach the screen: a broken level file's message goes to the terminal and the log.
    private static readonly string[] NotDrawn = { "run it off the ground (x beyond ±" };

    [Theory]
    [InlineData("Sortie.Game")]
    [InlineData("Sortie.Engine")]
    public void Every_character_of_the_games_texts_has_a_glyph(string assembly)
    {
        var missing = new List<string>();
        foreach (string text in Literals(assembly))
        {
            if (NotDrawn.Any(text.StartsWith)) continue;
            if (text.Any(c => !HasGlyph(c))) missing.Add(text);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_check_reads_the_games_texts_and_sees_a_character_outside_the_atlas()
    {
        Assert.Contains("Level 3 · 12 ★", c => !HasGlyph(c));
        Assert.All("Level 3 · 12 × 2 → …\n", c => Assert.True(HasGlyph(c)));
        // The scan reads the texts themselves: the game's separators are among them.
        Assert.Contains(Literals("Sortie.Game"), t => t.Contains('·'));
    }

    // Line breaks and tabs are laid out, not drawn.
    private static bool HasGlyph(char c) => c is '\n' or '\r' or '\t' || (c >= ' ' && c < 127) || FontSet.Symbols.Contains(c);

    private static List<string> Literals(string assembly)
    {
        string path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        using var pe = new PEReader(File.OpenRead(path));
        var reader = pe.GetMetadataReader();
        var handle = MetadataTokens.UserStringHandle(1);
        var texts = new List<string>();
        while (!handle.IsNil)
        {
            texts.Add(reader.GetUserString(handle));
            handle = reader.GetNextHandle(handle);
        }
        return texts;
    }
}
