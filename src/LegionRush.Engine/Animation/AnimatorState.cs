namespace LegionRush.Engine.Animation;

/// <summary>A state of the machine: a name, the clip it plays and a constant speed factor.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClipInfo clip, float speed = 1f)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClipInfo Clip { get; }
    public float Speed { get; }

    public override string ToString() => $"state '{Name}'";
}
