namespace LegionRush.Engine.Storage;

/// <summary>
/// An immutable-once-handed-over copy of the values at the end of one frame. Buffers are reused so that
/// a frame that changes something allocates nothing once warm.
/// </summary>
internal sealed class PreferenceSnapshot
{
    public long Sequence;
    public readonly List<KeyValuePair<string, PreferenceValue>> Entries = new();
}
