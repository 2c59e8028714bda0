namespace KiClash.Engine;

/// <summary>A set of object layers as bits (bit n = layer n), with the names of the 32 layers.
/// Layer 0 is "Default"; the others are unnamed until <see cref="SetLayerName"/> names them.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public const int LayerCount = 32;
    static readonly string[] _names = NewNames();

    static string[] NewNames()
    {
        var n = new string[LayerCount];
        n[0] = "Default";
        return n;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        if (names == null) return 0;
        for (int i = 0; i < names.Length; i++)
        {
            int layer = NameToLayer(names[i]);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++) if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty when it has none or is out of range.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? _names[layer] ?? "" : "";

    /// <summary>Names layer 1..31 (null or empty clears the name). Layer 0 stays "Default".</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), $"Layers are 0..{LayerCount - 1}.");
        if (layer == 0) { if (name != "Default") Log.Warning("Layer 0 is always \"Default\"."); return; }
        _names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>Forgets every layer name except "Default".</summary>
    internal static void ResetNames()
    {
        Array.Clear(_names);
        _names[0] = "Default";
    }

    public readonly bool Contains(int layer) => (uint)layer < LayerCount && (value & (1 << layer)) != 0;

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
