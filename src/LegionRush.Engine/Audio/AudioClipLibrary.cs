using LegionRush.Engine.Core;

namespace LegionRush.Engine.Audio;

/// <summary>
/// Clips by name, a world service. Asking for a name nobody registered still gives a clip (with
/// <see cref="NominalLength"/>) and logs one warning for that name, so a missing sound never breaks a caller.
/// Registering a name that was handed out before updates that same clip's length. Safe to call from a
/// loading thread.
/// </summary>
public sealed class AudioClipLibrary
{
    public const float NominalLength = 1f;

    private readonly object gate = new();
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly GameLog? log;

    public AudioClipLibrary(GameLog? log = null) => this.log = log;

    public int Count
    {
        get { lock (gate) return clips.Count; }
    }

    /// <summary>The clip of this name; an unknown name yields a nominal clip and a warning (once per name).</summary>
    public AudioClip Get(string name)
    {
        name ??= "";
        bool warn = false;
        AudioClip? clip;
        lock (gate)
        {
            if (!clips.TryGetValue(name, out clip))
            {
                clip = new AudioClip(name, NominalLength);
                clips[name] = clip;
                warn = true;
            }
        }
        if (warn) log?.Warning($"audio: no clip named '{name}' is registered; using a silent {NominalLength:0.#} s stand-in");
        return clip;
    }

    /// <summary>Adds a clip or sets the real length of one already handed out; returns the one instance of that name.</summary>
    public AudioClip Register(string name, float lengthSeconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            if (clips.TryGetValue(name, out var clip))
            {
                clip.Length = lengthSeconds;
            }
            else
            {
                clip = new AudioClip(name, lengthSeconds);
                clips[name] = clip;
            }
            clip.IsRegistered = true;
            return clip;
        }
    }

    /// <summary>True when a real clip of this name was registered.</summary>
    public bool IsRegistered(string name)
    {
        lock (gate) return clips.TryGetValue(name, out var c) && c.IsRegistered;
    }

    /// <summary>A copy of every clip known so far (registered or handed out).</summary>
    public AudioClip[] Snapshot()
    {
        lock (gate)
        {
            var result = new AudioClip[clips.Count];
            clips.Values.CopyTo(result, 0);
            return result;
        }
    }
}
