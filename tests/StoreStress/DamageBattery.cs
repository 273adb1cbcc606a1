using System.Text.Json;
using System.Text.Unicode;
using Sortie.Engine;

namespace StoreStress;

/// <summary>
/// Damages a real prefs.json (written by the store after a long play) in many ways — truncations, bit flips,
/// overwritten, inserted and deleted bytes, junk after it, growth past 64 KiB — sometimes with a damaged or
/// missing backup too, and opens the store on each. Every case must end without a crash in one of two ways: the
/// file still reads as a valid store (an independent reader agrees) and its values are used; or it is refused,
/// kept byte for byte beside the store, and the good backup is used (or fresh progress without one), and the
/// next start is clean.
/// </summary>
public static class DamageBattery
{
    private const int MaxBytes = 64 * 1024;

    public sealed class Tally
    {
        public int Crashes { get; set; }
        public int Wrong { get; set; }
        public int StillValid { get; set; }
        public int FromBackup { get; set; }
        public int Fresh { get; set; }
        public int TooLarge { get; set; }
        public int BackupDamaged { get; set; }
    }

    public static int Run(int cases, int seed, TextWriter output)
    {
        var (main, backup) = RealFiles();
        var goodBackup = Oracle(backup)!;
        var rng = new Random(seed);
        var t = new Tally();
        string root = Directory.CreateTempSubdirectory("sortie-damage-").FullName;
        try
        {
            for (int i = 0; i < cases; i++)
            {
                byte[] damaged = Mutate(main, i, rng);
                int backupMode = rng.Next(10); // 0: damaged backup, 1: none, else the good one
                byte[]? bak = backupMode == 0 ? Mutate(backup, rng.Next(), rng) : backupMode == 1 ? null : backup;
                string dir = Path.Combine(root, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                string? problem = Check(dir, damaged, bak, goodBackup, t);
                if (problem != null)
                {
                    t.Wrong++;
                    if (t.Wrong <= 10) output.WriteLine($"case {i}: {problem}");
                }
                Directory.Delete(dir, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        output.WriteLine($"damaged prefs.json: {cases} cases ({main.Length}-byte file): {t.StillValid} still valid and used, {t.FromBackup} refused and restored from the backup, {t.Fresh} refused with no good backup (fresh progress), {t.TooLarge} over 64 KiB refused unparsed, {t.BackupDamaged} with a damaged backup kept aside too");
        output.WriteLine($"crashes: {t.Crashes}; wrong outcomes: {t.Wrong - t.Crashes}");
        output.WriteLine($"result: cases={cases} crashes={t.Crashes} wrong={t.Wrong - t.Crashes}");
        return t.Wrong == 0 ? 0 : 1;
    }

    /// <summary>
    /// One case in a fresh folder: writes the damaged file (and the backup, if any), opens the store and checks the
    /// outcome; null when it is right, else what is wrong. The folder is left for the caller to remove.
    /// </summary>
    public static string? Check(string dir, byte[] damaged, byte[]? bak, Dictionary<string, int> goodBackup, Tally t)
    {
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), damaged);
        if (bak != null) File.WriteAllBytes(Path.Combine(dir, "prefs.json.bak"), bak);
        var mainValues = Oracle(damaged);
        var bakValues = bak == null ? null : Oracle(bak);
        if (damaged.Length > MaxBytes) t.TooLarge++;
        Dictionary<string, int> expected;
        if (mainValues != null) { expected = mainValues; t.StillValid++; }
        else if (bakValues != null) { expected = bakValues; t.FromBackup++; }
        else { expected = new(); t.Fresh++; }
        if (bak != null && bakValues == null) t.BackupDamaged++;

        var log = new DebugLog(null, verbose: false, keepInMemory: true);
        try
        {
            using (var store = PrefsStore.Open(dir, log))
            {
                foreach (var key in expected.Keys.Union(goodBackup.Keys).Union(Ledger.Keys))
                {
                    bool has = store.HasKey(key);
                    if (has != expected.ContainsKey(key) || (has && store.GetInt(key, 0) != expected[key]))
                        return $"\"{key}\" reads {(has ? store.GetInt(key, 0) : "nothing")}, expected {(expected.TryGetValue(key, out var v) ? v : "nothing")}";
                }
            }
            if (mainValues == null && !KeptAside(dir, "prefs.json.damaged-", damaged)) return "the damaged file is not kept byte for byte";
            if (mainValues != null && Aside(dir, "prefs.json.damaged-").Length > 0) return "a valid file was moved aside";
            if (bak != null && bakValues == null && !KeptAside(dir, "prefs.json.bak.damaged-", bak)) return "the damaged backup is not kept byte for byte";
            var again = new DebugLog(null, verbose: false, keepInMemory: true);
            using (PrefsStore.Open(dir, again))
            {
                if (again.Lines.Count > 0) return "the next start is not clean: " + again.Lines[0];
            }
            return null;
        }
        catch (Exception e)
        {
            t.Crashes++;
            return "crash: " + e;
        }
    }

    private static string[] Aside(string dir, string prefix) =>
        Directory.GetFiles(dir).Where(f => Path.GetFileName(f).StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    private static bool KeptAside(string dir, string prefix, byte[] bytes) =>
        Aside(dir, prefix).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));

    // One damage a case, in turn: truncation, one to three flipped bits, an overwritten byte, an inserted byte,
    // a deleted run of bytes, junk appended, or padding past the size limit.
    private static byte[] Mutate(byte[] good, int kind, Random rng)
    {
        var b = good.ToList();
        switch (kind % 8)
        {
            case 0: return good[..rng.Next(good.Length)];
            case 1:
            case 2:
                for (int n = rng.Next(1, 4); n > 0; n--) b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8));
                break;
            case 3: b[rng.Next(b.Count)] = (byte)rng.Next(256); break;
            case 4: b.Insert(rng.Next(b.Count + 1), (byte)rng.Next(256)); break;
            case 5: { int at = rng.Next(b.Count); b.RemoveRange(at, Math.Min(b.Count - at, rng.Next(1, 12))); break; }
            case 6: for (int n = rng.Next(1, 8); n > 0; n--) b.Add((byte)rng.Next(256)); break;
            default: b.InsertRange(b.Count - 1, Enumerable.Repeat((byte)' ', MaxBytes - b.Count + 1 + rng.Next(64))); break;
        }
        return b.ToArray();
    }

    /// <summary>
    /// An independent reader of the store's format (the serializer, not the store's own reader): the values, or
    /// null when the bytes are not a flat JSON object of 32-bit integers in UTF-8 of at most 64 KiB.
    /// </summary>
    public static Dictionary<string, int>? Oracle(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.Length > MaxBytes) return null;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        if (!Utf8.IsValid(span)) return null;
        try
        {
            var raw = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(span);
            if (raw == null) return null;
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (k, v) in raw)
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) return null;
                values[k] = n;
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>prefs.json and its backup as the store writes them after a long play.</summary>
    public static (byte[] main, byte[] backup) RealFiles()
    {
        string dir = Directory.CreateTempSubdirectory("sortie-real-").FullName;
        try
        {
            using (var store = PrefsStore.Open(dir, new DebugLog(null, verbose: false)))
            {
                foreach (var (k, v) in new[] { ("quality", 1), ("sound", 1), ("music", 0), ("selected_level", 12), ("selected_vehicle", 2), ("rate_showed", 1), ("win_streak", 3), ("lose_streak", 0), ("tsk_lf0", 1), ("tsk_en_one0", 1), ("tsk_en_two11", 1) })
                    store.SetInt(k, v);
                for (int n = 1; n <= 499; n++) Ledger.Apply(store, n);
                store.Flush();
                Ledger.Apply(store, 500);
            }
            return (File.ReadAllBytes(Path.Combine(dir, "prefs.json")), File.ReadAllBytes(Path.Combine(dir, "prefs.json.bak")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
