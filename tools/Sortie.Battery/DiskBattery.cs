/*
 * Plays the built game through AppRunner in three staged failures: a small tmpfs filled up, a
 * folder made immutable and a folder remounted read-only. Each scenario first plays normally to
 * get real files, hashes them, breaks the folder and plays again, then compares hashes, exit
 * status and the JSON summary the game wrote. Summaries go in the parent of the failing folder, so
 * they can still be written. Checks go through Expect, which prints a line and adds to the shared
 * _failures without stopping, so one run reports every failed check it reaches.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace Sortie.Battery;

/// <summary>
/// The game on a failing machine (needs root): a full disk (a small tmpfs) and a data folder that cannot be
/// written (an immutable folder, a read-only mount). In each, the existing save must stay byte for byte, no empty
/// or temporary file may be left, the player must be told (the run summary carries the on-screen notice), saves
/// must be tried only every few seconds, and the next start must be clean.
/// </summary>
public sealed class DiskBattery
{
    /// <summary>
    /// Also sets the bound on save attempts in FullDisk, so changing it moves that bound too.
    /// </summary>
    private const double PlaySeconds = 60;

    private readonly AppRunner _app;
    private readonly TextWriter _out;
    private int _failures;

    public DiskBattery(AppRunner app, TextWriter output)
    {
        _app = app;
        _out = output;
    }

    /// <summary>
    /// Returns 2 without root, before anything is mounted or changed, 1 when a check failed, and 0
    /// otherwise.
    /// </summary>
    public int Run()
    {
        if (!Environment.IsPrivilegedProcess)
        {
            _out.WriteLine("the disk battery needs root (it mounts a tmpfs and sets the immutable attribute)");
            return 2;
        }
        FullDisk();
        ReadOnly("immutable folder", dir => AppRunner.Tool("chattr", "+i", dir), dir => AppRunner.Tool("chattr", "-i", dir));
        ReadOnly("read-only mount", dir =>
        {
            // Binding the folder onto itself makes it a mount point of its own, so the remount
            // turns only this folder read-only and not the file system it lies on. One umount
            // undoes both steps.
            AppRunner.Tool("mount", "--bind", dir, dir);
            AppRunner.Tool("mount", "-o", "remount,ro,bind", dir);
        }, dir => AppRunner.Tool("umount", dir));
        _out.WriteLine($"result: failures={_failures}");
        return _failures == 0 ? 0 : 1;
    }

    private void FullDisk()
    {
        string root = Directory.CreateTempSubdirectory("sortie-fulldisk-").FullName;
        string disk = Path.Combine(root, "disk");
        Directory.CreateDirectory(disk);
        // The size limit confines the full disk to this folder; root, which holds the summaries,
        // keeps its room.
        AppRunner.Tool("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", disk);
        try
        {
            // A real save and log first, from a played level.
            Expect("first run on the small disk", Play(disk, root, "first.json").ExitCode == 0);
            var before = Snapshot(disk);
            Fill(disk);
            var run = Play(disk, root, "full.json");
            var summary = Summary(root, "full.json");
            Expect("the game plays on with the disk full (exit 0)", run.ExitCode == 0);
            Expect("the notice says so: " + summary.notice, summary.notice == "Progress cannot be saved: the disk is full");
            // For 60 seconds the limit is 60 / 4 + 2 = 17, so 1 to 17 failed saves pass. Zero
            // fails because it would mean the full disk was never met, and so does the -1 of a
            // missing summary.
            Expect($"saves tried {summary.failed} times in {PlaySeconds} s (at most one every few seconds)", summary.failed is > 0 and <= (int)(PlaySeconds / 4) + 2);
            CompareSaves(before, Snapshot(disk), "prefs.json", "prefs.json.bak");
            NoEmptyOrTemporary(disk);
            // Removing the filler gives the space back, so the next run starts with the files the
            // full disk left behind but can save again.
            File.Delete(Path.Combine(disk, "filler"));
            var next = Play(disk, root, "next.json");
            Expect("the next start, with room again, ends normally and saves", next.ExitCode == 0 && Summary(root, "next.json").notice == null);
            NoEmptyOrTemporary(disk);
            Expect("no damaged copy anywhere", !Directory.GetFiles(disk).Any(f => f.Contains(".damaged-", StringComparison.Ordinal)));
        }
        finally
        {
            // The unmount has to come first, since a mount point cannot be deleted while it is in
            // use.
            AppRunner.Tool("umount", disk);
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Expects freeze to make the folder unwritable and thaw to undo exactly that.
    /// </summary>
    private void ReadOnly(string what, Action<string> freeze, Action<string> thaw)
    {
        string root = Directory.CreateTempSubdirectory("sortie-readonly-").FullName;
        // The folder name matters: the later run gets root as XDG_DATA_HOME and no --data-dir, and
        // must land in this same folder.
        string data = Path.Combine(root, "sortie");
        Directory.CreateDirectory(data);
        Expect($"{what}: first run writes a save", Play(data, root, "first.json").ExitCode == 0);
        var before = Snapshot(data);
        // Sorted because the file system promises no order, and the later comparison goes element
        // by element.
        var names = Directory.GetFileSystemEntries(data).Order(StringComparer.Ordinal).ToArray();
        freeze(data);
        try
        {
            // As the default data folder (XDG_DATA_HOME), the game plays and says nothing is saved.
            var run = _app.Run(PlayArgs(null, root, "ro.json"), new Dictionary<string, string> { ["XDG_DATA_HOME"] = root });
            var summary = Summary(root, "ro.json");
            Expect($"{what}: as the default folder the game plays (exit {run.ExitCode}) with no false \"in use\"", run.ExitCode == 0 && !run.Stderr.Contains("in use", StringComparison.Ordinal));
            Expect($"{what}: the notice says so: {summary.notice}", summary.notice == "Progress cannot be saved: the data folder cannot be written");
            // Named with --data-dir, it is refused in one sentence.
            var named = _app.Run(["--headless", "--seconds", "1", "--data-dir", data]);
            Expect($"{what}: --data-dir is refused with exit 2: {named.Stderr.Trim()}", named.ExitCode == 2 && named.Stderr.Trim().Split('\n').Length == 1);
        }
        finally
        {
            // Runs even when a check throws, and before the delete below, which could not empty a
            // frozen folder.
            thaw(data);
        }
        CompareSaves(before, Snapshot(data), "prefs.json", "prefs.json.bak");
        Expect($"{what}: the folder holds the same names as before", names.SequenceEqual(Directory.GetFileSystemEntries(data).Order(StringComparer.Ordinal)));
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// A null dataDir leaves out --data-dir, so the game picks its default folder.
    /// </summary>
    private static string[] PlayArgs(string? dataDir, string root, string summaryName)
    {
        var args = new List<string> { "--headless", "--scene", "1", "--autopilot", "--seconds", PlaySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--summary", Path.Combine(root, summaryName) };
        if (dataDir != null) args.AddRange(["--data-dir", dataDir]);
        return args.ToArray();
    }

    private AppRun Play(string dataDir, string root, string summaryName) => _app.Run(PlayArgs(dataDir, root, summaryName));

    /// <summary>
    /// A missing file gives a notice text and a count that no check accepts, so a run that wrote no
    /// summary fails. In a summary that exists, an absent notice reads as null and an absent
    /// failedSaves as 0.
    /// </summary>
    private static (string? notice, int failed) Summary(string root, string name)
    {
        string path = Path.Combine(root, name);
        if (!File.Exists(path)) return ("(no summary)", -1);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement;
        return (r.TryGetProperty("notice", out var n) ? n.GetString() : null, r.TryGetProperty("failedSaves", out var f) ? f.GetInt32() : 0);
    }

    /// <summary>
    /// Maps each file name to the SHA-256 of its content, so equal entries mean identical bytes.
    /// Subfolders are not looked into.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// A name missing from the first snapshot is skipped, as there may be no backup yet; one that
    /// was there and has since vanished fails.
    /// </summary>
    private void CompareSaves(Dictionary<string, string> before, Dictionary<string, string> after, params string[] names)
    {
        foreach (var name in names)
        {
            if (!before.ContainsKey(name)) continue;
            Expect($"{name} byte-identical", after.TryGetValue(name, out var h) && h == before[name]);
        }
    }

    /// <summary>
    /// The filler is this test's own file and sortie.lock may be empty, so both are exempt.
    /// </summary>
    private void NoEmptyOrTemporary(string dir)
    {
        var bad = Directory.GetFiles(dir).Where(f => Path.GetFileName(f) != "filler" && Path.GetFileName(f) != "sortie.lock" &&
                                                     (f.EndsWith(".tmp", StringComparison.Ordinal) || new FileInfo(f).Length == 0)).ToArray();
        Expect("no empty or temporary file" + (bad.Length > 0 ? ": " + string.Join(", ", bad.Select(Path.GetFileName)) : ""), bad.Length == 0);
    }

    private static void Fill(string dir)
    {
        // With no buffer each write goes straight to the file system, so the full disk shows up
        // inside the loops and not when the stream is closed.
        using var fs = new FileStream(Path.Combine(dir, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
        }
        // A whole block can fail while a few bytes are still free; single bytes use those up. The
        // IOException is the expected way out of both loops.
        try
        {
            while (true) fs.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    private void Expect(string what, bool ok)
    {
        if (!ok) _failures++;
        _out.WriteLine($"{(ok ? "ok  " : "FAIL")}  {what}");
    }
}
