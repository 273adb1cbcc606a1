/*
 * Opens the menus on prepared stored values, lets the autopilot act, and judges it by the scene it
 * ends up in and by what the store then holds. The theory compares purchases, slot and remaining
 * stars with a table of cases. The two facts cover a pop-up already open when the pilot takes over
 * and the pace of its input, which TapCounter measures by observing the runtime's input.
 */
using Sortie.Game.Tests.Menus;

namespace Sortie.Game.Tests.Autopilot;

/// <summary>
/// The pilot in the menus, from small stored progress: it opens the next level to win, buys what helps the vehicle
/// it will fly (the second vehicle as soon as it is affordable, else the cheapest next upgrade), picks that vehicle
/// and starts the level.
/// </summary>
[Collection("Statics")]
public sealed class MenuPilotTests
{
    /// <summary>
    /// The stars left follow from the prices. With 20500, the second plane takes 15000 and its
    /// first upgrade 2000, leaving 3500, which is short of the 6000 for the second upgrade. The
    /// 1999 case is one star below the cheapest upgrade.
    /// </summary>
    public static TheoryData<string, string, int, int, int, string> Progress => new()
    {
        // fixture (key=value ...), what it buys, the level it starts, the slot, the stars left, why
        { "", "", 1, 1, 0, "a new player: level 1, nothing to buy" },
        { "completed=3 Stars=2500", "Vehicle1Upgrade1", 4, 1, 500, "the cheapest upgrade of the plane it flies" },
        { "Stars=20500", "Vehicle2 Vehicle2Upgrade1", 1, 2, 3500, "the second plane first, then its first upgrade" },
        { "Stars=9000", "Vehicle1Upgrade1 Vehicle1Upgrade2", 1, 1, 1000, "upgrades in order while the second plane is out of reach" },
        { "completed=7 Vehicle4=1 Vehicle4Upgrade1=1 Stars=7000", "Vehicle4Upgrade2", 8, 2, 1000, "the owned second vehicle's next upgrade" },
        { "completed=7 Vehicle4=1 Stars=1999", "", 8, 2, 1999, "too few stars for anything: starts as it is" },
        { "completed=15 Stars=100", "", 16, 1, 100, "the next level lies in the second set" },
        { "completed=20 selected_vehicle=2", "", 21, 1, 0, "the first vehicle when the second is not owned" },
        { "completed=30 Stars=100", "", 1, 1, 100, "every level won: round the campaign again from the first" },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void From_the_level_selection_it_shops_and_starts_the_next_level(string fixture, string bought, int level, int slot, int starsLeft, string why)
    {
        var stored = Parse(fixture);
        using var m = MenuFixture.Open(0, p =>
        {
            foreach (var (k, v) in stored) p.SetInt(k, v);
        }, configure: rt => SortieGame.EnableAutopilot(rt));
        // Scene 0 and the second set's scene are both menus, so only leaving both means a level
        // has begun; a level's scene index is its number. On a timeout the message names the panel
        // the pilot was stuck on.
        Assert.True(m.H.RunUntil(() => m.Runtime.Scenes.ActiveSceneIndex != 0 && m.Runtime.Scenes.ActiveSceneIndex != Numbering.LEVEL_SET_TWO_SCENE, 30),
            $"{why}: still in the menus, on {m.Runtime.Scene?.FindObjectOfType<MenuNavigator>()?.PanelName}");
        Assert.Equal(level, m.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(slot, m.Prefs.GetInt(PrefKeys.SelectedVehicle, 0));
        Assert.Equal(starsLeft, m.Prefs.GetInt(PrefKeys.Stars, 0));
        // Bought means non-zero now and absent from the fixture, so a vehicle owned from the
        // start, such as Vehicle4=1, is not counted.
        var newlyBought = m.Prefs.Values.Where(p => p.Key.StartsWith(PrefKeys.VehiclePrefix, StringComparison.Ordinal) && p.Value != 0 && !stored.ContainsKey(p.Key))
            .Select(p => p.Key).Order(StringComparer.Ordinal);
        // Both sides are sorted, so the order of buying is not checked; an empty expectation
        // splits into an empty list.
        Assert.Equal(bought.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal), newlyBought);
    }

    [Fact]
    public void A_pop_up_in_its_way_is_closed_and_the_next_level_started()
    {
        using var m = MenuFixture.Open(0, p => p.SetInt(PrefKeys.Completed, 1));
        // With one level completed, level 5 is still locked, and clicking it raises the pop-up.
        // The autopilot is switched on only afterwards, so that it finds the pop-up in its way.
        m.ClickLevel(5);
        Assert.Equal(ObjectNames.LevelLockedNotificationPanel, m.Navigator.PopupName);
        SortieGame.EnableAutopilot(m.Runtime);
        Assert.True(m.H.RunUntil(() => m.Runtime.Scenes.ActiveSceneIndex == 2, 30), $"in scene {m.Runtime.Scenes.ActiveSceneIndex}");
    }

    [Fact]
    public void It_clicks_or_presses_a_key_at_most_once_a_step()
    {
        // Enough stars for two purchases, so the pilot has plenty to click during the measured
        // time.
        using var m = MenuFixture.Open(0, p => p.SetInt(PrefKeys.Stars, 20500), configure: rt => SortieGame.EnableAutopilot(rt));
        int began = 0;
        m.Runtime.Input.Observer = new TapCounter(() => began++);
        m.H.Seconds(MenuPilot.StepSeconds * 3.5);
        // Three and a half steps hold three whole ones, hence at most 3 inputs; at least 1 rules
        // out a pilot that does nothing.
        Assert.InRange(began, 1, 3);
    }

    /// <summary>
    /// Turns "completed=3 Stars=2500" into two entries, and an empty fixture into none. A part
    /// without "=" or a repeated key throws.
    /// </summary>
    private static Dictionary<string, int> Parse(string fixture) =>
        fixture.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('='))
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture), StringComparer.Ordinal);

    /// <summary>
    /// Counts the start of each touch and each key press; moves and releases add nothing, so a
    /// click counts once. Cursor and pad input is ignored.
    /// </summary>
    private sealed class TapCounter(Action began) : IInputObserver
    {
        public void FrameBegan(Runtime runtime, double realDelta)
        {
        }

        public void TouchSet(int fingerId, TouchPhase phase, Vec2 position)
        {
            if (phase == TouchPhase.Began) began();
        }

        public void KeySet(Key key, bool down)
        {
            if (down) began();
        }

        public void CursorSet(Vec2? position)
        {
        }

        public void PadConnectedSet(bool connected, string name)
        {
        }

        public void PadButtonSet(PadButton button, bool held)
        {
        }

        public void PadSticksSet(Vec2 left, Vec2 right)
        {
        }
    }
}
