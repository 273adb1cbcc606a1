using System.Globalization;

namespace Sortie.Game;

/// <summary>Shows the vehicle's life as a percentage of its maximum on the text label of its own object.</summary>
public sealed class LifeBar : Behaviour
{
    private Text? percentsText;
    private float maxLife;

    public override void Start()
    {
        percentsText = GetComponent<Text>();
        if (percentsText != null) percentsText.Value = PercentTexts[100];
    }

    public void SetMaxLife(float _maxLife) => maxLife = _maxLife;

    public float GetMaxLife() => maxLife;

    public void ShowPercentage(float life)
    {
        percentsText ??= GetComponent<Text>();
        if (percentsText != null) percentsText.Value = Percent(life, maxLife);
    }

    /// <summary>life ÷ max × 100 in single precision, truncated toward zero, in plain digits.</summary>
    internal static string Percent(float value, float max)
    {
        int p = (int)(value / max * 100f);
        return p >= 0 && p < PercentTexts.Length ? PercentTexts[p] : p.ToString(CultureInfo.InvariantCulture);
    }

    // Hits come often in a fight: the texts from 0 to 100 are made once, before play (the bar's start shows one).
    private static readonly string[] PercentTexts = BuildTexts();

    private static string[] BuildTexts()
    {
        var t = new string[101];
        for (int i = 0; i <= 100; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }
}

/// <summary>Shows the shield as a percentage, with an icon shown once a shield has been granted.</summary>
public sealed class ShieldBar : Behaviour
{
    private Text? percentsText;
    private float maxLife;
    public Image? image;

    public override void Start()
    {
        percentsText = Scene.Find(ObjectNames.ShieldText)?.GetComponent<Text>();
        image = Scene.Find(ObjectNames.ShieldImage)?.GetComponent<Image>();
        if (image != null) image.Enabled = false;
        if (percentsText != null) percentsText.Value = "";
    }

    public void SetMaxLife(float _maxLife) => maxLife = _maxLife;

    public float GetMaxLife() => maxLife;

    public void ShowPercentage(float life)
    {
        if (percentsText != null) percentsText.Value = LifeBar.Percent(life, maxLife);
    }

    public void setVisibility(bool visible)
    {
        if (image != null) image.Enabled = visible;
    }
}

/// <summary>Shows the share of the level's enemies destroyed, with a percent sign, every frame.</summary>
public sealed class DestroyedBar : Behaviour, IUpdatable
{
    private Text? percentsText;
    private int _shown = -1;
    private static readonly string[] Texts = BuildTexts();

    public override void Start() => percentsText = Scene.Find(ObjectNames.DestroyedText)?.GetComponent<Text>();

    public void Update() => calculateKilledEnemies();

    private void calculateKilledEnemies()
    {
        int value = Value(BaseEnemy.totalKilled, BaseEnemy.totalEnemies);
        if (percentsText == null || value == _shown) return;
        _shown = value;
        percentsText.Value = Texts[value];
    }

    internal static int Value(int killed, int total)
    {
        if (total == 0) return 0;
        return Math.Clamp(MathX.RoundToEven(killed * 100 / (double)total), 0, 100);
    }

    private static string[] BuildTexts()
    {
        var t = new string[101];
        for (int i = 0; i <= 100; i++) t[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", i);
        return t;
    }
}
