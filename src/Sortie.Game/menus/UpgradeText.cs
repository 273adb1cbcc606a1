namespace Sortie.Game;

/// <summary>What a vehicle's weapons do at each upgrade, in the words the vehicle selection and upgrade panel show.</summary>
public static class UpgradeText
{
    private static readonly string[] Effects =
    {
        "Single cannon",
        "Twin guns, faster fire",
        "Triple spread, double damage",
        "Spread plus homing missiles",
        "Five-gun spread, missile pairs",
    };

    /// <summary>The effect of upgrade <paramref name="upgrade"/> (1 to 4) in a few words; level 0 is the vehicle as bought.</summary>
    public static string Effect(int upgrade) => Effects[Math.Clamp(upgrade, 0, Effects.Length - 1)];

    /// <summary>The upgrade level a vehicle goes into a level with: the highest upgrade stored as bought (0 when none).</summary>
    public static int BoughtLevel(int vehicleNumber)
    {
        int level = 0;
        for (int u = 1; u <= 5; u++)
        {
            if (PrefKeys.GetVehicleUpgrade(vehicleNumber, u) == 1) level = u;
        }
        return level;
    }

    /// <summary>The weapons a vehicle goes into a level with, in words.</summary>
    public static string Armament(int vehicleNumber) => Effect(BoughtLevel(vehicleNumber));
}
