namespace Sortie.Game;

/// <summary>The menus' own pictures, drawn in code: tiles, cards, chips, emblems and the upgrade icons.</summary>
public static class MenuSprites
{
    private static Vec2 P(float x, float y) => new(x, y);

    private static SpriteLayer Rounded(Rect area, Rgba color, float roundness) =>
        new() { Shape = SpriteShape.RoundedRect, Area = area, Color = color, Roundness = roundness };

    private static SpriteLayer Outline(Rect area, Rgba color, float roundness, float thickness) =>
        new() { Shape = SpriteShape.RoundedOutline, Area = area, Color = color, Roundness = roundness, Thickness = thickness };

    private static SpriteLayer Icon(IconKind kind, Rgba color, Rect area)
    {
        var icon = Sprite.Icon(kind, color);
        // An icon's layers are drawn in a square of the element; here they are moved into an area of the tile.
        return new SpriteLayer { Shape = SpriteShape.Triangles, Area = area, Color = color, Points = Flatten(icon, area), Square = false };
    }

    // The triangles of an icon's triangle layers, moved into an area of the unit square.
    private static Vec2[] Flatten(Sprite icon, Rect area)
    {
        var pts = new List<Vec2>();
        foreach (var layer in icon.Layers)
        {
            if (layer.Shape != SpriteShape.Triangles) continue;
            foreach (var p in layer.Points) pts.Add(new Vec2(area.X + p.X * area.Width, area.Y + p.Y * area.Height));
        }
        return pts.ToArray();
    }

    // ---- level buttons ----

    /// <summary>A level tile: rounded, with a rim, in one of its looks.</summary>
    public static Sprite LevelTile(Rgba fill, Rgba rim, float rimThickness = 0.05f) => new("level-tile",
        Rounded(new Rect(0, 0.04f, 1, 0.96f), Sprite.Shade(fill, 0.5f), 0.22f),
        Rounded(new Rect(0, 0, 1, 0.94f), fill, 0.22f),
        Rounded(new Rect(0.08f, 0.05f, 0.84f, 0.3f), new Rgba(1, 1, 1, 0.08f), 0.3f),
        Outline(new Rect(0, 0, 1, 0.94f), rim, 0.22f, rimThickness));

    public static Sprite LevelUnlocked => LevelTile(Rgba.FromBytes(34, 52, 84), Rgba.FromBytes(96, 140, 200));
    public static Sprite LevelHover => LevelTile(Rgba.FromBytes(44, 68, 108), Rgba.FromBytes(150, 190, 240));
    public static Sprite LevelSelected => LevelTile(Rgba.FromBytes(44, 62, 104), UiStyle.Gold, 0.08f);

    public static Sprite LevelLocked(bool pressed) => new("level-locked",
        Rounded(new Rect(0, 0.04f, 1, 0.96f), Rgba.FromBytes(14, 18, 26), 0.22f),
        Rounded(new Rect(0, pressed ? 0.03f : 0, 1, 0.94f), pressed ? Rgba.FromBytes(30, 34, 44) : Rgba.FromBytes(40, 46, 58), 0.22f),
        Outline(new Rect(0, pressed ? 0.03f : 0, 1, 0.94f), Rgba.FromBytes(70, 78, 94), 0.22f, 0.04f),
        // A padlock: the shackle, then the body over its lower half.
        new SpriteLayer { Shape = SpriteShape.Ring, Area = new Rect(0.37f, 0.2f, 0.26f, 0.3f), Color = Rgba.FromBytes(110, 120, 140), Thickness = 0.05f, Square = true },
        new SpriteLayer { Shape = SpriteShape.RoundedRect, Area = new Rect(0.33f, 0.38f, 0.34f, 0.26f), Color = Rgba.FromBytes(110, 120, 140), Roundness = 0.2f, Square = true });

    /// <summary>The ring that grows out of a clicked level.</summary>
    public static Sprite ClickRing => new("click-ring",
        new SpriteLayer { Shape = SpriteShape.RoundedOutline, Color = UiStyle.Gold, Roundness = 0.22f, Thickness = 0.05f });

    /// <summary>The four looks of a round button: a disc with a rim of shade under it and a gleam on top.</summary>
    public static ButtonSprites RoundButton(Rgba color)
    {
        Sprite Look(ButtonLook look)
        {
            var face = look switch
            {
                ButtonLook.Pressed => Sprite.Shade(color, 0.78f),
                ButtonLook.Highlighted => Sprite.Shade(color, 1.18f),
                ButtonLook.Disabled => Rgba.FromBytes(70, 74, 84),
                _ => color,
            };
            float sink = look == ButtonLook.Pressed ? 0.04f : 0f;
            return new Sprite("round-" + look.ToString().ToLowerInvariant(),
                new SpriteLayer { Shape = SpriteShape.Ellipse, Area = new Rect(0.02f, 0.08f, 0.96f, 0.92f), Color = Sprite.Shade(face, 0.5f), Square = true },
                new SpriteLayer { Shape = SpriteShape.Ellipse, Area = new Rect(0.02f, 0.02f + sink, 0.96f, 0.9f), Color = face, Square = true },
                new SpriteLayer { Shape = SpriteShape.Ellipse, Area = new Rect(0.22f, 0.08f + sink, 0.56f, 0.26f), Color = new Rgba(1, 1, 1, 0.18f), Square = true });
        }
        return new ButtonSprites(Look(ButtonLook.Normal), Look(ButtonLook.Pressed), Look(ButtonLook.Highlighted), Look(ButtonLook.Disabled));
    }

    // ---- cards and chips ----

    /// <summary>A vehicle card in the colour of its family: at rest, selected (a gold rim) or not bought (grey).</summary>
    public static Sprite VehicleCard(int vehicleNumber, ButtonLook look)
    {
        var family = UiStyle.FamilyColor(vehicleNumber);
        bool selected = look == ButtonLook.Pressed;
        bool off = look == ButtonLook.Disabled;
        var top = off ? Rgba.FromBytes(44, 48, 58) : Sprite.Shade(family, selected ? 0.55f : 0.42f);
        var bottom = off ? Rgba.FromBytes(26, 28, 36) : Rgba.FromBytes(20, 28, 44);
        var rim = off ? Rgba.FromBytes(74, 80, 94) : selected ? UiStyle.Gold : Sprite.Shade(family, 0.9f);
        return new Sprite("vehicle-card",
            Rounded(new Rect(0.01f, 0.015f, 0.99f, 0.985f), new Rgba(0, 0, 0, 0.35f), 0.08f),
            Rounded(new Rect(0, 0, 0.985f, 0.975f), bottom, 0.08f),
            new SpriteLayer { Shape = SpriteShape.VerticalGradient, Area = new Rect(0.02f, 0.02f, 0.945f, 0.55f), Color = top, Color2 = bottom },
            Rounded(new Rect(0.08f, 0.54f, 0.83f, 0.012f), new Rgba(1, 1, 1, off ? 0.05f : 0.12f), 0.5f),
            Outline(new Rect(0, 0, 0.985f, 0.975f), rim, 0.08f, selected ? 0.028f : 0.012f));
    }

    /// <summary>A flat rounded plate (headers, chips, the star balance).</summary>
    public static Sprite Plate(Rgba fill, Rgba? rim = null, float roundness = 0.5f)
    {
        var layers = new List<SpriteLayer> { Rounded(new Rect(0, 0, 1, 1), fill, roundness) };
        if (rim is Rgba r) layers.Add(Outline(new Rect(0, 0, 1, 1), r, roundness, 0.05f));
        return new Sprite("plate", layers.ToArray());
    }

    /// <summary>An upgrade indicator: an empty slot or a lit bar.</summary>
    public static Sprite UpgradePip(bool bought) => bought
        ? new Sprite("pip-on", Rounded(new Rect(0, 0, 1, 1), UiStyle.GoldDeep, 0.5f), Rounded(new Rect(0.12f, 0.15f, 0.76f, 0.5f), UiStyle.Gold, 0.5f))
        : new Sprite("pip-off", Rounded(new Rect(0, 0, 1, 1), Rgba.FromBytes(40, 50, 70), 0.5f), Outline(new Rect(0, 0, 1, 1), Rgba.FromBytes(80, 96, 124), 0.5f, 0.12f));

    /// <summary>A pressable bar with an icon on its left (the upgrade and buy buttons of the vehicle cards).</summary>
    public static Sprite IconBar(Rgba color, IconKind icon, bool pressed)
    {
        var face = pressed ? Sprite.Shade(color, 0.78f) : color;
        float drop = pressed ? 0.03f : 0.1f;
        return new Sprite("icon-bar",
            Rounded(new Rect(0, drop, 1, 1 - drop), Sprite.Shade(face, 0.55f), 0.35f),
            Rounded(new Rect(0, pressed ? 0.05f : 0, 1, 0.9f), face, 0.35f),
            Rounded(new Rect(0.05f, (pressed ? 0.05f : 0) + 0.08f, 0.9f, 0.28f), new Rgba(1, 1, 1, 0.2f), 0.35f),
            Icon(icon, UiStyle.Ink, new Rect(0.06f, pressed ? 0.2f : 0.15f, 0.16f, 0.6f)));
    }

    // ---- upgrades ----

    /// <summary>
    /// An upgrade row of the upgrade panel: a tile in the set's colour with the pattern of the upgrade's guns on
    /// its left; bought rows turn gold-rimmed with a tick.
    /// </summary>
    public static Sprite UpgradeRow(Rgba setColor, int upgrade, bool bought)
    {
        var fill = bought ? Sprite.Shade(setColor, 0.5f) : Rgba.FromBytes(30, 42, 64);
        var rim = bought ? UiStyle.Gold : Sprite.Shade(setColor, 0.8f);
        var layers = new List<SpriteLayer>
        {
            Rounded(new Rect(0, 0.05f, 1, 0.95f), Rgba.FromBytes(10, 14, 22), 0.2f),
            Rounded(new Rect(0, 0, 1, 0.94f), fill, 0.2f),
            Rounded(new Rect(0.015f, 0.08f, 0.17f, 0.78f), Sprite.Shade(setColor, bought ? 1f : 0.7f), 0.3f),
            Outline(new Rect(0, 0, 1, 0.94f), rim, 0.2f, bought ? 0.05f : 0.025f),
        };
        layers.AddRange(GunPattern(upgrade, new Rect(0.03f, 0.14f, 0.14f, 0.66f)));
        return new Sprite("upgrade-row", layers.ToArray());
    }

    // The shots of an upgrade level in an area: shells as short bars side by side, missiles as darts under them.
    private static IEnumerable<SpriteLayer> GunPattern(int upgrade, Rect a)
    {
        int shells = upgrade switch { 1 => 2, 2 or 3 => 3, _ => 5 };
        float bar = a.Width * 0.1f, step = a.Width * 0.16f;
        float left = a.X + a.Width * 0.5f - (shells - 1) * step * 0.5f;
        for (int i = 0; i < shells; i++)
        {
            float x = left + i * step;
            float lift = Math.Abs(i - (shells - 1) / 2f) * a.Height * 0.06f;
            yield return new SpriteLayer { Shape = SpriteShape.RoundedRect, Area = new Rect(x - bar / 2, a.Y + lift, bar, a.Height * 0.42f), Color = UiStyle.Ink, Roundness = 0.5f };
        }
        if (upgrade < 3) yield break;
        int darts = upgrade >= 4 ? 2 : 1;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int d = 0; d < darts; d++)
            {
                float cx = a.X + a.Width * (0.5f + side * (0.18f + d * 0.2f));
                float top = a.Y + a.Height * 0.6f;
                yield return new SpriteLayer
                {
                    Shape = SpriteShape.Triangles,
                    Color = UiStyle.Gold,
                    Points = new[] { P(cx, top), P(cx + a.Width * 0.07f, top + a.Height * 0.36f), P(cx - a.Width * 0.07f, top + a.Height * 0.36f) },
                };
            }
        }
    }

    // ---- emblems of the three level groups ----

    /// <summary>The emblem of a vehicle family (0 wings, 1 tank, 2 anchor) on a round badge.</summary>
    public static Sprite Emblem(int family)
    {
        var color = family switch { 0 => UiStyle.Air, 1 => UiStyle.Land, _ => UiStyle.Sea };
        var layers = new List<SpriteLayer>
        {
            new() { Shape = SpriteShape.Ellipse, Area = new Rect(0.06f, 0.06f, 0.88f, 0.88f), Color = Sprite.Shade(color, 0.35f), Square = true },
            new() { Shape = SpriteShape.Ring, Area = new Rect(0.06f, 0.06f, 0.88f, 0.88f), Color = color, Thickness = 0.05f, Square = true },
            new() { Shape = SpriteShape.Ring, Area = new Rect(0.13f, 0.13f, 0.74f, 0.74f), Color = Sprite.Shade(color, 0.7f), Thickness = 0.015f, Square = true },
        };
        layers.Add(new SpriteLayer { Shape = SpriteShape.Triangles, Color = UiStyle.Ink, Square = true, Points = family switch
        {
            0 => Wings(),
            1 => Tank(),
            _ => Anchor(),
        } });
        return new Sprite("emblem", layers.ToArray());
    }

    private static Vec2[] Quad(float x, float y, float w, float h) => new[] { P(x, y), P(x + w, y), P(x + w, y + h), P(x, y), P(x + w, y + h), P(x, y + h) };

    private static Vec2[] Join(params Vec2[][] parts) => parts.SelectMany(p => p).ToArray();

    // Swept wings over a star-like centre.
    private static Vec2[] Wings() => Join(
        new[] { P(0.5f, 0.36f), P(0.2f, 0.42f), P(0.28f, 0.5f), P(0.5f, 0.36f), P(0.28f, 0.5f), P(0.5f, 0.5f) },
        new[] { P(0.5f, 0.36f), P(0.8f, 0.42f), P(0.72f, 0.5f), P(0.5f, 0.36f), P(0.72f, 0.5f), P(0.5f, 0.5f) },
        new[] { P(0.5f, 0.28f), P(0.56f, 0.5f), P(0.5f, 0.72f), P(0.5f, 0.28f), P(0.5f, 0.72f), P(0.44f, 0.5f) },
        new[] { P(0.5f, 0.58f), P(0.62f, 0.66f), P(0.5f, 0.64f), P(0.5f, 0.58f), P(0.5f, 0.64f), P(0.38f, 0.66f) });

    // Hull, turret and barrel of a tank seen from the side.
    private static Vec2[] Tank() => Join(
        Quad(0.24f, 0.52f, 0.52f, 0.12f),
        new[] { P(0.2f, 0.64f), P(0.8f, 0.64f), P(0.72f, 0.7f), P(0.2f, 0.64f), P(0.72f, 0.7f), P(0.28f, 0.7f) },
        Quad(0.36f, 0.42f, 0.24f, 0.1f),
        Quad(0.58f, 0.44f, 0.22f, 0.04f));

    // An anchor: shank, stock, ring and flukes.
    private static Vec2[] Anchor() => Join(
        Quad(0.475f, 0.28f, 0.05f, 0.42f),
        Quad(0.38f, 0.34f, 0.24f, 0.04f),
        Quad(0.46f, 0.24f, 0.08f, 0.05f),
        new[] { P(0.28f, 0.56f), P(0.5f, 0.72f), P(0.5f, 0.66f), P(0.28f, 0.56f), P(0.5f, 0.66f), P(0.34f, 0.56f) },
        new[] { P(0.72f, 0.56f), P(0.5f, 0.72f), P(0.5f, 0.66f), P(0.72f, 0.56f), P(0.5f, 0.66f), P(0.66f, 0.56f) });

    /// <summary>A round cost icon: a star not yet paid, or a tick once bought.</summary>
    public static Sprite CostIcon(bool bought) => bought ? Sprite.Icon(IconKind.Check, UiStyle.Gold) : Sprite.Icon(IconKind.Star, UiStyle.Gold);
}
