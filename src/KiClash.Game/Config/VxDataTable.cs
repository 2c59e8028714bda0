using System.Collections;
using System.Reflection;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// A read-only table of records authored as a JSON asset: <c>{ "primaryKeyName": "id", "records": [ … ] }</c>.
/// Rows keep their authored order; several features address them by position. <see cref="GetRecord"/> finds
/// a row by the value of its key column.
/// </summary>
public class VxDataTable<TRecord> where TRecord : class
{
    public List<TRecord> records = new();
    public string primaryKeyName;

    // The key column, found by name on the first lookup.
    internal FieldInfo primaryKeyInfo;
    bool _keyMissingLogged;

    /// <summary>The first row, in table order, whose key column equals <paramref name="key"/>; null when none does.</summary>
    public TRecord GetRecord(object key)
    {
        if (key == null || records == null) return null;
        var column = KeyColumn();
        if (column == null) return null;
        if (!TryConvertKey(key, column.FieldType, out var wanted)) return null;
        for (int i = 0; i < records.Count; i++)
        {
            var row = records[i];
            if (row == null) continue;
            var value = column.GetValue(row);
            if (value != null && Comparer.Default.Compare(value, wanted) == 0) return row;
        }
        return null;
    }

    FieldInfo KeyColumn()
    {
        if (primaryKeyInfo != null) return primaryKeyInfo;
        if (!string.IsNullOrEmpty(primaryKeyName))
            primaryKeyInfo = typeof(TRecord).GetField(primaryKeyName, BindingFlags.Public | BindingFlags.Instance);
        if (primaryKeyInfo == null && !_keyMissingLogged)
        {
            _keyMissingLogged = true;
            Log.Error($"{GetType().Name}: no key column '{primaryKeyName}' in {typeof(TRecord).Name}.");
        }
        return primaryKeyInfo;
    }

    // A key of another number type (a long for an int column, an enum value) is compared as the column's type.
    static bool TryConvertKey(object key, Type columnType, out object converted)
    {
        converted = key;
        if (columnType.IsInstanceOfType(key)) return true;
        try
        {
            converted = columnType.IsEnum ? Enum.ToObject(columnType, key) : Convert.ChangeType(key, columnType);
            return true;
        }
        catch (Exception) { return false; }
    }
}
