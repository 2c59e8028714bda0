using System.Text.Json.Serialization;

namespace Tessel;

/// <summary>
/// A dictionary that keeps its entries in insertion order and is written as two parallel arrays,
/// <c>{ "_keys": [ … ], "_values": [ … ] }</c>. Reading rebuilds the entries from the arrays; extra entries of
/// the longer array and null keys are dropped, and a repeated key keeps its last value.
/// </summary>
public class SerializableDictionary<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized
{
    public List<TKey> _keys = new();
    public List<TValue> _values = new();

    readonly Dictionary<TKey, TValue> _map = new();
    readonly List<TKey> _order = new();

    public int Count => _order.Count;

    /// <summary>The keys in insertion order.</summary>
    public IReadOnlyList<TKey> Keys => _order;

    public TValue this[TKey key]
    {
        get => _map[key];
        set
        {
            if (!_map.ContainsKey(key)) _order.Add(key);
            _map[key] = value;
        }
    }

    public bool ContainsKey(TKey key) => _map.ContainsKey(key);
    public bool TryGetValue(TKey key, out TValue value) => _map.TryGetValue(key, out value);

    public bool Remove(TKey key)
    {
        if (!_map.Remove(key)) return false;
        _order.Remove(key);
        return true;
    }

    public void Clear() { _map.Clear(); _order.Clear(); }

    void IJsonOnSerializing.OnSerializing()
    {
        _keys = new List<TKey>(_order);
        _values = new List<TValue>(_order.Count);
        for (int i = 0; i < _order.Count; i++) _values.Add(_map[_order[i]]);
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        Clear();
        if (_keys == null || _values == null) return;
        int n = Math.Min(_keys.Count, _values.Count);
        for (int i = 0; i < n; i++)
            if (_keys[i] != null) this[_keys[i]] = _values[i];
    }
}

/// <summary>The registered owners of one set of records, by key, in registration order.</summary>
public sealed class SaveGameDictionary : SerializableDictionary<string, ISaveData> { }

/// <summary>The save document: each record's JSON text by key.</summary>
public sealed class LoadGameDictionary : SerializableDictionary<string, string> { }
