using System.Collections;

namespace Sortie.Game;

/// <summary>
/// A level button that locks and selects itself: locked while the level before is not won; a click on an
/// unlocked, unselected one deselects the selected level buttons of the scene and selects it with the click effect.
/// </summary>
public sealed class LevelButton : Behaviour
{
    public int level;
    public Sprite? unlockedImage;
    public Sprite? lockedImage;
    public Sprite? lockedPressedImage;
    public GameObject? effect;
    private bool selected;
    private bool unlocked = true;
    private MainMenu? menu;

    public bool isSelected => selected;

    public bool IsUnlocked => unlocked;

    public override void Awake()
    {
        if (level > 1 && PrefKeys.GetCompleted() < level - 1)
        {
            unlocked = false;
            if (MenuLook.LabelOf(this) is { } label) label.Enabled = false;
            if (GetComponent<Button>() is { } button)
            {
                MenuLook.SetImage(button, lockedImage);
                MenuLook.SetSwap(button, lockedPressedImage);
            }
        }
        menu = Scene.FindObjectOfType<MainMenu>();
    }

    public void OnClick()
    {
        if (!unlocked || selected) return;
        foreach (var other in Scene.FindObjectsOfType<LevelButton>())
        {
            if (other.isSelected) other.SetSelected(false);
        }
        SetSelected(true);
    }

    public void SetSelected(bool _selected)
    {
        selected = _selected;
        var label = MenuLook.LabelOf(this);
        var button = GetComponent<Button>();
        if (selected)
        {
            if (label != null && menu != null) label.Color = menu.highlightTextColor;
            if (button != null) MenuLook.SetImage(button, button.Pressed);
            StartCoroutine(ShowClickEffect());
        }
        else
        {
            if (label != null && menu != null) label.Color = menu.normalTextColor;
            if (button != null) MenuLook.SetImage(button, unlockedImage);
        }
    }

    public IEnumerator ShowClickEffect()
    {
        if (effect == null) yield break;
        yield return ClickEffect.Run(Runtime, effect, GetComponent<RectTransform>());
    }
}
