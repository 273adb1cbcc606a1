using Sortie.Engine;

namespace StoreStress;

/// <summary>
/// The writer's play, one save per step, every step known from its number alone: mostly a won level (stars and
/// "stars_earned" up, "completed" up), every tenth from the third a purchase (the price off the balance and the
/// vehicle or upgrade owned, in the same save), every tenth from the seventh a reminder grant (stars added and
/// "not_num" counted, in the same save). "ops" holds the number of the last step, so the state after any step can
/// be worked out again and compared key by key: a lost acknowledged save, half a purchase or a grant credited
/// twice all show as a difference.
/// </summary>
public static class Ledger
{
    public const string Ops = "ops";

    private static readonly string[] Purchases =
    {
        "Vehicle2", "Vehicle2Upgrade1", "Vehicle2Upgrade2", "Vehicle4", "Vehicle4Upgrade1", "Vehicle6", "Vehicle6Upgrade3", "Vehicle1Upgrade4",
    };

    /// <summary>Every key a ledger state can hold.</summary>
    public static IEnumerable<string> Keys => new[] { Ops, "Stars", "stars_earned", "completed", "not_num", "levelStart", "TL", "purchases" }.Concat(Purchases);

    /// <summary>Applies step <paramref name="n"/> (1, 2, ...) as one frame's writes.</summary>
    public static void Apply(IPrefs store, int n)
    {
        int stars = store.GetInt("Stars", 0);
        switch (n % 10)
        {
            case 3:
            {
                int bought = store.GetInt("purchases", 0);
                string item = Purchases[bought % Purchases.Length];
                int price = 150 + 50 * (bought % 4);
                if (stars >= price)
                {
                    store.SetInt("Stars", stars - price);
                    store.SetInt(item, 1);
                    store.SetInt("purchases", bought + 1);
                }
                break;
            }
            case 7:
            {
                int received = store.GetInt("not_num", 0);
                store.SetInt("Stars", stars + (received < 3 ? 20 : 40));
                store.SetInt("not_num", received + 1);
                break;
            }
            default:
            {
                int earned = 5 + n % 35;
                store.SetInt("Stars", stars + earned);
                store.SetInt("stars_earned", store.GetInt("stars_earned", 0) + earned);
                store.SetInt("completed", Math.Max(store.GetInt("completed", 0), 1 + n % 30));
                store.SetInt("levelStart", store.GetInt("levelStart", 0) + 1);
                store.SetInt("TL", 1 + n / 100);
                break;
            }
        }
        store.SetInt(Ops, n);
    }

    /// <summary>The state after the first <paramref name="n"/> steps.</summary>
    public static MemoryPrefs After(int n)
    {
        var state = new MemoryPrefs();
        for (int i = 1; i <= n; i++) Apply(state, i);
        return state;
    }

    /// <summary>Keys where the store differs from the state after its own "ops" steps; empty when it matches.</summary>
    public static List<string> Differences(IPrefs store)
    {
        int ops = store.GetInt(Ops, 0);
        var expected = After(ops);
        var diff = new List<string>();
        foreach (var key in Keys)
        {
            bool has = store.HasKey(key);
            if (has != expected.HasKey(key) || store.GetInt(key, 0) != expected.GetInt(key, 0))
                diff.Add($"{key}: {(has ? store.GetInt(key, 0) : "none")} where {(expected.HasKey(key) ? expected.GetInt(key, 0) : "none")} was due after {ops} steps");
        }
        return diff;
    }
}
