namespace LegionRush.Engine.Storage;

public enum PreferenceKind : byte { Int = 1, Float = 2 }

/// <summary>A stored value: its kind and its 32 bits (a float keeps its exact bit pattern).</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Bits)
{
    public static PreferenceValue FromInt(int v) => new(PreferenceKind.Int, v);
    public static PreferenceValue FromFloat(float v) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(v));
    public float AsFloat => BitConverter.Int32BitsToSingle(Bits);
}
