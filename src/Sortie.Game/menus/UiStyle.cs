namespace Sortie.Game;

/// <summary>
/// The look every screen of the game shares (menus, the in-level interface, the results): one palette and one
/// type scale, in reference units of the 480×800 screen.
/// </summary>
public static class UiStyle
{
    // ---- palette ----

    /// <summary>The night-sky blue behind the menus.</summary>
    public static readonly Rgba Night = Rgba.FromBytes(12, 18, 32);
    public static readonly Rgba NightHigh = Rgba.FromBytes(30, 48, 82);

    /// <summary>Panels and dialog boxes, and their rims.</summary>
    public static readonly Rgba PanelFill = Rgba.FromBytes(24, 34, 52, 230);
    public static readonly Rgba PanelDeep = Rgba.FromBytes(16, 24, 40, 240);
    public static readonly Rgba PanelBorder = Rgba.FromBytes(120, 170, 230);
    public static readonly Rgba Scrim = Rgba.FromBytes(6, 10, 18, 170);

    /// <summary>Stars, highlights and everything the player should look at first.</summary>
    public static readonly Rgba Gold = Rgba.FromBytes(255, 206, 64);
    public static readonly Rgba GoldDeep = Rgba.FromBytes(214, 150, 30);

    /// <summary>Text on dark ground, and quieter secondary text.</summary>
    public static readonly Rgba Ink = Rgba.FromBytes(238, 242, 250);
    public static readonly Rgba Muted = Rgba.FromBytes(150, 168, 196);
    public static readonly Rgba Faint = Rgba.FromBytes(92, 106, 130);

    /// <summary>Buttons: go (green), neutral (blue), leave or refuse (red), and the locked grey.</summary>
    public static readonly Rgba ButtonGreen = Rgba.FromBytes(70, 176, 84);
    public static readonly Rgba ButtonBlue = Rgba.FromBytes(58, 128, 214);
    public static readonly Rgba ButtonRed = Rgba.FromBytes(206, 70, 58);
    public static readonly Rgba ButtonSlate = Rgba.FromBytes(70, 86, 112);
    public static readonly Rgba Locked = Rgba.FromBytes(72, 80, 96);

    /// <summary>The three vehicle families: planes, armoured vehicles, boats.</summary>
    public static readonly Rgba Air = Rgba.FromBytes(84, 160, 232);
    public static readonly Rgba Land = Rgba.FromBytes(150, 176, 82);
    public static readonly Rgba Sea = Rgba.FromBytes(54, 184, 190);

    /// <summary>The medals of a level's three tasks.</summary>
    public static readonly Rgba Medal = Rgba.FromBytes(255, 196, 60);
    public static readonly Rgba MedalMissing = Rgba.FromBytes(60, 72, 94);

    /// <summary>The colour of a vehicle family by vehicle number (1–2 planes, 3–4 land, 5–6 boats).</summary>
    public static Rgba FamilyColor(int vehicleNumber) => Numbering.FamilyOfVehicle(vehicleNumber) switch
    {
        Numbering.VehicleFamily.Plane => Air,
        Numbering.VehicleFamily.Land => Land,
        _ => Sea,
    };

    // ---- type scale (font sizes in reference units) ----

    /// <summary>The game's name.</summary>
    public const int Display = 64;

    /// <summary>Screen titles.</summary>
    public const int Title = 36;

    /// <summary>Section heads and big buttons.</summary>
    public const int Heading = 26;

    /// <summary>Running text and ordinary buttons.</summary>
    public const int Body = 20;

    /// <summary>Small labels on cards and chips.</summary>
    public const int Label = 17;

    /// <summary>Fine print: hints, tips, captions.</summary>
    public const int Caption = 15;
}
