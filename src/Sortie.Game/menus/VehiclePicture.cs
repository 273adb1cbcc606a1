namespace Sortie.Game;

/// <summary>
/// The picture of a vehicle on a menu card: the model of a vehicle number in a small 3D view. When its button
/// cannot be pressed (a vehicle not yet bought) the model is shown dark with a lock over it.
/// </summary>
public sealed class VehiclePicture : Behaviour, IUpdatable
{
    private static readonly Rgba LockedTint = new(0.32f, 0.34f, 0.4f, 1f);

    /// <summary>The show models of vehicles 1 to 6, by vehicle number − 1.</summary>
    public GameObject?[] models = new GameObject?[6];
    public ModelView? view;
    public Button? button;
    public GameObject? lockBadge;
    public Text? nameLabel;
    public Text? kindLabel;

    /// <summary>The names and kinds of vehicles 1 to 6.</summary>
    public static readonly string[] Names = { "KESTREL", "TWIN HAWK", "BADGER", "RHINO", "MARLIN", "TRIDENT" };
    public static readonly string[] Kinds = { "FIGHTER PLANE", "HEAVY FIGHTER", "ARMOURED CAR", "TWIN-TURRET TANK", "PATROL BOAT", "GUNBOAT" };

    public int VehicleNumber { get; private set; }

    public void Show(int vehicleNumber)
    {
        if (vehicleNumber < 1 || vehicleNumber > models.Length) return;
        VehicleNumber = vehicleNumber;
        if (view != null) view.Target = models[vehicleNumber - 1];
        if (nameLabel != null) nameLabel.Value = Names[vehicleNumber - 1];
        if (kindLabel != null) kindLabel.Value = Kinds[vehicleNumber - 1];
    }

    public bool IsLocked => button != null && !button.Interactable;

    public void Update()
    {
        bool locked = IsLocked;
        if (view != null) view.Tint = locked ? LockedTint : Rgba.White;
        if (lockBadge != null && lockBadge.ActiveSelf != locked) lockBadge.SetActive(locked);
    }
}
