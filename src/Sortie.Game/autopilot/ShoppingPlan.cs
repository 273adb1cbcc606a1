namespace Sortie.Game;

/// <summary>One thing to buy: the second vehicle of a group (<see cref="Upgrade"/> 0) or an upgrade of a slot's vehicle.</summary>
public readonly record struct Purchase(int Slot, int Vehicle, int Upgrade, int Price);

/// <summary>
/// What the pilot buys before a level, from the stored progress: the group's second vehicle as soon as the balance
/// covers it (the pilot then always flies it, so upgrades of the first stop being useful), else the cheapest useful
/// upgrade it can afford — the next one of the vehicle it will fly.
/// </summary>
public static class ShoppingPlan
{
    /// <summary>The next purchase for <paramref name="level"/>'s group, or null when none is affordable.</summary>
    public static Purchase? Next(int level, IReadOnlyList<int> vehiclePrices)
    {
        int first = Numbering.VehicleNumber(level, 1);
        int second = first + 1;
        int stars = PrefKeys.GetStars();
        Purchase? cheapest;
        if (PrefKeys.GetVehicle(second) != 0)
        {
            cheapest = NextUpgrade(2, second);
        }
        else
        {
            var vehicle = new Purchase(2, second, 0, vehiclePrices[(first - 1) / 2]);
            cheapest = vehicle.Price <= stars ? vehicle : NextUpgrade(1, first) is { } up && up.Price < vehicle.Price ? up : vehicle;
        }
        return cheapest is { } p && p.Price <= stars ? p : null;
    }

    /// <summary>The slot the pilot flies: the second once it is owned.</summary>
    public static int SlotFor(int level) => PrefKeys.GetVehicle(Numbering.VehicleNumber(level, 2)) != 0 ? 2 : 1;

    private static Purchase? NextUpgrade(int slot, int vehicle)
    {
        for (int u = 1; u <= 4; u++)
        {
            if (PrefKeys.GetVehicleUpgrade(vehicle, u) == 0) return new Purchase(slot, vehicle, u, UpgradeMenu.getUpgradePrice(u));
        }
        return null;
    }
}
