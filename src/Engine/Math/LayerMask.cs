/*
 * Packs a set of layers into an int, with bit n standing for layer n, and maps names to layer
 * numbers. The name table is static and shared, so SetLayerName must run before NameToLayer or
 * GetMask can find a name. The implicit conversions let a mask stand in for a plain int.
 */
namespace BrickBrigade.Engine;

/// <summary>A set of up to 32 layers as bits. Layer names are registered once at start-up.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string?[] s_names = new string?[32];

    public int value;

    public LayerMask(int value) { this.value = value; }

    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer));
        s_names[layer] = name;
    }

    public static string LayerToName(int layer) => (uint)layer < 32u ? s_names[layer] ?? string.Empty : string.Empty;

    public static int NameToLayer(string name)
    {
        // The match is case-sensitive, and the lowest layer wins if a name was given twice.
        for (int i = 0; i < 32; i++)
            if (string.Equals(s_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            // Unknown names are skipped without error; names on layers 3 and 5 give 8 | 32 = 40.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>
    /// The range check matters because C# takes shift counts modulo 32, so layer 32 would test bit
    /// 0. Layer 31 is the sign bit, hence != 0 and not &gt; 0.
    /// </summary>
    public readonly bool Contains(int layer) => (uint)layer < 32u && (value & (1 << layer)) != 0;

    public static LayerMask All => new(-1);
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Equals(LayerMask o) => value == o.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask({value:X8})";
}
