using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KiClash;

/// <summary>
/// Date-times of the profile as ISO 8601 text with the local offset ("2025-03-01T18:20:00.0000000+01:00"),
/// read back as local times. Extremes survive: the earliest date is written with the offset of that day and
/// read back unchanged, even where converting it to universal time would fall outside the calendar.
/// </summary>
public sealed class LocalDateTimeConverter : JsonConverter<DateTime>
{
    /// <summary>The zone the profile's times are local to; the device's unless a test sets another.</summary>
    internal static TimeZoneInfo zone { get => GameContext.current.zone; set => GameContext.current.zone = value; }

    const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffff";

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        var local = value.Kind == DateTimeKind.Utc ? TimeZoneInfo.ConvertTimeFromUtc(value, zone) : value;
        var offset = zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
        // Only digits, '-', ':', '.', 'T' and '+': written as is, so the offset's '+' is not escaped.
        writer.WriteRawValue("\"" + local.ToString(Format, CultureInfo.InvariantCulture) + FormatOffset(offset) + "\"", skipInputValidation: true);
    }

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a date-time must be a string");
        var text = reader.GetString();
        try { return Parse(text); }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            throw new JsonException($"'{text}' is not a date-time: {e.Message}");
        }
    }

    /// <summary>The local time the text names.</summary>
    internal static DateTime Parse(string text)
    {
        // The clock time as written, and its offset if it has one.
        var clock = DateTime.Parse(StripOffset(text, out var offset), CultureInfo.InvariantCulture, DateTimeStyles.None);
        clock = DateTime.SpecifyKind(clock, DateTimeKind.Unspecified);
        if (offset == null || offset == zone.GetUtcOffset(clock)) return DateTime.SpecifyKind(clock, DateTimeKind.Local);

        // Written in another zone: convert through universal time, held inside the calendar.
        long utcTicks = clock.Ticks - offset.Value.Ticks;
        utcTicks = Math.Clamp(utcTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        var utc = new DateTime(utcTicks, DateTimeKind.Utc);
        long localTicks = Math.Clamp(utcTicks + zone.GetUtcOffset(utc).Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(localTicks, DateTimeKind.Local);
    }

    static string FormatOffset(TimeSpan o)
    {
        char sign = o < TimeSpan.Zero ? '-' : '+';
        var a = o.Duration();
        return $"{sign}{a.Hours:00}:{a.Minutes:00}";
    }

    /// <summary>The text without a trailing "Z", "+hh:mm" or "-hh:mm"; the offset it had, if any.</summary>
    static string StripOffset(string text, out TimeSpan? offset)
    {
        offset = null;
        text = text.Trim();
        if (text.EndsWith('Z') || text.EndsWith('z')) { offset = TimeSpan.Zero; return text[..^1]; }
        int t = text.IndexOf('T');
        if (t < 0) t = text.IndexOf(' ');
        if (t < 0) return text;
        int sign = text.LastIndexOfAny(new[] { '+', '-' });
        if (sign <= t) return text;
        var part = text[(sign + 1)..];
        if (!TimeSpan.TryParseExact(part, new[] { "hh\\:mm", "hhmm", "hh" }, CultureInfo.InvariantCulture, out var span))
            throw new FormatException($"bad offset in '{text}'");
        offset = text[sign] == '-' ? -span : span;
        return text[..sign];
    }
}
