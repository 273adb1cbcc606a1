/*
 * Converts the reminder schedule to JSON and back, without touching the disk or keeping state
 * between calls. ReminderService calls Write when it saves and TryRead on the parsed document when
 * it loads, and moves the file aside if TryRead returns false. Reading is strict: small typed
 * helpers throw at the first bad field, and TryRead alone turns that into a false result with a
 * reason. The property names are repeated in the writing and reading halves, so both must change
 * together.
 */
using System.Globalization;
using System.Text.Json;

namespace Sortie.Engine;

/// <summary>The JSON form of the reminder file: the identifier counter and the scheduled reminders.</summary>
internal static class ReminderFile
{
    /// <summary>
    /// Reminders are written in list order, which TryRead restores, so the scheduling order
    /// survives a restart. Each property written here is required on reading, while unknown ones
    /// are ignored: a newly required field makes files saved before it unreadable as a whole.
    /// </summary>
    public static void Write(Utf8JsonWriter w, int nextId, IReadOnlyList<ScheduledReminder> reminders)
    {
        w.WriteStartObject();
        w.WriteNumber("nextId", nextId);
        w.WriteStartArray("reminders");
        foreach (var r in reminders)
        {
            w.WriteStartObject();
            w.WriteNumber("id", r.Id);
            w.WriteString("title", r.Title);
            w.WriteString("message", r.Message);
            // The round-trip format keeps the full precision of the time, and the invariant
            // culture keeps the text independent of the machine's language.
            w.WriteString("due", r.DueUtc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("data", r.CallbackData);
            WritePresentation(w, r.Presentation);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WritePresentation(Utf8JsonWriter w, ReminderPresentation p)
    {
        w.WriteStartObject("presentation");
        w.WriteBoolean("sound", p.Sound);
        w.WriteBoolean("vibrate", p.Vibrate);
        w.WriteStartArray("vibrationPatternMs");
        foreach (int ms in p.VibrationPatternMs) w.WriteNumberValue(ms);
        w.WriteEndArray();
        w.WriteString("tickerText", p.TickerText);
        w.WriteBoolean("lights", p.Lights);
        w.WriteNumber("lightOnMs", p.LightOnMs);
        w.WriteNumber("lightOffMs", p.LightOffMs);
        WriteColor(w, "lightColor", p.LightColor);
        w.WriteString("smallIcon", p.SmallIcon);
        WriteColor(w, "smallIconColor", p.SmallIconColor);
        w.WriteString("largeIcon", p.LargeIcon);
        w.WriteBoolean("exactTiming", p.ExactTiming);
        // Stored by name, so reordering the enum leaves saved files readable, but renaming a
        // member makes files that use the old name fail to load.
        w.WriteString("importance", p.Importance.ToString());
        w.WriteEndObject();
    }

    /// <summary>
    /// Components go out as R, G, B, A, the order Color reads by index. The writer throws on NaN or
    /// infinity, so they must be finite.
    /// </summary>
    private static void WriteColor(Utf8JsonWriter w, string name, Rgba c)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(c.R);
        w.WriteNumberValue(c.G);
        w.WriteNumberValue(c.B);
        w.WriteNumberValue(c.A);
        w.WriteEndArray();
    }

    /// <summary>Reads the whole file or nothing: false with the reason at the first field that is wrong.</summary>
    public static bool TryRead(JsonElement root, out int nextId, out List<ScheduledReminder> reminders, out string? error)
    {
        nextId = 1;
        reminders = new List<ScheduledReminder>();
        error = null;
        try
        {
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            // The stored counter is only a lower bound, raised past each identifier in the loop
            // below: a stored 3 with a reminder 5 gives 6. An identifier of int.MaxValue leaves it
            // unchanged, as adding one would overflow.
            nextId = Int(root, "nextId");
            if (nextId < 1) throw new FormatException("\"nextId\" is below 1");
            var list = Field(root, "reminders", JsonValueKind.Array);
            foreach (var e in list.EnumerateArray())
            {
                var r = ReadReminder(e);
                // The same reminder twice could be opened twice.
                if (reminders.Exists(x => x.Id == r.Id)) throw new FormatException($"reminder {r.Id} is listed twice");
                reminders.Add(r);
                // An identifier already in use is never handed out again.
                if (r.Id >= nextId && r.Id < int.MaxValue) nextId = r.Id + 1;
            }
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // InvalidOperationException is caught too because the JSON getters throw it for an
            // element of the wrong kind, such as a string in the vibration pattern.
            error = e.Message;
            // Drops the reminders read before the bad one, so a caller never sees half a list.
            // nextId is not reset and means nothing after a false result.
            reminders.Clear();
            return false;
        }
    }

    private static ScheduledReminder ReadReminder(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("a reminder is not an object");
        int id = Int(e, "id");
        string due = Str(e, "due");
        // A time with an offset is converted and one without is taken as UTC: 12:00+02:00 becomes
        // 10:00 UTC. ReminderService compares the result directly with its UTC clock.
        if (!DateTime.TryParse(due, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var dueUtc))
            throw new FormatException($"reminder {id}: \"due\" is not a time");
        var p = Field(e, "presentation", JsonValueKind.Object);
        var pattern = new List<int>();
        foreach (var ms in Field(p, "vibrationPatternMs", JsonValueKind.Array).EnumerateArray()) pattern.Add(ms.GetInt32());
        if (!Enum.TryParse<ReminderImportance>(Str(p, "importance"), out var importance))
            throw new FormatException($"reminder {id}: unknown importance");
        var presentation = new ReminderPresentation
        {
            Sound = Bool(p, "sound"),
            Vibrate = Bool(p, "vibrate"),
            VibrationPatternMs = pattern.ToArray(),
            TickerText = Str(p, "tickerText"),
            Lights = Bool(p, "lights"),
            LightOnMs = Int(p, "lightOnMs"),
            LightOffMs = Int(p, "lightOffMs"),
            LightColor = Color(p, "lightColor"),
            SmallIcon = Str(p, "smallIcon"),
            SmallIconColor = Color(p, "smallIconColor"),
            LargeIcon = Str(p, "largeIcon"),
            ExactTiming = Bool(p, "exactTiming"),
            Importance = importance,
        };
        return new ScheduledReminder(id, Str(e, "title"), Str(e, "message"), DateTime.SpecifyKind(dueUtc, DateTimeKind.Utc), Str(e, "data"), presentation);
    }

    /// <summary>
    /// The object must be checked by the caller, since TryGetProperty throws on any other kind. A
    /// JSON null counts as the wrong kind.
    /// </summary>
    private static JsonElement Field(JsonElement o, string name, JsonValueKind kind)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != kind) throw new FormatException($"\"{name}\" is missing or not {kind.ToString().ToLowerInvariant()}");
        return v;
    }

    private static int Int(JsonElement o, string name)
    {
        var v = Field(o, name, JsonValueKind.Number);
        // Refuses fractions and numbers outside the int range, such as 1.5 or 3000000000.
        if (!v.TryGetInt32(out int i)) throw new FormatException($"\"{name}\" is not a whole number");
        return i;
    }

    private static string Str(JsonElement o, string name) => Field(o, name, JsonValueKind.String).GetString() ?? "";

    /// <summary>
    /// Can't go through Field, because JSON true and false are two separate value kinds.
    /// </summary>
    private static bool Bool(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False))
            throw new FormatException($"\"{name}\" is missing or not true or false");
        return v.GetBoolean();
    }

    private static Rgba Color(JsonElement o, string name)
    {
        var a = Field(o, name, JsonValueKind.Array);
        if (a.GetArrayLength() != 4) throw new FormatException($"\"{name}\" is not four numbers");
        var c = new Rgba(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle());
        // A number too large for a float, such as 1e39, can be read as infinity without an
        // exception, so it is refused here.
        if (!float.IsFinite(c.R) || !float.IsFinite(c.G) || !float.IsFinite(c.B) || !float.IsFinite(c.A)) throw new FormatException($"\"{name}\" is not four finite numbers");
        return c;
    }
}
