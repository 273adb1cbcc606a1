/*
 * Holds the palettes of the scenery worlds and picks one by name. Of builds a theme, and the
 * scenery builders read its colours and ask its flags, such as IsSnow, where worlds differ in more
 * than colour. The flags, Sun and SkyLight compare the stored Name, so that string steers the
 * light and the choice of plants as well as the palette. The derived colours are worked out from
 * the stored ones on each read.
 */
namespace Sortie.Game;

/// <summary>The colours of one world: its ground, sky, water, plants, rock, roads and buildings.</summary>
public sealed record SceneryTheme(
    string Name,
    Rgba Ground,
    Rgba GroundDark,
    Rgba Patch,
    Rgba Sky,
    Rgba Water,
    Rgba WaterDeep,
    Rgba Foliage,
    Rgba Rock,
    Rgba Road,
    Rgba Track,
    Rgba Sand,
    Rgba Wall,
    Rgba Roof)
{
    /// <summary>
    /// The flags match Name exactly, case included. Renaming a world in Of without changing its
    /// flag here would keep the palette but turn the flag false.
    /// </summary>
    public bool IsDesert => Name == "desert";
    public bool IsSnow => Name == "snow";
    public bool IsTropical => Name == "lagoon";
    public bool IsAutumn => Name == "autumn";

    /// <summary>A second, darker green (or dry scrub) for variety among the plants.</summary>
    public Rgba FoliageDark => Sprite.Shade(Foliage, 0.8f);

    /// <summary>The sunlight of the world: warm and low at dusk, near white elsewhere.</summary>
    public (Rgba Color, float Intensity) Sun => Name == "dusk" ? (Rgba.FromBytes(255, 170, 118), 0.9f) : (Rgba.FromBytes(255, 248, 232), 0.95f);

    /// <summary>The light of the sky that fills the shadows: blue-violet at dusk.</summary>
    public (Rgba Color, float Intensity) SkyLight => Name == "dusk" ? (Rgba.FromBytes(176, 160, 210), 0.42f) : (Rgba.FromBytes(226, 228, 232), 0.45f);

    /// <summary>Shallow water over sand, around islands and along beaches.</summary>
    public Rgba Shallows => Rgba.Lerp(Water, Rgba.FromBytes(120, 220, 220), 0.45f);

    /// <summary>
    /// Of has an arm for each of these names but "grass", which its default arm serves. A name
    /// added here without an arm there would draw as grass.
    /// </summary>
    public static readonly string[] Names = { "grass", "desert", "snow", "sea", "lagoon", "dusk", "autumn" };

    private static Rgba C(byte r, byte g, byte b) => Rgba.FromBytes(r, g, b);

    /// <summary>
    /// An unknown or null name gets the grass palette and the name "grass", not the one asked for:
    /// Of("Snow") has IsSnow false. The thirteen colours go by position and share one type, so two
    /// swapped entries still compile; keep to the order of the record's parameters.
    /// </summary>
    public static SceneryTheme Of(string name) => name switch
    {
        "desert" => new(name, C(220, 190, 130), C(198, 166, 108), C(206, 176, 116), C(150, 190, 220),
            C(60, 150, 190), C(40, 110, 160), C(112, 140, 64), C(176, 128, 90),
            C(104, 98, 92), C(186, 150, 100), C(236, 214, 160), C(226, 206, 164), C(196, 120, 76)),
        "snow" => new(name, C(234, 240, 246), C(210, 220, 232), C(200, 212, 226), C(170, 196, 222),
            C(70, 120, 160), C(50, 90, 130), C(52, 96, 78), C(122, 128, 140),
            C(110, 112, 120), C(188, 192, 200), C(214, 210, 196), C(200, 170, 140), C(236, 240, 246)),
        "dusk" => new(name, C(98, 122, 72), C(82, 102, 60), C(124, 122, 72), C(230, 150, 110),
            C(50, 90, 130), C(36, 66, 104), C(58, 92, 52), C(120, 110, 104),
            C(80, 78, 80), C(132, 108, 76), C(200, 178, 130), C(210, 190, 160), C(150, 70, 60)),
        "autumn" => new(name, C(150, 148, 78), C(128, 126, 64), C(176, 140, 70), C(176, 196, 214),
            C(62, 104, 140), C(42, 76, 112), C(196, 112, 40), C(126, 120, 110),
            C(88, 86, 84), C(146, 116, 80), C(208, 190, 140), C(222, 208, 184), C(150, 62, 44)),
        "lagoon" => new(name, C(226, 212, 160), C(202, 186, 132), C(112, 172, 90), C(140, 200, 235),
            C(38, 168, 190), C(24, 118, 160), C(66, 150, 68), C(160, 150, 130),
            C(100, 96, 92), C(190, 160, 110), C(240, 226, 178), C(236, 226, 200), C(170, 120, 70)),
        "sea" => new(name, C(112, 160, 84), C(96, 142, 72), C(132, 170, 90), C(130, 180, 225),
            C(36, 118, 178), C(24, 84, 140), C(58, 128, 62), C(140, 136, 128),
            C(96, 94, 92), C(170, 140, 100), C(222, 206, 156), C(230, 222, 204), C(180, 76, 60)),
        _ => new("grass", C(106, 162, 78), C(88, 142, 64), C(152, 172, 82), C(120, 178, 226),
            C(50, 122, 182), C(34, 90, 150), C(48, 112, 54), C(132, 128, 122),
            C(92, 90, 88), C(158, 128, 90), C(214, 200, 150), C(230, 218, 194), C(178, 74, 58)),
    };
}
