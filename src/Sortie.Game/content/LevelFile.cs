/*
 * Splits level text into statements with raw string fields, and converts those strings only when a
 * caller asks for them. Parse checks the form alone; which keywords and fields are allowed is up
 * to LevelData and LevelEnemies. Each typed getter goes through Raw or Mark, which record the
 * field name. Once a caller has read all it knows, EnsureAllRead reports whatever is left, so a
 * misspelt field isn't silently ignored.
 */
using System.Globalization;

namespace Sortie.Game;

/// <summary>
/// The statements of a level data file: one a line, a word followed by named fields (<c>name=value</c>);
/// <c>#</c> starts a comment. Reading a field checks its type and range and names the file, line and field
/// when something is wrong.
/// </summary>
public sealed class LevelFile
{
    public LevelFile(string sourceName, List<Statement> statements)
    {
        SourceName = sourceName;
        Statements = statements;
    }

    public string SourceName { get; }
    public List<Statement> Statements { get; }

    /// <summary>
    /// Takes the first word of each line as the keyword and the rest as fields, and stops at the
    /// first malformed one. Statements keep the order of the file, which matters to callers: a
    /// group, for example, must come after its path.
    /// </summary>
    public static LevelFile Parse(string text, string sourceName)
    {
        var list = new List<Statement>();
        foreach (var (line, parts) in TextLines.Words(text))
        {
            var st = new Statement(sourceName, line, parts[0]);
            for (int p = 1; p < parts.Length; p++)
            {
                int eq = parts[p].IndexOf('=');
                // Covers a missing "=" (-1), an empty name (0) and an empty value. Only the first
                // "=" splits, so "a=b=c" gives the name "a" and the value "b=c".
                if (eq <= 0 || eq == parts[p].Length - 1)
                    throw new ContentException($"{sourceName}:{line}: \"{parts[p]}\" is not a field (write name=value)");
                string name = parts[p][..eq];
                // Without this check the later value would quietly replace the earlier one.
                if (st.Fields.ContainsKey(name))
                    throw new ContentException($"{sourceName}:{line}: field \"{name}\" is given twice");
                st.Fields[name] = parts[p][(eq + 1)..];
            }
            list.Add(st);
        }
        return new LevelFile(sourceName, list);
    }

    /// <summary>One statement; the typed getters mark the fields they read so that unknown ones are reported.</summary>
    public sealed class Statement
    {
        /// <summary>
        /// Names asked for so far, whether or not the statement has them. It only grows, so reading
        /// a statement a second time does no harm.
        /// </summary>
        private readonly HashSet<string> _read = new(StringComparer.Ordinal);

        public Statement(string source, int line, string keyword)
        {
            Source = source;
            Line = line;
            Keyword = keyword;
        }

        public string Source { get; }
        public int Line { get; }
        public string Keyword { get; }
        /// <summary>
        /// Looking in here directly, as LevelEnemies.CheckGroups does, does not mark a field as
        /// read.
        /// </summary>
        public Dictionary<string, string> Fields { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Builds the exception without throwing it; the caller writes the throw, so the compiler
        /// knows that the path ends there.
        /// </summary>
        public ContentException Error(string field, string message) =>
            new($"{Source}:{Line}: field \"{field}\" of \"{Keyword}\": {message}");

        public ContentException Error(string message) => new($"{Source}:{Line}: \"{Keyword}\": {message}");

        public bool Has(string field) => Fields.ContainsKey(field);

        /// <summary>
        /// Every getter that needs a written value comes through here, so a missing required field
        /// always gives the same error.
        /// </summary>
        private string Raw(string field)
        {
            _read.Add(field);
            if (!Fields.TryGetValue(field, out var v)) throw Error(field, "is missing");
            return v;
        }

        public float Number(string field, float min, float max)
        {
            string raw = Raw(field);
            // The invariant culture makes "1.5" mean the same on every machine. NaN has to be
            // refused here, because both range comparisons below would be false for it and let it
            // through.
            if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Error(field, $"\"{raw}\" is not a number");
            // Both limits are themselves allowed.
            if (v < min || v > max) throw Error(field, $"{raw} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
            return v;
        }

        /// <summary>
        /// The fallback serves only a missing field and is not checked against the range; a written
        /// value that is wrong still throws.
        /// </summary>
        public float Number(string field, float min, float max, float fallback) => Has(field) ? Number(field, min, max) : Mark(field, fallback);

        public int WholeNumber(string field, int min, int max)
        {
            string raw = Raw(field);
            // "3.0" fails here, and so does a number too large for an int, which is therefore
            // reported as not whole rather than out of range.
            if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                throw Error(field, $"\"{raw}\" is not a whole number");
            if (v < min || v > max) throw Error(field, $"{raw} is out of range ({min} to {max})");
            return v;
        }

        public int WholeNumber(string field, int min, int max, int fallback) => Has(field) ? WholeNumber(field, min, max) : Mark(field, fallback);

        public bool Bool(string field, bool fallback)
        {
            if (!Has(field)) return Mark(field, fallback);
            string raw = Raw(field);
            // Case matters: "Yes" is an error, not true.
            return raw switch
            {
                "yes" or "true" or "1" => true,
                "no" or "false" or "0" => false,
                _ => throw Error(field, $"\"{raw}\" is not yes or no"),
            };
        }

        public string Choice(string field, string[] allowed)
        {
            string raw = Raw(field);
            if (Array.IndexOf(allowed, raw) < 0) throw Error(field, $"unknown value \"{raw}\" (one of: {string.Join(", ", allowed)})");
            return raw;
        }

        public string Choice(string field, string[] allowed, string fallback) => Has(field) ? Choice(field, allowed) : Mark(field, fallback);

        public string Name(string field)
        {
            string raw = Raw(field);
            foreach (char c in raw)
            {
                // Letters and digits of any alphabet pass. An empty name can't get this far, since
                // Parse refuses empty values.
                if (!char.IsLetterOrDigit(c) && c != '_' && c != '-') throw Error(field, $"\"{raw}\" is not a name (letters, digits, _ and -)");
            }
            return raw;
        }

        public string? OptionalName(string field) => Has(field) ? Name(field) : null;

        /// <summary>Points written <c>x,z;x,z;...</c> or <c>x,y,z;...</c>.</summary>
        public List<Vec3> Points(string field, float defaultY, int minCount)
        {
            string raw = Raw(field);
            var points = new List<Vec3>();
            // Empty items are dropped, so a trailing ";" is harmless. With defaultY 5, "0,0;10,20"
            // gives (0,5,0) and (10,5,20): in a pair the second number is z, not y.
            foreach (var item in raw.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var c = item.Split(',');
                if (c.Length is not (2 or 3)) throw Error(field, $"\"{item}\" is not a point (x,z or x,y,z)");
                var v = new float[c.Length];
                for (int k = 0; k < c.Length; k++)
                {
                    if (!float.TryParse(c[k], NumberStyles.Float, CultureInfo.InvariantCulture, out v[k]) || !float.IsFinite(v[k]) || MathF.Abs(v[k]) > 100000)
                        throw Error(field, $"\"{item}\" is not a point of numbers");
                }
                points.Add(c.Length == 2 ? new Vec3(v[0], defaultY, v[1]) : new Vec3(v[0], v[1], v[2]));
            }
            // Counts what is left after the empty items are dropped; LevelData asks for 2, and
            // LevelEnemies.Build relies on that for the first leg.
            if (points.Count < minCount) throw Error(field, $"needs at least {minCount} points");
            return points;
        }

        /// <summary>Fails on the first field that no getter read.</summary>
        public void EnsureAllRead()
        {
            // Call this after the last getter, or valid fields are reported as unknown. That is
            // why LevelData.Read skips it for enemies and LevelEnemies.Read calls it.
            foreach (var k in Fields.Keys)
            {
                if (!_read.Contains(k)) throw Error(k, "is not a field of this statement");
            }
        }

        private T Mark<T>(string field, T value)
        {
            _read.Add(field);
            return value;
        }
    }
}
