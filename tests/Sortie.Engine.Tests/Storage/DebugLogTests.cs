namespace Sortie.Engine.Tests.Storage;

public class DebugLogTests
{
    [Theory]
    [InlineData(true, "line one\nline two\n")]
    [InlineData(false, "")]
    public void Lines_reach_the_error_output_only_when_verbose_and_always_reach_the_file(bool verbose, string echoed)
    {
        using var dir = new TempDir();
        var errors = new StringWriter { NewLine = "\n" };
        using (var log = new DebugLog(dir.File("sortie.log"), verbose, errorOutput: errors))
        {
            log.Write("line one");
            log.Write("line two");
        }
        Assert.Equal(echoed, errors.ToString());
        Assert.Equal(new[] { "line one", "line two" }, File.ReadAllLines(dir.File("sortie.log")));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_on_the_error_output_and_writing_goes_on()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "missing-folder", "sortie.log");
        var errors = new StringWriter();
        using var log = new DebugLog(path, verbose: false, keepInMemory: true, errorOutput: errors);
        log.Write("still kept");
        Assert.Contains("the log file " + path + " cannot be written because", errors.ToString());
        Assert.Equal(new[] { "still kept" }, log.Lines);
    }
}

public class DebugLogFaultTests
{
    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("clear\u001b[2Jscreen", "clear\\x1B[2Jscreen")]
    [InlineData("two\nlines\r", "two\\nlines\\r")]
    [InlineData("bell\u0007 del\u007f c1\u009b", "bell\\x07 del\\x7F c1\\x9B")]
    [InlineData("right-to-left \u202Eevil", "right-to-left \\u{202E}evil")]
    [InlineData("zero\u200Bwidth", "zero\\u{200B}width")]
    [InlineData("kept: é ü ✈ 日本 \U0001F600", "kept: é ü ✈ 日本 \U0001F600")]
    public void Lines_are_escaped_before_they_reach_the_file_and_the_error_output(string line, string written)
    {
        using var dir = new TempDir();
        var errors = new StringWriter();
        using (var log = new DebugLog(dir.File("sortie.log"), verbose: true, errorOutput: errors)) log.Write(line);
        Assert.Equal(written + "\n", File.ReadAllText(dir.File("sortie.log")));
        Assert.Equal(written + Environment.NewLine, errors.ToString());
    }

    [Fact]
    public void Broken_surrogate_halves_are_escaped_and_very_long_lines_are_cut_with_a_note()
    {
        var log = new DebugLog(null, verbose: false, keepInMemory: true);
        log.Write("broken " + (char)0xD800 + " half " + (char)0xDC00);
        Assert.Equal("broken \\u{D800} half \\u{DC00}", log.Lines[0]);
                log.Write(new string('x', 10_000));
        Assert.EndsWith($"… ({10_000 - PlainText.DefaultMaxLength} more characters)", log.Lines[1]);
    }

    [RootFact]
    public void On_a_full_disk_the_previous_log_is_kept_whole_and_no_empty_file_is_left()
    {
        using var disk = new SmallDisk();
        File.WriteAllText(disk.File("sortie.log"), "the run before\n");
        disk.Fill();
        var errors = new StringWriter();
        using (var log = new DebugLog(disk.File("sortie.log"), verbose: false, errorOutput: errors))
        {
            log.Write("a line that finds no room");
            log.Write("and another");
        }
        Assert.Equal(new[] { "sortie.log.1:15" }, disk.Listing());
        Assert.Single(errors.ToString().Split('\n'), l => l.Contains("sortie.log cannot be written because the disk is full"));
    }
}
