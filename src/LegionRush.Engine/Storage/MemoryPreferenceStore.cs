/*
 * Holds preferences in one dictionary and gives a subclass the hooks to persist them. Both setters
 * go through Set, which stores the value and then calls OnChanged, so the hook sees the new state;
 * DeleteKey calls it only when a key was really removed. OnChanged, EndOfFrame and Flush do
 * nothing here, so the values live only as long as the object.
 */
namespace LegionRush.Engine.Storage;

/// <summary>
/// Preferences held in memory only, for tests. A key read as the other kind than it was written gives the default.
/// </summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.AsFloat : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) OnChanged();
    }

    public IReadOnlyDictionary<string, PreferenceValue> Snapshot() => new Dictionary<string, PreferenceValue>(Values);

    public virtual void EndOfFrame() { }

    public virtual void Flush() { }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Storing an equal value returns before OnChanged, so repeating the same set every frame
        // reports no change.
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        OnChanged();
    }

    protected virtual void OnChanged() { }
}
