using System.Text.Json;
using System.Text.Json.Nodes;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Level records as they are written under "CharacterInfo/". A record may name the record it builds on in
/// <c>"base"</c> and list only what changes; the chain of bases is merged from the first base up to the
/// record itself, and the result is read as a <see cref="CharacterInfo"/>. The rules:
/// <list type="bullet">
/// <item>an object merges field by field (nested objects likewise); a field the change leaves out keeps the
/// base's value;</item>
/// <item>a number, a text or a flag replaces the base's;</item>
/// <item>the hit table merges entry by entry on <c>index</c>, the sound table on <c>soundIndex</c>: a changed
/// entry merges field by field into the base's first entry of that key, an entry of a new key is added at the
/// end;</item>
/// <item>every other list of records (combo steps, effect lists) merges entry by entry at the same position;
/// <c>{}</c> leaves an entry as it is, entries past the end of the base's list are added. A list cannot be
/// shortened: a record that needs fewer entries is written whole, without a base;</item>
/// <item>a list of plain values replaces the base's whole.</item>
/// </list>
/// </summary>
public static class LevelRecords
{
    public const string BaseField = "base";

    /// <summary>Lists whose entries are matched by a key field rather than by position.</summary>
    static readonly (string list, string key, Type keyType)[] KeyedLists =
    {
        ("hitDataList", "index", typeof(HitDataIndexName)),
        ("soundData", "soundIndex", typeof(SoundIndex)),
    };

    static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The record of that name with its bases merged in, and the texts it was made from (the record's own
    /// first, then its bases). Null, logged, when it or a base is missing, does not read, or the chain loops.</summary>
    public static JsonObject Resolve(string name, List<(string name, TextAsset text)> chain)
    {
        chain.Clear();
        var records = new List<JsonObject>();
        string current = name;
        while (current != null)
        {
            for (int i = 0; i < chain.Count; i++)
                if (chain[i].name == current)
                {
                    Log.Error($"Fighter level '{name}' builds on itself ({Path(chain)} -> {current}).");
                    return null;
                }
            var text = Resources.LoadText(CharacterInfo.ResourceFolder + current);
            if (text == null)
            {
                Log.Error(current == name ? $"No fighter level '{name}'."
                    : $"Fighter level '{chain[^1].name}' builds on '{current}', which is missing.");
                return null;
            }
            JsonObject record;
            try { record = JsonNode.Parse(text.text, NodeOptions, DocOptions) as JsonObject; }
            catch (JsonException e) { Log.Error($"Fighter level '{current}' could not be read: {e.Message}"); return null; }
            if (record == null) { Log.Error($"Fighter level '{current}' could not be read: not a JSON object."); return null; }
            chain.Add((current, text));
            records.Add(record);

            var next = record[BaseField];
            if (next == null) current = null;
            else if (next.GetValueKind() == JsonValueKind.String && !string.IsNullOrEmpty((string)next)) current = (string)next;
            else { Log.Error($"Fighter level '{current}': \"{BaseField}\" must name a level."); return null; }
        }

        // The first base as written, then each change over it.
        var merged = records[^1];
        merged.Remove(BaseField);
        for (int i = records.Count - 2; i >= 0; i--)
        {
            try { MergeObject(merged, records[i], ""); }
            catch (FormatException e) { Log.Error($"Fighter level '{chain[i].name}': {e.Message}"); return null; }
        }
        return merged;
    }

    static string Path(List<(string name, TextAsset text)> chain)
    {
        var names = new string[chain.Count];
        for (int i = 0; i < names.Length; i++) names[i] = chain[i].name;
        return string.Join(" -> ", names);
    }

    /// <summary>Merges <paramref name="change"/> into <paramref name="into"/> by the rules above.</summary>
    public static void MergeObject(JsonObject into, JsonObject change, string where)
    {
        foreach (var (key, value) in change)
        {
            if (where.Length == 0 && key == BaseField) continue;
            string field = where.Length == 0 ? key : where + "." + key;
            var old = into[key];
            if (old is JsonObject oldObject && value is JsonObject newObject) MergeObject(oldObject, newObject, field);
            else if (old is JsonArray oldList && value is JsonArray newList) MergeList(key, oldList, newList, field);
            else if (old != null && value != null && (IsStructured(old) || IsStructured(value)))
                throw new FormatException($"'{field}' is {Kind(value)} here but {Kind(old)} in the level it builds on.");
            else into[key] = value?.DeepClone();
        }
    }

    static void MergeList(string name, JsonArray into, JsonArray change, string field)
    {
        for (int k = 0; k < KeyedLists.Length; k++)
            if (KeyedLists[k].list == name) { MergeByKey(into, change, KeyedLists[k].key, KeyedLists[k].keyType, field); return; }

        bool records = change.Count > 0;
        foreach (var e in change) records &= e is JsonObject;
        if (!records)
        {
            into.Clear();
            foreach (var e in change) into.Add(e?.DeepClone());
            return;
        }
        for (int i = 0; i < change.Count; i++)
        {
            var entry = (JsonObject)change[i];
            if (i >= into.Count) into.Add(entry.DeepClone());
            else if (into[i] is JsonObject old) MergeObject(old, entry, $"{field}[{i}]");
            else throw new FormatException($"'{field}[{i}]' is a record here but {Kind(into[i])} in the level it builds on.");
        }
    }

    static void MergeByKey(JsonArray into, JsonArray change, string keyField, Type keyType, string field)
    {
        foreach (var e in change)
        {
            if (e is not JsonObject entry) throw new FormatException($"'{field}' holds {Kind(e)}, not a record.");
            var key = KeyOf(entry, keyField, keyType, field);
            JsonObject match = null;
            foreach (var b in into)
                if (b is JsonObject old && old[keyField] != null && KeyOf(old, keyField, keyType, field) == key) { match = old; break; }
            if (match != null)
            {
                // The base's key stays as it is written; the rest of the entry merges into it.
                var rest = entry.DeepClone().AsObject();
                rest.Remove(keyField);
                MergeObject(match, rest, $"{field}[{Enum.GetName(keyType, key) ?? key.ToString()}]");
            }
            else into.Add(entry.DeepClone());
        }
    }

    /// <summary>An entry's key as the number of its enumeration value: written by name or by number alike.</summary>
    static int KeyOf(JsonObject entry, string keyField, Type keyType, string field)
    {
        var k = entry[keyField];
        if (k == null) throw new FormatException($"an entry of '{field}' has no '{keyField}'.");
        if (k.GetValueKind() == JsonValueKind.Number && k.AsValue().TryGetValue(out int n)) return n;
        if (k.GetValueKind() == JsonValueKind.String && Enum.TryParse(keyType, (string)k, true, out var v)) return Convert.ToInt32(v);
        throw new FormatException($"'{k.ToJsonString()}' is not a {keyType.Name} (in '{field}').");
    }

    static bool IsStructured(JsonNode n) => n is JsonObject || n is JsonArray;

    static string Kind(JsonNode n) => n switch
    {
        JsonObject => "an object",
        JsonArray => "a list",
        null => "null",
        _ => "a " + n.GetValueKind().ToString().ToLowerInvariant(),
    };
}
