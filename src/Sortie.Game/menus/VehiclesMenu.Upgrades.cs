using System.Collections;

namespace Sortie.Game;

// The two upgrade buttons of the vehicle selection: they blink while the next upgrade of their vehicle is
// affordable and open the upgrade panel; slot 2's buys the vehicle first while it is not owned.
public sealed partial class VehiclesMenu
{
    /// <summary>The next upgrade of the slot's vehicle costs no more than the balance (false when all four are bought).</summary>
    public bool canUpgrdeWeapon(bool isFirst)
    {
        int stars = PrefKeys.GetStars();
        int v = getVehicleID(selected_level, isFirst);
        for (int u = 1; u <= 4; u++)
        {
            if (PrefKeys.GetVehicleUpgrade(v, u) == 0) return stars >= UpgradeMenu.getUpgradePrice(u);
        }
        return false;
    }

    public void checkVeicleUpgradeAvailable(bool isFirst)
    {
        var button = Scene.Find(isFirst ? ObjectNames.UpgradeButtonV1 : ObjectNames.UpgradeButtonV2)?.GetComponent<Button>();
        if (button == null) return;
        if (canUpgrdeWeapon(isFirst)) StartCoroutine(Blinkcolor(button));
        else if (button.TargetImage != null) button.TargetImage.Color = Rgba.White;
    }

    /// <summary>Three green flashes of the button's image, half a second on and half off; it ends white.</summary>
    public IEnumerator Blinkcolor(Button button) => BlinkRoutine.Run(button);

    public void UpgradeVehicle1ButtonClickEvent()
    {
        if (Runtime.Tweens.IsTweening(GameObject)) return;
        MenuSound.Play(mainMenu?.clickSound);
        int id = getVehicleID(selected_level, true);
        upgradePanel?.GetComponent<UpgradeMenu>()?.Init(id, vehicleNormalSprites[id - 1], canUpgrdeWeapon(true));
        AnimateSwitchMenu(false);
        WhitenButton(ObjectNames.UpgradeButtonV1);
    }

    public void UpgradeVehicle2ButtonClickEvent()
    {
        if (Runtime.Tweens.IsTweening(GameObject)) return;
        int id = getVehicleID(selected_level, false);
        if (PrefKeys.GetVehicle(id) != 0)
        {
            MenuSound.Play(mainMenu?.clickSound);
            upgradePanel?.GetComponent<UpgradeMenu>()?.Init(id, vehicleNormalSprites[id - 1], canUpgrdeWeapon(false));
            AnimateSwitchMenu(false);
        }
        else
        {
            PurchaseVehicle(PrefKeys.Vehicle(id), vehiclePrices[id / 2 - 1]);
        }
        WhitenButton(ObjectNames.UpgradeButtonV2);
    }

    private void WhitenButton(string name)
    {
        if (Scene.Find(name)?.GetComponent<Image>() is { } image) image.Color = Rgba.White;
    }

    /// <summary>From the vehicle panel to the upgrade panel (the direction is not used).</summary>
    public void AnimateSwitchMenu(bool moveDown)
    {
        if (GetComponent<PanelGroup>() is { } own) PanelSwitch.Hide(own);
        if (upgradePanel != null) PanelSwitch.Show(upgradePanel);
    }
}

/// <summary>The blink of an affordable upgrade: three green flashes of a button's image.</summary>
public static class BlinkRoutine
{
    public static readonly Rgba Green = new(0f, 1f, 0f, 1f);

    public static IEnumerator Run(Button button)
    {
        for (int i = 0; i < 3; i++)
        {
            SetColor(button, Green);
            yield return new WaitForSeconds(0.5f);
            SetColor(button, Rgba.White);
            yield return new WaitForSeconds(0.5f);
        }
    }

    private static void SetColor(Button button, Rgba color)
    {
        var image = button.TargetImage ?? button.GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
