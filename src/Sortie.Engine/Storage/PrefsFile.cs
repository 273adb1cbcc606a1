using System.Text.Json;
using System.Text.Unicode;

namespace Sortie.Engine;

/// <summary>
/// Reading and checking one store file: a flat JSON object from keys to 32-bit integers in UTF-8 (a byte-order
/// mark is allowed), at most <see cref="MaxBytes"/> long. Anything else is damaged and is reported with a reason
/// that is safe to print.
/// </summary>
internal static class PrefsFile
{
    /// <summary>Far above what the game's few dozen keys take; a bigger file is refused before it is read.</summary>
    public const int MaxBytes = SafeFile.MaxBytes;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static bool TryRead(string path, out Dictionary<string, int> values, out string? error)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        return SafeFile.TryReadAll(path, out var bytes, out error, MaxBytes) && TryParse(bytes, values, out error);
    }

    /// <summary>Parses store bytes; false with a printable reason when they are not a flat object of integers.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> values, out string? error)
    {
        values.Clear();
        error = null;
        if (bytes.Length > MaxBytes)
        {
            error = $"too large ({bytes.Length} bytes; at most {MaxBytes} are read)";
            return false;
        }
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[3..];
        if (bytes.Length == 0)
        {
            error = "empty file";
            return false;
        }
        // Checked first: the JSON reader only finds broken UTF-8 in names when they are turned into strings.
        if (!Utf8.IsValid(bytes))
        {
            error = "not valid UTF-8 text";
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                error = "not a JSON object";
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v))
                {
                    error = $"the value of \"{PlainText.Escape(name, 100)}\" is not a 32-bit integer";
                    values.Clear();
                    return false;
                }
                values[name] = v;
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                error = "bad JSON after the object";
                values.Clear();
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            error = "bad JSON: " + PlainText.Escape(e.Message, 200);
            values.Clear();
            return false;
        }
    }
}
