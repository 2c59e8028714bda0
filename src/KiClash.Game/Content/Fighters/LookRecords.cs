using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>One fighter's looks as read from its look record: one per skin, lowest level first; or, when the
/// record does not read, no looks and what is wrong with it.</summary>
public sealed class LookRecord
{
    public string path;
    public string fighter;
    public readonly List<FighterStyle> looks = new();
    public string problem;
}

/// <summary>
/// Look records as they are written under "FighterLook/", one file per fighter:
/// <code>
/// { "fighter": "KAIRO", "looks": [ { "skin": "KAIRO_1", "hair": "SpikyUp", "hairColor": "1C1A3A", … },
///                                 { "skin": "KAIRO_2", "level": 2, "hairColor": "F2F6FF", … } ] }
/// </code>
/// Every look names its skin. The first look sets what differs from a plain <see cref="FighterStyle"/>; each
/// later one builds on the first and lists only what changes. Fields are those of <see cref="FighterStyle"/>
/// by name: colours as "RRGGBB" (or "RRGGBBAA"; null takes an optional colour away), kinds by name.
/// </summary>
public static class LookRecords
{
    public const string Folder = "FighterLook/";

    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a record; what does not read is logged and kept as the record's problem.</summary>
    public static LookRecord Read(string path, TextAsset text)
    {
        var record = new LookRecord { path = path };
        try
        {
            if (JsonNode.Parse(text.text, null, DocOptions) is not JsonObject root) throw new FormatException("not a JSON object");
            foreach (var (key, _) in root)
                if (key is not ("fighter" or "looks")) throw new FormatException($"'{key}' is not part of a look record");
            record.fighter = Text(root["fighter"]) ?? throw new FormatException("\"fighter\" must name the fighter");
            if (root["looks"] is not JsonArray list || list.Count == 0) throw new FormatException("\"looks\" must list at least one look");
            FighterStyle first = null;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not JsonObject change) throw new FormatException($"look {i + 1} is not a record");
                string skin = Text(change["skin"]) ?? throw new FormatException($"look {i + 1} names no skin");
                var look = first == null ? new FighterStyle() : first with { };
                look.fighter = record.fighter;
                foreach (var (field, value) in change) Set(look, field, value, skin);
                first ??= look;
                record.looks.Add(look);
            }
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            record.looks.Clear();
            record.problem = $"look record '{path}' does not read: {e.Message}";
            Log.Error(record.problem);
        }
        return record;
    }

    static string Text(JsonNode node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String && !string.IsNullOrWhiteSpace((string)v) ? (string)v : null;

    static void Set(FighterStyle look, string name, JsonNode value, string skin)
    {
        var field = typeof(FighterStyle).GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field == null || name is "fighter" or "alternate")
            throw new FormatException($"look '{skin}': '{name}' is not a field a look sets");
        var type = field.FieldType;
        var kind = value?.GetValueKind() ?? JsonValueKind.Null;
        object v;
        if (type == typeof(Color?) && kind == JsonValueKind.Null) v = null;
        else if (type == typeof(Color) || type == typeof(Color?)) v = Colour(Text(value)) ?? throw Bad("a colour as \"RRGGBB\"");
        else if (type == typeof(float) && kind == JsonValueKind.Number) v = value.GetValue<float>();
        else if (type == typeof(int) && kind == JsonValueKind.Number && value.AsValue().TryGetValue(out int n)) v = n;
        else if (type == typeof(bool) && kind is JsonValueKind.True or JsonValueKind.False) v = kind == JsonValueKind.True;
        else if (type == typeof(string) && Text(value) is string s) v = s;
        else if (type.IsEnum && Text(value) is string e && char.IsLetter(e[0]) && Enum.TryParse(type, e, false, out var parsed)
                 && Enum.IsDefined(type, parsed)) v = parsed;
        else throw Bad(type.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(type))
            : type == typeof(float) ? "a number" : type == typeof(int) ? "a whole number" : type == typeof(bool) ? "true or false" : "a text");
        field.SetValue(look, v);

        FormatException Bad(string wanted) => new($"look '{skin}': '{name}' must be {wanted}, not {value?.ToJsonString() ?? "null"}");
    }

    static Color? Colour(string hex)
    {
        if (hex == null || (hex.Length != 6 && hex.Length != 8)) return null;
        foreach (char c in hex) if (!char.IsAsciiHexDigit(c)) return null;
        return Color.FromHex(hex);
    }
}
