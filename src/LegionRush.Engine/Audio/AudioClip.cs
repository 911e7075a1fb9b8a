namespace LegionRush.Engine.Audio;

/// <summary>
/// A sound by name. The engine only needs its length to know when a non-looping playback is over; the backend
/// turns the name into samples. One instance per name is handed out by <see cref="AudioClipLibrary"/>, so a
/// length registered later (after synthesis) is seen by every holder of the clip.
/// </summary>
public sealed class AudioClip
{
    private float length;

    public AudioClip(string name, float lengthSeconds)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = lengthSeconds;
        Family = name.TrimEnd("0123456789".ToCharArray());
        if (Family.Length == 0) Family = name;
    }

    public string Name { get; }

    /// <summary>The name without its variant number ("fight2" is a "fight"): variants of one sound count as one in a crowd.</summary>
    public string Family { get; }

    /// <summary>Seconds; never negative or NaN.</summary>
    public float Length
    {
        get => length;
        internal set => length = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>True once a real length was registered; false for a clip made up for an unknown name.</summary>
    public bool IsRegistered { get; internal set; }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
