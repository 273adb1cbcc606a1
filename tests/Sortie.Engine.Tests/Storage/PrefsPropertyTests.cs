/*
 * Feeds generated bytes, near-valid text, value maps and damaged files to the store's code and
 * compares the outcome with DamageBattery, which serves as a second opinion. The first two tests
 * share one check of PrefsFile.TryParse. The third goes through a real store and back, and the
 * last damages a real file and lets DamageBattery.Check judge what the store makes of it.
 */
using CsCheck;
using StoreStress;

namespace Sortie.Engine.Tests.Storage;

/// <summary>The store's reader and writer against generated inputs (CsCheck), checked by an independent reader.</summary>
public class PrefsPropertyTests
{
    /// <summary>
    /// Both readers must give the same verdict. If they accept, the values must match as well; if
    /// they refuse, the store's reader must give a reason. An exception from either one fails the
    /// sample.
    /// </summary>
    private static void AgreesWithTheIndependentReader(byte[] bytes)
    {
        var values = new Dictionary<string, int>();
        bool ok = PrefsFile.TryParse(bytes, values, out var error);
        var oracle = DamageBattery.Oracle(bytes);
        Assert.True(ok == (oracle != null), $"store reader {(ok ? "accepts" : "refuses: " + error)}, the independent reader {(oracle != null ? "accepts" : "refuses")}");
        if (ok) Assert.Equal(oracle, values);
        else Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Any_bytes_are_read_or_refused_with_a_reason_and_never_throw()
    {
        Gen.Byte.Array[0, 400].Sample(AgreesWithTheIndependentReader, iter: 20_000, seed: "0N0XIzNsQ0O2");
    }

    // Pieces of the format and of its usual damage, run together in any order: most inputs are near misses.
    private static readonly Gen<byte[]> Fragment = Gen.OneOf(
        Gen.Const("{"u8.ToArray()), Gen.Const("}"u8.ToArray()), Gen.Const(":"u8.ToArray()), Gen.Const(","u8.ToArray()),
        Gen.Const("\"Stars\""u8.ToArray()), Gen.Const("\"Vehicle2Upgrade1\""u8.ToArray()), Gen.Const("\"\""u8.ToArray()),
        Gen.Const("\"\\u00e9\\n\""u8.ToArray()), Gen.Const("\"\\ud800\""u8.ToArray()), Gen.Const("\"\\\""u8.ToArray()),
        Gen.Int.Select(i => System.Text.Encoding.ASCII.GetBytes(i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        Gen.Long.Select(l => System.Text.Encoding.ASCII.GetBytes(l.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        Gen.Const("1.5"u8.ToArray()), Gen.Const("-0"u8.ToArray()), Gen.Const("1e3"u8.ToArray()), Gen.Const("true"u8.ToArray()),
        Gen.Const("null"u8.ToArray()), Gen.Const("[]"u8.ToArray()), Gen.Const(" \n\t"u8.ToArray()), Gen.Const("/*x*/"u8.ToArray()),
        Gen.Const(new byte[] { 0xEF, 0xBB, 0xBF }), Gen.Const(new byte[] { 0xC3, 0x28 }), Gen.Const(new byte[] { 0xC0, 0xAF }),
        Gen.Const(new byte[] { 0xF0, 0x9F, 0x98, 0x80 }), Gen.Const(new byte[] { 0 }), Gen.Byte.Array[1, 3]);

    [Fact]
    public void Near_misses_of_the_format_are_read_or_refused_as_the_independent_reader_does()
    {
        // Up to 40 fragments are joined into one input, so valid pieces often meet in an invalid
        // order.
        Fragment.Array[0, 40].Select(parts => parts.SelectMany(p => p).ToArray())
            .Sample(AgreesWithTheIndependentReader, iter: 20_000, seed: "0TjbcxvBeGPs");
    }

    [Fact]
    public void Any_map_of_well_formed_keys_to_integers_is_written_and_read_back_exactly()
    {
        // Keys without surrogates pass at once. For the others the UTF-8 check is not enough,
        // since GetBytes replaces a lone surrogate with a valid character, so HasBrokenPair looks
        // at the string itself.
        var key = Gen.String.Where(k => !k.Any(char.IsSurrogate) || System.Text.Unicode.Utf8.IsValid(System.Text.Encoding.UTF8.GetBytes(k)) && !HasBrokenPair(k));
        Gen.Dictionary(key, Gen.Int)[0, 30].Sample(map =>
        {
            using var dir = new TempDir();
            using (var store = PrefsStore.Open(dir.Path, new DebugLog(null, verbose: false)))
            {
                // Nothing is flushed here; leaving the block disposes the store, and that writes
                // the map.
                foreach (var (k, v) in map) store.SetInt(k, v);
            }
            // An empty map changes nothing, so there is no file to read and a failed TryRead is
            // accepted in that case.
            Assert.True(PrefsFile.TryRead(dir.File("prefs.json"), out var back, out var error) || map.Count == 0, error);
            if (map.Count > 0) Assert.Equal(map, back);
            using var again = PrefsStore.Open(dir.Path, new DebugLog(null, verbose: false));
            // The fallback v ^ 1 differs from v in its lowest bit, so a missing key cannot pass as
            // a stored one.
            foreach (var (k, v) in map) Assert.Equal(v, again.GetInt(k, v ^ 1));
        }, iter: 300, seed: "0DjMNpMS2Wwd");
    }

    [Fact]
    public void Generated_damage_to_a_real_file_and_its_backup_ends_with_the_file_the_backup_or_fresh_progress()
    {
        var (main, backup) = DamageBattery.RealFiles();
        var goodBackup = DamageBattery.Oracle(backup)!;
        var damage = Gen.Select(Gen.Int[0, main.Length - 1], Gen.Byte).Array[1, 6];
        var cut = Gen.Int[0, main.Length];
        Gen.Select(damage, cut, Gen.Int[0, 3]).Sample((edits, length, backupMode) =>
        {
            var bytes = main.ToArray();
            // An edit flips the bits set in value, so a value of 0 leaves the byte as it was, and
            // two edits may hit the same place.
            foreach (var (at, value) in edits) bytes[at] ^= value;
            // At least one byte is kept, even when the drawn length is 0.
            bytes = bytes[..Math.Max(length, 1)];
            // Mode 0 has no backup, mode 1 a backup made of the damaged bytes in reverse, and
            // modes 2 and 3 the good one, so about half of the samples can be restored from it.
            byte[]? bak = backupMode == 0 ? null : backupMode == 1 ? bytes.Reverse().ToArray() : backup;
            using var dir = new TempDir();
            string? problem = DamageBattery.Check(dir.Path, bytes, bak, goodBackup, new DamageBattery.Tally());
            Assert.True(problem == null, problem);
        }, iter: 1_000, seed: "0XV4tQz1rH3u");
    }

    /// <summary>
    /// Tells whether the string holds a surrogate without its partner. Such a string has no exact
    /// UTF-8 form and could not be read back the same.
    /// </summary>
    private static bool HasBrokenPair(string k)
    {
        for (int i = 0; i < k.Length; i++)
        {
            // A proper pair is skipped whole: this i++ passes the high half and the loop's own
            // passes the low half. In high, low, low the first two are skipped and the third
            // returns true.
            if (char.IsHighSurrogate(k[i]) && i + 1 < k.Length && char.IsLowSurrogate(k[i + 1])) { i++; continue; }
            if (char.IsSurrogate(k[i])) return true;
        }
        return false;
    }
}
