using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace KiClash.Engine;

/// <summary>
/// Objects to JSON and back: an object's public fields, plus properties marked [JsonInclude], under their own
/// names in declaration order (a base class's members first). [NonSerialized] and [JsonIgnore] members are
/// skipped; enums are numbers, lists are arrays, nulls are written. Reading never throws: bad input is logged
/// and gives the default.
/// </summary>
public static class Json
{
    static readonly JsonSerializerOptions _compact = MakeOptions(false), _pretty = MakeOptions(true);

    static JsonSerializerOptions MakeOptions(bool indented) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepDeclaredMembers } },
    };

    public static string ToJson(object obj, bool pretty = false)
        => obj == null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), pretty ? _pretty : _compact);

    /// <summary>The object the text describes; default (null for classes) when it is not valid JSON of that shape.</summary>
    public static T FromJson<T>(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) { Log.Error($"Json: no text to read a {typeof(T).Name} from."); return default; }
        try { return JsonSerializer.Deserialize<T>(json, _compact); }
        catch (Exception e)
        {
            Log.Error($"Json: reading a {typeof(T).Name} failed: {e.Message}");
            return default;
        }
    }

    /// <summary>Sets the members of an existing object that the text names, leaving the others. All or nothing:
    /// false (and the object untouched) when the text does not fit.</summary>
    public static bool FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (type.IsValueType) { Log.Error($"Json: cannot overwrite a boxed {type.Name}."); return false; }
        try
        {
            var info = _compact.GetTypeInfo(type);
            using var doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var values = new List<(JsonPropertyInfo member, object value)>();
            foreach (var p in info.Properties)
            {
                if (p.Set == null || !doc.RootElement.TryGetProperty(p.Name, out var e)) continue;
                values.Add((p, e.Deserialize(p.PropertyType, _compact)));
            }
            foreach (var (member, value) in values) member.Set(target, value);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Json: overwriting a {type.Name} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Sets the members of an existing object that the text names, one at a time: a member whose value
    /// does not read keeps the object's value and its name is added to <paramref name="failed"/>; of a list or
    /// map that reads only in part, the entries that read are kept (and its name is added too). False, with
    /// nothing set, when the text is not a JSON object. Logs nothing.</summary>
    public static bool FromJsonMembers(string json, object target, List<string> failed)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(failed);
        var type = target.GetType();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return false; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            var info = _compact.GetTypeInfo(type);
            foreach (var p in info.Properties)
            {
                if (p.Set == null || p.Get == null || !doc.RootElement.TryGetProperty(p.Name, out var e)) continue;
                if (TryMember(type, p, e.GetRawText(), out var value)) { p.Set(target, value); continue; }
                failed.Add(p.Name);
                var part = ReadablePart(type, p, e);
                if (part != null && TryMember(type, p, part, out value)) p.Set(target, value);
            }
            return true;
        }
    }

    /// <summary>The member's value read on its own, in a document of the target's type (so the member's own
    /// converters apply).</summary>
    static bool TryMember(Type type, JsonPropertyInfo p, string raw, out object value)
    {
        try
        {
            var one = JsonSerializer.Deserialize("{" + JsonSerializer.Serialize(p.Name) + ":" + raw + "}", type, _compact);
            value = p.Get(one);
            return true;
        }
        catch (Exception)
        {
            value = null;
            return false;
        }
    }

    /// <summary>The entries of an array or object that read one by one, as JSON text; null for anything else.</summary>
    static string ReadablePart(Type type, JsonPropertyInfo p, JsonElement e)
    {
        var sb = new System.Text.StringBuilder();
        if (e.ValueKind == JsonValueKind.Array)
        {
            sb.Append('[');
            foreach (var item in e.EnumerateArray())
            {
                var raw = item.GetRawText();
                if (!TryMember(type, p, "[" + raw + "]", out _)) continue;
                if (sb.Length > 1) sb.Append(',');
                sb.Append(raw);
            }
            return sb.Append(']').ToString();
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            sb.Append('{');
            foreach (var entry in e.EnumerateObject())
            {
                var raw = JsonSerializer.Serialize(entry.Name) + ":" + entry.Value.GetRawText();
                if (!TryMember(type, p, "{" + raw + "}", out _)) continue;
                if (sb.Length > 1) sb.Append(',');
                sb.Append(raw);
            }
            return sb.Append('}').ToString();
        }
        return null;
    }

    // ---------------------------------------------------------------- member selection and order

    /// <summary>Keeps public fields and [JsonInclude] properties, in the order they are written in the source.</summary>
    static void KeepDeclaredMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var kept = new List<(int order, int depth, long position, JsonPropertyInfo p)>(info.Properties.Count);
        foreach (var p in info.Properties)
        {
            var member = p.AttributeProvider as MemberInfo;
            if (member is PropertyInfo prop && !prop.IsDefined(typeof(JsonIncludeAttribute), true)) continue;
            if (member is FieldInfo field && field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
            kept.Add((p.Order, Depth(member?.DeclaringType), Position(member), p));
        }
        kept.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order)
            : a.depth != b.depth ? a.depth.CompareTo(b.depth)
            : a.position.CompareTo(b.position));
        info.Properties.Clear();
        foreach (var k in kept) info.Properties.Add(k.p);
    }

    static int Depth(Type t)
    {
        int d = 0;
        for (var b = t?.BaseType; b != null; b = b.BaseType) d++;
        return d;
    }

    /// <summary>Where a member sits in its type. Fields are numbered in declaration order; an auto-property counts
    /// as its hidden field, so it keeps its place among the fields. Other properties follow the fields.</summary>
    static long Position(MemberInfo member)
    {
        switch (member)
        {
            case FieldInfo f: return f.MetadataToken & 0xFFFFFF;
            case PropertyInfo p:
                var backing = p.DeclaringType?.GetField($"<{p.Name}>k__BackingField",
                    BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                return backing != null ? backing.MetadataToken & 0xFFFFFF : (1L << 32) + (p.MetadataToken & 0xFFFFFF);
            default: return long.MaxValue;
        }
    }
}
