namespace Sortie.Game;

/// <summary>
/// A fingerprint of where a level stands: the pose of every active object, in the order the scene made them, and
/// the level's counters. Two runs with the same seed and input end with the same fingerprint, in any process; a
/// change that alters play changes it. FNV-1a over the exact bits, so nothing depends on string hashing or the
/// order of a dictionary.
/// </summary>
internal static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static string Of(GamePlay gamePlay)
    {
        ulong h = Offset;
        var objects = gamePlay.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            h = Add(h, go.Name);
            var t = go.Transform;
            h = Add(h, t.Position);
            var r = t.Rotation;
            h = Add(Add(Add(Add(h, r.X), r.Y), r.Z), r.W);
        }
        var c = gamePlay.Counters;
        h = Add(h, (int)gamePlay.State);
        h = Add(Add(Add(Add(Add(h, c.EarnedStars), c.LostStars), c.DestroyedEnemies), c.LifeBonus), c.SpeedBonus);
        h = Add(Add(Add(h, gamePlay.Progress), BaseEnemy.totalEnemies), BaseEnemy.totalKilled);
        var vehicle = gamePlay.getPlayer();
        if (vehicle != null) h = Add(Add(h, vehicle.life), vehicle.shiled);
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ulong Add(ulong h, int value)
    {
        uint v = unchecked((uint)value);
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
        return h;
    }

    private static ulong Add(ulong h, float value) => Add(h, BitConverter.SingleToInt32Bits(value));

    private static ulong Add(ulong h, Vec3 v) => Add(Add(Add(h, v.X), v.Y), v.Z);

    private static ulong Add(ulong h, string text)
    {
        foreach (char ch in text) h = Add(h, (int)ch);
        return h;
    }
}
