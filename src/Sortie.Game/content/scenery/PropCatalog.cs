namespace Sortie.Game;

/// <summary>Where a kind of prop belongs.</summary>
public enum PropGround
{
    Land,
    Water,
    Any,
}

/// <summary>Draws one prop at a place, turned by a yaw in degrees and sized by a scale.</summary>
public delegate void PropDraw(SceneryCanvas canvas, SceneryPlan plan, Vec3 at, float yaw, float scale);

/// <summary>
/// A kind of prop: its name in the level files, the round footprint it takes (at scale 1), where it belongs,
/// whether roads may lead to it, and how it is drawn.
/// </summary>
public sealed record PropKind(string Name, float Radius, PropGround Ground, bool Destination, PropDraw Draw);

/// <summary>Every prop kind a level file may place; the generated scenery draws from the same kinds.</summary>
public static class PropCatalog
{
    public static readonly PropKind[] All =
    {
        // Plants and rocks.
        new("tree", 0.45f, PropGround.Land, false, NatureProps.Tree),
        new("pine", 0.4f, PropGround.Land, false, NatureProps.Pine),
        new("palm", 0.4f, PropGround.Land, false, NatureProps.Palm),
        new("bush", 0.3f, PropGround.Land, false, NatureProps.Bush),
        new("rock", 0.45f, PropGround.Any, false, NatureProps.Rock),
        new("haystack", 0.35f, PropGround.Land, false, NatureProps.Haystack),
        new("crater", 0.6f, PropGround.Land, false, NatureProps.Crater),
        new("dune", 2.2f, PropGround.Land, false, NatureProps.Dune),
        new("mesa", 2.0f, PropGround.Land, false, NatureProps.Mesa),
        new("lake", 2.6f, PropGround.Land, false, NatureProps.Lake),
        new("frozen_lake", 3.0f, PropGround.Land, false, NatureProps.FrozenLake),
        new("oasis", 3.0f, PropGround.Land, true, NatureProps.Oasis),
        // Buildings and the works of an army.
        new("house", 0.7f, PropGround.Land, false, BuildingProps.House),
        new("barn", 0.9f, PropGround.Land, false, BuildingProps.Barn),
        new("church", 1.0f, PropGround.Land, false, BuildingProps.Church),
        new("cabin", 0.6f, PropGround.Land, false, BuildingProps.Cabin),
        new("ruin", 0.8f, PropGround.Land, false, BuildingProps.Ruin),
        new("windmill", 0.7f, PropGround.Land, false, BuildingProps.Windmill),
        new("wind_pump", 0.35f, PropGround.Land, false, BuildingProps.WindPump),
        new("village", 4.0f, PropGround.Land, true, PlaceProps.Village),
        new("farm", 3.0f, PropGround.Land, true, PlaceProps.Farm),
        new("hangar", 1.3f, PropGround.Land, true, BaseProps.Hangar),
        new("runway", 2.0f, PropGround.Land, true, BaseProps.Runway),
        new("tower", 0.5f, PropGround.Land, false, BaseProps.ControlTower),
        new("radar", 0.6f, PropGround.Land, false, BaseProps.Radar),
        new("tent", 0.6f, PropGround.Land, false, BaseProps.Tent),
        new("camp", 2.5f, PropGround.Land, true, PlaceProps.Camp),
        new("fuel_tank", 0.6f, PropGround.Land, false, BaseProps.FuelTank),
        new("bunker", 0.7f, PropGround.Land, false, BaseProps.Bunker),
        new("sandbags", 0.5f, PropGround.Land, false, BaseProps.Sandbags),
        new("tank_trap", 0.3f, PropGround.Land, false, BaseProps.TankTrap),
        new("crate", 0.25f, PropGround.Land, false, BaseProps.Crate),
        // The coast and the sea.
        new("island", 2.2f, PropGround.Water, false, SeaProps.Island),
        new("reef", 0.9f, PropGround.Water, false, SeaProps.Reef),
        new("buoy", 0.2f, PropGround.Water, false, SeaProps.Buoy),
        new("pier", 0.5f, PropGround.Any, true, SeaProps.Pier),
        new("harbour", 3.5f, PropGround.Any, true, PlaceProps.Harbour),
        new("lighthouse", 0.5f, PropGround.Any, false, SeaProps.Lighthouse),
        new("wreck", 1.2f, PropGround.Water, false, SeaProps.Wreck),
        new("boat", 0.5f, PropGround.Water, false, SeaProps.Boat),
        new("flotsam", 0.2f, PropGround.Water, false, SeaProps.Flotsam),
        new("ship", 1.5f, PropGround.Water, false, SeaProps.Ship),
        new("battery", 0.9f, PropGround.Any, false, SeaProps.Battery),
        new("dolphins", 0.6f, PropGround.Water, false, SeaLife.Dolphins),
        new("stack", 1.0f, PropGround.Water, false, SeaLife.Stack),
        new("nets", 1.7f, PropGround.Water, false, SeaLife.Nets),
        // The sky and the roads.
        new("cloud", 1.5f, PropGround.Any, false, SkyProps.Cloud),
        new("car", 0.3f, PropGround.Land, false, SkyProps.Car),
        new("truck", 0.4f, PropGround.Land, false, SkyProps.Truck),
    };

    /// <summary>The kind names, as the level files write them.</summary>
    public static readonly string[] Names = NamesOf();

    private static string[] NamesOf()
    {
        var names = new string[All.Length];
        for (int i = 0; i < All.Length; i++) names[i] = All[i].Name;
        return names;
    }

    public static PropKind Get(string name)
    {
        foreach (var k in All)
        {
            if (k.Name == name) return k;
        }
        throw new ArgumentException($"no prop kind \"{name}\"", nameof(name));
    }

    /// <summary>A place a road may lead into.</summary>
    public static bool IsDestination(string name)
    {
        foreach (var k in All)
        {
            if (k.Name == name) return k.Destination;
        }
        return false;
    }
}
