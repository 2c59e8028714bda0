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
