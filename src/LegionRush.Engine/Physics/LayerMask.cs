namespace LegionRush.Engine.Physics;

/// <summary>A set of physics layers (0 to 31) as a bit mask; bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask holding just <paramref name="layer"/>; a layer outside 0..31 gives an empty mask.</summary>
    public static LayerMask FromLayer(int layer) => layer is >= 0 and < 32 ? new LayerMask(1 << layer) : Nothing;

    /// <summary>The mask holding every listed layer; layers outside 0..31 are left out.</summary>
    public static LayerMask FromLayers(params int[] layers)
    {
        int v = 0;
        foreach (int l in layers)
            if (l is >= 0 and < 32) v |= 1 << l;
        return new LayerMask(v);
    }

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | FromLayer(layer).Value);

    public LayerMask Without(int layer) => new(Value & ~FromLayer(layer).Value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);
    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
