namespace Platform;

/// <summary>A set of layers as 32 bits: bit n is layer n.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) => this.value = value;

    /// <summary>Whether the layer (0–31) is in the set; layers outside that range never are.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
