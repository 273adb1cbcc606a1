/*
 * Checks that a PanelLine filled from a prefix, a number and a suffix gives the same text through
 * CopyTo and through Text, up to the largest int, and that the change shows in Version.
 */
namespace Sortie.Engine.Tests.UI;

public class PanelLineTests
{
    [Theory]
    [InlineData("+", 0, " this play", "+0 this play")]
    [InlineData("", -1234567, " in the bank", "-1234567 in the bank")]
    [InlineData("Stars: ", 2147483647, "", "Stars: 2147483647")]
    public void A_line_set_from_a_number_reads_and_copies_as_its_text(string before, int number, string after, string text)
    {
        // The longer old text would leave a tail behind if the new one did not replace it whole.
        var line = new PanelLine { Text = "an old text that was longer than the new one" };
        int version = line.Version;
        line.SetNumber(before, number, after);
        // A buffer too short for the text is grown, and what it held before does not show.
        var buffer = "xxxx".ToCharArray();
        int n = line.CopyTo(ref buffer);
        Assert.Equal(text, new string(buffer, 0, n));
        Assert.Equal(text, line.Text);
        Assert.NotEqual(version, line.Version);
        line.Text = "plain";
        n = line.CopyTo(ref buffer);
        Assert.Equal("plain", new string(buffer, 0, n));
    }
}
