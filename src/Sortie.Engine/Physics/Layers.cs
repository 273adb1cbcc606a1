namespace Sortie.Engine;

/// <summary>What every run's layers share: 32 of them, objects start on <see cref="Default"/>, masks carry one bit a layer.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int AllLayers = ~0;
}

/// <summary>
/// The layers of one run: their names, which pairs of layers collide and the mask a ray uses when its caller names
/// none. A new runtime's table names only "Default", lets every pair collide and lets rays see every layer; a game
/// installs its own at start-up, before its first scene loads. Each scene's physics world starts from the table as
/// it is when the scene loads.
/// </summary>
public sealed class LayerTable
{
    private readonly string[] _names = new string[Layers.Count];

    public LayerTable()
    {
        Array.Fill(_names, "");
        _names[Layers.Default] = "Default";
    }

    internal CollisionMatrix Collisions { get; } = new();

    /// <summary>The layers a ray or line query sees when its caller gives no mask.</summary>
    public int DefaultRaycastMask { get; set; } = Layers.AllLayers;

    /// <summary>Names a layer; an empty name leaves it unnamed.</summary>
    public void SetName(int layer, string name)
    {
        CollisionMatrix.Check(layer, nameof(layer));
        _names[layer] = name ?? "";
    }

    /// <summary>The layer index of a name, or -1 if no layer has it.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range index.</summary>
    public string LayerToName(int layer) => (uint)layer < Layers.Count ? _names[layer] : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int l = NameToLayer(name);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Sets whether colliders of two layers pass through each other (no contacts, no trigger entries).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Collisions.Set(layerA, layerB, !ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !Collisions.Collide(layerA, layerB);
}

/// <summary>Which pairs of the 32 layers collide: one row of bits a layer, kept symmetric.</summary>
internal sealed class CollisionMatrix
{
    private readonly uint[] _rows = new uint[Layers.Count];

    public CollisionMatrix() => Array.Fill(_rows, uint.MaxValue);

    public static void Check(int layer, string paramName)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(paramName, layer, $"Layers run from 0 to {Layers.Count - 1}.");
    }

    public void Set(int layerA, int layerB, bool collide)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        if (collide)
        {
            _rows[layerA] |= 1u << layerB;
            _rows[layerB] |= 1u << layerA;
        }
        else
        {
            _rows[layerA] &= ~(1u << layerB);
            _rows[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>False for a layer out of range: such an object touches nothing.</summary>
    public bool Collide(int a, int b) => (uint)a < Layers.Count && (uint)b < Layers.Count && (_rows[a] & (1u << b)) != 0;

    public void CopyFrom(CollisionMatrix other) => Array.Copy(other._rows, _rows, _rows.Length);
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
