/*
 * Checks the vehicle selection that opens after a level is clicked: which two vehicles it offers,
 * how a slot is chosen, how a locked vehicle is bought and how the level is started. The tests
 * click through the menu and compare the panel with the stored preferences, because choice,
 * ownership and balance must agree in both. Slots are numbered 1 and 2 on the panel, while
 * ownership and upgrades are stored under the vehicle's own number, which depends on the level.
 */
namespace Sortie.Game.Tests.Menus;

[Collection("Statics")]
public sealed class VehicleSelectionTests
{
    private static MenuFixture OpenLevel(int level, Action<MemoryPrefs>? setup = null)
    {
        // The menu is opened on the scene of the level set that holds the level, so that its
        // button is there to click. With 30 levels completed, no level used here is locked.
        var m = MenuFixture.Open(Numbering.LevelSetScene(level), p =>
        {
            p.SetInt("completed", 30);
            setup?.Invoke(p);
        });
        m.ClickLevel(level);
        return m;
    }

    [Fact]
    public void Level_7_shows_its_group_with_itself_first_and_the_land_pair()
    {
        using var m = OpenLevel(7);
        // The clicked level comes first and the rest of its group of five follows in ascending
        // order.
        Assert.Equal(new[] { "7", "6", "8", "9", "10" }, m.Vehicles.levelLabels.Select(l => l.Value));
        Assert.Equal((3, 4), (m.Vehicles.vehicle1Picture!.VehicleNumber, m.Vehicles.vehicle2Picture!.VehicleNumber));
        Assert.Equal("ShowVehicle3", m.Vehicles.vehicle1Picture.view!.Target!.Name);
        // Sprite arrays start at 0, so vehicle 3 is element 2 and vehicle 4 is element 3. Slot 1
        // carries the pressed sprite because it is the chosen one.
        Assert.Equal(m.Vehicles.vehiclePressedSprites[2], m.Vehicles.vehicle1Button!.Normal);
        Assert.Equal(m.Vehicles.vehicleNormalSprites[3], m.Vehicles.vehicle2Button!.Normal);
        // Nothing was stored for vehicle 4, so slot 2 is locked and its upgrade button turns into
        // a buy button that shows the price.
        Assert.False(m.Vehicles.vehicle2Button.Interactable);
        Assert.True(m.Vehicles.vehicle2Picture.IsLocked);
        Assert.Equal("21000", MenuLook.LabelOf(m.Vehicles.upgradeV2Button!)!.Value);
        Assert.Equal(m.Vehicles.upgrateButtonSprites[2], m.Vehicles.upgradeV2Button!.Normal);
        Assert.NotEqual("", m.Vehicles.tipText!.Value);
    }

    [Fact]
    public void Every_opening_selects_slot_1_and_stores_it()
    {
        // Vehicle 2 must be owned, otherwise slot 2 would not take the click that the test depends
        // on.
        using var m = OpenLevel(2, p => p.SetInt("Vehicle2", 1));
        m.Click("VehiclesPanel/VehicleButton2");
        Assert.Equal(2, m.Prefs.GetInt("selected_vehicle", 0));
        // Being chosen is shown by putting the pressed sprite in the normal state, so the slot
        // keeps that look after the click.
        Assert.Equal(m.Vehicles.vehicle2Button!.Pressed, m.Vehicles.vehicle2Button.Normal);
        Assert.Equal(m.Vehicles.vehicleNormalSprites[0], m.Vehicles.vehicle1Button!.Normal);

        // Clicking the chosen slot again does nothing, not even a sound.
        int plays = m.Plays;
        m.Click("VehiclesPanel/VehicleButton2");
        Assert.Equal(plays, m.Plays);

        m.Click("VehiclesPanel/BackButton");
        Assert.True(m.Panel("LevelsPanel").BlocksInput);
        // Level 3 offers the same two vehicles as level 2, so a remembered choice of slot 2 would
        // still be valid; opening the panel overwrites it with 1 all the same.
        m.ClickLevel(3);
        Assert.Equal(1, m.Prefs.GetInt("selected_vehicle", 0));
        Assert.Equal(m.Vehicles.vehicle1Button.Pressed, m.Vehicles.vehicle1Button.Normal);
        Assert.Equal(m.Vehicles.vehicleNormalSprites[1], m.Vehicles.vehicle2Button.Normal);
    }

    [Fact]
    public void Buying_at_exactly_the_price_leaves_nothing_and_opens_slot_2_while_slot_1_stays_chosen()
    {
        // In level 12 slot 2 holds vehicle 6, and 27000 is its full price, so the purchase must
        // succeed at equality and leave 0.
        using var m = OpenLevel(12, p => p.SetInt("Stars", 27000));
        m.Click($"VehiclesPanel/{ObjectNames.UpgradeButtonV2}");
        Assert.Equal(0, m.Prefs.GetInt("Stars", -1));
        Assert.Equal(1, m.Prefs.GetInt("Vehicle6", 0));
        Assert.Equal("0", m.Vehicles.starsLabel!.Value);
        Assert.True(m.Main.activationSound!.IsPlaying);
        Assert.True(m.Vehicles.vehicle2Button!.Interactable);
        // Once the vehicle is owned the button goes back to its upgrade look, and the price label
        // is switched off.
        Assert.Equal(m.Vehicles.upgrateButtonSprites[0], m.Vehicles.upgradeV2Button!.Normal);
        Assert.False(MenuLook.LabelOf(m.Vehicles.upgradeV2Button)!.Enabled);
        // Buying unlocks the slot but does not choose it; that takes the separate click below.
        Assert.Equal(1, m.Prefs.GetInt("selected_vehicle", 0));
        m.Click("VehiclesPanel/VehicleButton2");
        Assert.Equal(2, m.Prefs.GetInt("selected_vehicle", 0));
    }

    [Fact]
    public void Too_few_stars_for_a_vehicle_show_the_pop_up_with_the_locked_sound_and_change_nothing()
    {
        using var m = OpenLevel(1, p => p.SetInt("Stars", 14999));
        m.Click($"VehiclesPanel/{ObjectNames.UpgradeButtonV2}");
        Assert.Equal(14999, m.Prefs.GetInt("Stars", -1));
        // The key must be absent altogether, not merely read as 0.
        Assert.False(m.Prefs.HasKey("Vehicle2"));
        Assert.True(m.Main.lockedSound!.IsPlaying);
        Assert.True(m.Panel("VehiclesPanel/NoStarsNotificationPanel").BlocksInput);
        // The panel behind the pop-up is dimmed to 0.3.
        Assert.Equal(0.3f, m.Panel("VehiclesPanel").Alpha);
        Assert.False(m.Vehicles.vehicle2Button!.Interactable);
    }

    [Fact]
    public void A_vehicle_bought_in_levels_1_to_5_is_owned_with_its_upgrades_in_levels_16_to_20()
    {
        // Levels 16 to 20 offer vehicles 1 and 2 again, and what is owned follows the vehicle
        // number, not the level in which it was bought.
        using var m = OpenLevel(18, p =>
        {
            p.SetInt("Vehicle2", 1);
            p.SetInt("Vehicle2Upgrade1", 1);
            p.SetInt("Vehicle2Upgrade2", 1);
        });
        Assert.True(m.Vehicles.vehicle2Button!.Interactable);
        // Element 1 of the upgrade sprites marks a bought step, so two upgrades light the first
        // two of four indicators.
        Assert.Equal(new[] { true, true, false, false }, m.Vehicles.vehicle2UpgradeImages.Select(i => i.Sprite == m.Vehicles.upgradeSprites[1]));
        Assert.Equal(UpgradeText.Effect(2), m.Vehicles.vehicle2WeaponsText!.Value);
        // Slot 1 has no upgrades stored and must keep the words of level 0, which shows that the
        // two slots are read separately.
        Assert.Equal(UpgradeText.Effect(0), m.Vehicles.vehicle1WeaponsText!.Value);
    }

    [Fact]
    public void Start_shows_the_loading_panel_with_the_groups_emblem_and_loads_the_level_two_seconds_later()
    {
        using var m = OpenLevel(7);
        m.Click("VehiclesPanel/StartButton");
        var loading = m.Panel(ObjectNames.LoadingPanel);
        Assert.True(loading.GameObject.ActiveSelf);
        // Level 7 lies in the second group of five, hence element 1 of the emblems.
        Assert.Same(loading.GetComponent<LoadingMenu>()!.logoSprites[1], loading.GetComponent<LoadingMenu>()!.logoImage!.Sprite);
        Assert.False(m.Panel("VehiclesPanel").BlocksInput);
        // The two waits bracket the delay: after 1.5 s the menu scene 0 is still active, and after
        // 2.5 s in all scene 7 has replaced it.
        m.H.Seconds(1.5);
        Assert.Equal(0, m.Runtime.Scenes.ActiveSceneIndex);
        m.H.Seconds(1.0);
        Assert.Equal(7, m.Runtime.Scenes.ActiveSceneIndex);
    }
}
