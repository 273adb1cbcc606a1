using System.Numerics;
using Sortie.Engine;

namespace Sortie.Battery;

/// <summary>The buttons a player can click now: active, usable, and not covered by anything in front of their middle.</summary>
public static class ScreenButtons
{
    /// <summary>Every reachable button of the scene, or of the subtree under <paramref name="under"/>.</summary>
    public static List<Button> Reachable(Runtime runtime, GameObject? under = null)
    {
        var found = new List<Button>();
        var scene = runtime.Scene;
        if (scene == null) return found;
        var buttons = under != null ? under.GetComponentsInChildren<Button>() : scene.FindObjectsOfType<Button>();
        foreach (var b in buttons)
        {
            if (!b.Interactable || b.GetComponent<RectTransform>() is not { } rect || rect.ScreenRect.Width <= 0) continue;
            var hit = Ui.ElementAt(runtime, rect.ScreenRect.Center);
            for (var t = hit?.Transform; t != null; t = t.Parent)
            {
                if (t.GameObject != b.GameObject) continue;
                found.Add(b);
                break;
            }
        }
        return found;
    }

    /// <summary>The reachable button of that name under <paramref name="under"/>, or null.</summary>
    public static Button? Named(Runtime runtime, GameObject under, string name) => Reachable(runtime, under).Find(b => b.GameObject.Name == name);

    public static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()!.ScreenRect.Center;
}
