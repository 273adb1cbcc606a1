using System.Globalization;

namespace Sortie.Game;

/// <summary>A label that always shows the star balance: it follows the store and rewrites its text only when the balance changes.</summary>
public sealed class StarsBalance : Behaviour, IUpdatable
{
    public Text? label;
    private int shown = int.MinValue;

    public override void Start() => Update();

    public void Update()
    {
        int stars = PrefKeys.GetStars();
        if (stars == shown || label == null) return;
        shown = stars;
        label.Value = stars.ToString(CultureInfo.InvariantCulture);
    }
}
