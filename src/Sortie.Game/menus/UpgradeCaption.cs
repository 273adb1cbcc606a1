namespace Sortie.Game;

/// <summary>
/// Slot 2's upgrade button says "UPGRADE" while its price label is off, and shows only the price while it is
/// the buy button.
/// </summary>
public sealed class UpgradeCaption : Behaviour, IUpdatable
{
    public Text? price;
    public Text? caption;

    public void Update()
    {
        if (price == null || caption == null) return;
        bool show = !price.Enabled;
        if (caption.Enabled != show) caption.Enabled = show;
    }
}
