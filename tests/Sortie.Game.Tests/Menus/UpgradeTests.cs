/*
 * Drives the upgrade panel and the blinking upgrade buttons through a running menu, then reads
 * results from the stored preferences, the sprites, the sounds and the pop-ups. Preferences are
 * seeded before the menu opens, then a level is clicked to reach the vehicle selection, and the
 * tests of buying go on from there to the upgrade panel. The last test needs no menu: it arms real
 * cannon holders and compares them with the words shown for each upgrade level.
 */
namespace Sortie.Game.Tests.Menus;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because preferences and game singletons are static.
/// </summary>
[Collection("Statics")]
public sealed class UpgradeTests
{
    // The upgrade panel of slot 1's vehicle of level 6 (vehicle 3), opened from the vehicle selection.
    private static MenuFixture OpenUpgrades(int stars, Action<MemoryPrefs>? setup = null)
    {
        // Seeding happens inside the setup callback so the values are in place when the menu first
        // reads them.
        var m = MenuFixture.Open(setup: p =>
        {
            p.SetInt("completed", 30);
            p.SetInt("Stars", stars);
            // Runs last, so a test can add keys or override the two above.
            setup?.Invoke(p);
        });
        m.ClickLevel(6);
        m.Click($"VehiclesPanel/{ObjectNames.UpgradeButtonV1}");
        // Gives the menu 0.4 s of game time after the click, so each test starts from a panel that
        // has been running for a while.
        m.H.Seconds(0.4);
        return m;
    }

    /// <summary>
    /// A bought upgrade is recognised by its look: the button's normal sprite has been replaced by
    /// the pressed one. Upgrades count from 1 and the image array from 0, so upgrade 4 is compared
    /// with element 3.
    /// </summary>
    private static bool Bought(MenuFixture m, int u) => m.Button($"UpgradePanel/Upgrade{u}").Normal == m.Upgrades.upgradeLand1PressedImages[u - 1];

    [Fact]
    public void Upgrades_are_bought_in_order_and_each_costs_its_price()
    {
        // Exactly the sum of the four prices below, so the balance runs 38000, 32000, 20000 and 0,
        // and the last purchase is made with not one star to spare.
        using var m = OpenUpgrades(40000);
        Assert.True(m.Panel("UpgradePanel").BlocksInput);
        Assert.Equal(3, m.Upgrades.vehicleID);
        Assert.Equal("ShowVehicle3", m.Upgrades.vehiclePicture!.view!.Target!.Name);
        Assert.Same(m.Vehicles.vehicleNormalSprites[2], m.Upgrades.vehicleImage!.Sprite);
        int[] prices = { 2000, 6000, 12000, 20000 };
        int left = 40000;
        for (int u = 1; u <= 4; u++)
        {
            m.Click($"UpgradePanel/Upgrade{u}");
            left -= prices[u - 1];
            // The default of -1 tells a missing key from a stored 0, which matters on the fourth
            // pass, where the expected balance is 0.
            Assert.Equal(left, m.Prefs.GetInt("Stars", -1));
            Assert.Equal(1, m.Prefs.GetInt($"Vehicle3Upgrade{u}", 0));
            Assert.True(Bought(m, u));
            Assert.Equal(m.Upgrades.starsImages[1], m.Find($"UpgradePanel/Upgrade{u}/CostImage").GetComponent<Image>()!.Sprite);
            Assert.Equal(UiStyle.Gold, MenuLook.LabelOf(m.Button($"UpgradePanel/Upgrade{u}"))!.Color);
            Assert.True(m.Main.unlockSound!.IsPlaying);
        }
        Assert.Equal(0, left);

        // Back on the vehicle selection the indicators and the balance follow, and the words say what the guns do.
        m.Click("UpgradePanel/BackButton");
        Assert.True(m.Panel("VehiclesPanel").BlocksInput);
        Assert.All(m.Vehicles.vehicle1UpgradeImages, i => Assert.Same(m.Vehicles.upgradeSprites[1], i.Sprite));
        Assert.Equal("0", m.Vehicles.starsLabel!.Value);
        Assert.Equal(UpgradeText.Effect(4), m.Vehicles.vehicle1WeaponsText!.Value);
        // All four upgrades are owned and the balance is 0, so no further upgrade may be offered.
        Assert.False(m.Vehicles.canUpgrdeWeapon(true));
    }

    [Fact]
    public void Upgrade_3_before_2_is_refused_even_with_enough_stars()
    {
        // 50000 covers the 12000 of upgrade 3 several times over, so the missing upgrade 2 is the
        // only ground for refusing.
        using var m = OpenUpgrades(50000, p => p.SetInt("Vehicle3Upgrade1", 1));
        m.Click("UpgradePanel/Upgrade3");
        Assert.Equal(50000, m.Prefs.GetInt("Stars", -1));
        // Checks for the key itself, since reading a 0 would not show whether the refused click
        // had written something.
        Assert.False(m.Prefs.HasKey("Vehicle3Upgrade3"));
        Assert.True(m.Main.lockedSound!.IsPlaying);
        // The two pop-ups stand for different refusals, so the right one must block input and the
        // other must stay closed.
        Assert.True(m.Panel("UpgradePanel/NoPreviousUpgradeNotificationPanel").BlocksInput);
        Assert.False(m.Panel("UpgradePanel/NoStarsNotificationPanel").BlocksInput);
    }

    [Fact]
    public void Too_few_stars_for_an_upgrade_show_the_no_stars_pop_up()
    {
        // One star below the 2000 that upgrade 1 costs.
        using var m = OpenUpgrades(1999);
        m.Click("UpgradePanel/Upgrade1");
        Assert.Equal(1999, m.Prefs.GetInt("Stars", -1));
        Assert.True(m.Panel("UpgradePanel/NoStarsNotificationPanel").BlocksInput);
        Assert.False(Bought(m, 1));
    }

    [Fact]
    public void A_second_click_on_a_bought_upgrade_does_nothing_at_all()
    {
        using var m = OpenUpgrades(9000, p => p.SetInt("Vehicle3Upgrade1", 1));
        // Counted after the opening clicks, so a sound started by the next click is the only thing
        // that could change it.
        int plays = m.Plays;
        m.Click("UpgradePanel/Upgrade1");
        Assert.Equal(9000, m.Prefs.GetInt("Stars", -1));
        Assert.Equal(plays, m.Plays);
        Assert.False(m.Panel("UpgradePanel/NoStarsNotificationPanel").BlocksInput);
        // Full opacity shows that the panel was not dimmed behind a pop-up.
        Assert.Equal(1f, m.Panel("UpgradePanel").Alpha);
    }

    [Fact]
    public void Two_thousand_stars_make_the_upgrade_button_flash_green_three_times_and_then_upgrade_1_flash()
    {
        using var m = MenuFixture.Open(setup: p =>
        {
            p.SetInt("completed", 30);
            // Exactly the price of upgrade 1, the smallest balance at which something can be
            // bought for vehicle 1.
            p.SetInt("Stars", 2000);
        });
        m.ClickLevel(1);
        var image = m.Find(ObjectNames.UpgradeButtonV1).GetComponent<Image>()!;
        var seen = new List<Rgba>();
        for (int i = 0; i < 200; i++)
        {
            // Samples before stepping the frame, so the first green is caught, and stores a colour
            // only when it differs from the last one. The list is thus the sequence of changes,
            // whatever the length of each flash.
            if (seen.Count == 0 || seen[^1] != image.Color) seen.Add(image.Color);
            m.H.Frames(1);
        }
        var green = BlinkRoutine.Green;
        // Three green and white pairs and nothing more: a fourth flash within the 200 frames would
        // lengthen the list, and ending on white shows the button is left in its normal colour.
        Assert.Equal(new[] { green, Rgba.White, green, Rgba.White, green, Rgba.White }, seen);
        // Slot 2 is not owned: its button never blinks.
        Assert.Equal(Rgba.White, m.Find(ObjectNames.UpgradeButtonV2).GetComponent<Image>()!.Color);

        m.Click($"VehiclesPanel/{ObjectNames.UpgradeButtonV1}");
        Assert.Equal(green, m.Find("UpgradePanel/Upgrade1").GetComponent<Image>()!.Color);
        // Upgrade 2 costs 6000 and upgrade 1 is not owned yet, so only the first button may flash.
        Assert.Equal(Rgba.White, m.Find("UpgradePanel/Upgrade2").GetComponent<Image>()!.Color);
        m.H.Seconds(3.2);
        Assert.Equal(Rgba.White, m.Find("UpgradePanel/Upgrade1").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void With_all_four_upgrades_bought_the_vehicle_panel_never_blinks_for_that_vehicle()
    {
        using var m = MenuFixture.Open(setup: p =>
        {
            p.SetInt("completed", 30);
            // More than any upgrade price, so a lack of stars cannot be what keeps the button
            // still.
            p.SetInt("Stars", 99999);
            for (int u = 1; u <= 4; u++) p.SetInt($"Vehicle1Upgrade{u}", 1);
        });
        m.ClickLevel(1);
        var image = m.Find(ObjectNames.UpgradeButtonV1).GetComponent<Image>()!;
        // The colour is checked on each of the 90 frames because a single check at the end could
        // fall into the white half of a blink.
        for (int i = 0; i < 90; i++)
        {
            Assert.Equal(Rgba.White, image.Color);
            m.H.Frames(1);
        }
    }

    [Fact]
    public void The_weapon_words_match_the_guns_each_upgrade_level_arms()
    {
        using var h = LevelHarness.Load(Numbering.LEVEL_SET_ONE_SCENE);
        var root = h.Scene.CreateObject("Probe");
        for (int level = 0; level <= 4; level++)
        {
            // A new holder for each level, so cannons armed for one level cannot be counted in the
            // next.
            var holder = root.CreateChild($"Holder{level}").AddComponent<CannonHolder>();
            Sortie.Game.Weapons.ArmPlayerHolder(holder, 1, level, 0.2f);
            // The number of guns is the number of bullet positions on the first cannon; a second
            // cannon in the holder means missiles.
            var guns = holder.cannons[0].bulletPositions.Length;
            bool missiles = holder.cannons.Length > 1;
            string words = UpgradeText.Effect(level);
            Assert.Equal(missiles, words.Contains("missile", StringComparison.OrdinalIgnoreCase));
            // Three guns have two names: "Spread" when missiles come with them and "Triple" when
            // not. Any count beyond three is expected to read "Five".
            string expected = guns switch { 1 => "Single", 2 => "Twin", 3 => missiles ? "Spread" : "Triple", _ => "Five" };
            Assert.StartsWith(expected, words);
        }
    }
}
