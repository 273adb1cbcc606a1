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

    /// <summary>Far more than any statement file takes; a bigger file (or a device that never ends) is refused unread.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The whole file as UTF-8 text. A folder, a file over <see cref="MaxBytes"/> or one that cannot be read raises the
    /// exception <paramref name="unreadable"/> makes of the reason, which is plain text fit for a message.
    /// </summary>
    public static string Read(string path, Func<string, Exception> unreadable)
    {
        if (Directory.Exists(path)) throw unreadable("it is a folder, not a file");
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = file.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxBytes) throw unreadable($"it is longer than {MaxBytes / (1024 * 1024)} MiB");
            }
            return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            throw unreadable(PlainReason.Of(e));
        }
    }
}
