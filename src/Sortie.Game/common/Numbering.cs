namespace Sortie.Game;

/// <summary>
/// How levels, level sets, level groups, vehicles and slots are numbered. Scene 0 is the level selection of
/// levels 1 to 15, scenes 1 to 30 are the levels, scene 31 the level selection of levels 16 to 30.
/// </summary>
public static class Numbering
{
    public const int LevelCount = 30;
    public const int LevelsPerSet = 15;
    public const int LevelsPerGroup = 5;
    public const int LEVEL_SET_ONE_SCENE = 0;
    public const int LEVEL_SET_TWO_SCENE = 31;

    public static bool IsLevelScene(int sceneIndex) => sceneIndex >= 1 && sceneIndex <= LevelCount;

    /// <summary>Level index of the task tables: level number − 1.</summary>
    public static int LevelIndex(int level) => level - 1;

    /// <summary>Level set index: 1 for levels 1 to 15, 2 for 16 to 30.</summary>
    public static int LevelSet(int level) => level <= LevelsPerSet ? 1 : 2;

    /// <summary>The level selection scene of a level's set.</summary>
    public static int LevelSetScene(int level) => LevelSet(level) == 1 ? LEVEL_SET_ONE_SCENE : LEVEL_SET_TWO_SCENE;

    /// <summary>Level group 0 to 5: five consecutive levels sharing one vehicle pair.</summary>
    public static int LevelGroup(int level) => (Math.Clamp(level, 1, LevelCount) - 1) / LevelsPerGroup;

    /// <summary>
    /// Vehicle number 1 to 6 of a level and slot. The three vehicle pairs (planes, land vehicles, boats) come
    /// round in each level set: groups of levels 1–5 and 16–20 fly planes 1 and 2, 6–10 and 21–25 drive land
    /// vehicles 3 and 4, 11–15 and 26–30 steer boats 5 and 6.
    /// </summary>
    public static int VehicleNumber(int level, int slot)
    {
        int pair = LevelGroup(level) % 3;
        return pair * 2 + Math.Clamp(slot, 1, 2);
    }

    public enum VehicleFamily
    {
        Plane,
        Land,
        Boat,
    }

    public static VehicleFamily FamilyOfVehicle(int vehicleNumber) => (VehicleFamily)((Math.Clamp(vehicleNumber, 1, 6) - 1) / 2);

    public static VehicleFamily FamilyOfLevel(int level) => FamilyOfVehicle(VehicleNumber(level, 1));
}
