namespace Burnthrough.Engine.Physics;

/// <summary>A set of layers as bits (bit n = layer n), built from layer names of the current runtime's layer table.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    static LayerTable Table => Runtime.CurrentOrNull?.Layers ?? LayerTable.Default;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>The mask of the named layers; unknown names add nothing. Takes a span so callers allocate nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var table = Table;
        int mask = 0;
        foreach (var name in layerNames)
        {
            int n = table.NameToLayer(name);
            if (n >= 0) mask |= 1 << n;
        }
        return mask;
    }

    /// <summary>The number of a named layer, or -1.</summary>
    public static int NameToLayer(string layerName) => Table.NameToLayer(layerName);

    /// <summary>The name of a layer number, or "" when the slot has no name.</summary>
    public static string LayerToName(int layer) => Table.LayerToName(layer);

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
