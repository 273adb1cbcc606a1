namespace Sortie.Engine;

/// <summary>
/// Plain text files of statements, one a line, read as words: <c>#</c> starts a comment, blank lines are passed
/// over, and every statement keeps its line number (from 1) for the messages about it.
/// </summary>
public static class TextLines
{
    /// <summary>The statements of <paramref name="text"/>: each line's words, split at white space.</summary>
    public static IEnumerable<(int Line, string[] Words)> Words(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0) yield return (i + 1, words);
        }
    }

    /// <summary>The whole file; a file that cannot be read raises the exception <paramref name="unreadable"/> makes of the reason.</summary>
    public static string Read(string path, Func<string, Exception> unreadable)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw unreadable(PlainReason.Of(e));
        }
    }
}
