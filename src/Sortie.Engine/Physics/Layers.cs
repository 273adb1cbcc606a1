namespace Sortie.Engine;

/// <summary>The engine-wide table of the 32 layer names; objects carry the index, masks carry bits.</summary>
public static class Layers
{
    public const int Default = 0, TransparentFX = 1, IgnoreRaycast = 2, Water = 4, UI = 5;
    public const int Player = 8, Enemy = 9, Bound = 10, Controls = 11, Bonus = 12;

    /// <summary>Everything but "Ignore Raycast", where level triggers live so they never block a line of sight.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);
    public const int AllLayers = ~0;

    private static readonly string[] Names = CreateDefaults();

    private static string[] CreateDefaults()
    {
        var n = new string[32];
        for (int i = 0; i < n.Length; i++) n[i] = "";
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Player] = "Player";
        n[Enemy] = "Enemy";
        n[Bound] = "Bound";
        n[Controls] = "Controls";
        n[Bonus] = "Bonus";
        return n;
    }

    /// <summary>The layer index of a name, or -1 if no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32u ? Names[layer] : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int l = NameToLayer(name);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Names a free layer slot (content may add layers beyond the built-in ones).</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name ?? "";
    }
}

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force over one physics step, scaled by mass: dv = F × step / mass.</summary>
    Force,
    /// <summary>Velocity change over one step, mass ignored: dv = a × step.</summary>
    Acceleration,
    /// <summary>A momentum change: dv = J / mass.</summary>
    Impulse,
    /// <summary>A plain velocity change, mass ignored.</summary>
    VelocityChange,
}
