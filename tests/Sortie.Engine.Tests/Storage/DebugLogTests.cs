/*
 * Checks the two outputs of DebugLog, the log file and the error output, with a StringWriter
 * standing in for the latter. Lines go to the file whether or not verbose is set, and a file that
 * cannot be opened costs one message but does not stop the log.
 */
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
        // The log is closed at the end of this block, before its file is read back below.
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
