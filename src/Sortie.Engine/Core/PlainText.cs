using System.Globalization;
using System.Text;

namespace Sortie.Engine;

/// <summary>
/// Makes text from outside (file contents, file names, command-line values, web addresses) safe to print on one
/// line: control characters, invisible format characters (bidirectional overrides, zero-width marks), line
/// separators and broken surrogate halves become visible escapes, so a damaged file or a hostile argument cannot
/// move the cursor, clear a terminal, split a log line or hide part of it.
/// </summary>
public static class PlainText
{
    /// <summary>Longer texts are cut here, with a note of how much was left out.</summary>
    public const int DefaultMaxLength = 4096;

    /// <summary>The text itself when it has nothing to escape and fits; otherwise an escaped, shortened copy.</summary>
    public static string Escape(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (text.Length <= maxLength && !NeedsEscape(text)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        int i = 0;
        for (; i < text.Length && sb.Length < maxLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                int cp = char.ConvertToUtf32(c, text[i + 1]);
                if (IsHidden(CharUnicodeInfo.GetUnicodeCategory(cp))) sb.Append(CultureInfo.InvariantCulture, $"\\u{{{cp:X}}}");
                else sb.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            AppendChar(sb, c);
        }
        if (i < text.Length) sb.Append(CultureInfo.InvariantCulture, $"… ({text.Length - i} more characters)");
        return sb.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 0x20 || (c >= 0x7F && c <= 0x9F)) return true;
            if (c < 0xA0) continue;
            if (char.IsSurrogate(c)) return true; // checked properly on the slow path
            if (IsHidden(CharUnicodeInfo.GetUnicodeCategory(c))) return true;
        }
        return false;
    }

    private static void AppendChar(StringBuilder sb, char c)
    {
        switch (c)
        {
            case '\n': sb.Append("\\n"); return;
            case '\r': sb.Append("\\r"); return;
            case '\t': sb.Append("\\t"); return;
        }
        if (c < 0x20 || (c >= 0x7F && c <= 0x9F)) sb.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
        else if (char.IsSurrogate(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{{{(int)c:X4}}}");
        else if (c >= 0xA0 && IsHidden(CharUnicodeInfo.GetUnicodeCategory(c))) sb.Append(CultureInfo.InvariantCulture, $"\\u{{{(int)c:X4}}}");
        else sb.Append(c);
    }

    private static bool IsHidden(UnicodeCategory category) => category is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate
        or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;
}
