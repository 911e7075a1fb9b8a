using LegionRush.Engine.Animation;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui;

/// <summary>
/// Draws the multiplier bar's pointer where its sweep stands: across the five zones and back in one loop of
/// the clip. The sweep's events name the zone the pointer enters.
/// </summary>
public sealed class MultiplierPointer : Behaviour
{
    public const float SweepSeconds = 1.5f;

    /// <summary>The factor of each zone, left to right.</summary>
    public static readonly int[] ZoneFactors = [2, 3, 5, 3, 2];

    public static readonly AnimatorDefinition Definition = BuildDefinition();

    public RectTransform pointer = null!;
    public AnimationController animator = null!;
    public float halfWidth = 400f;

    protected override void LateUpdate()
    {
        if (pointer == null || animator == null) return;
        float t = animator.NormalizedTime;
        // 0 to 0.5 left to right, 0.5 to 1 back again.
        float along = t <= 0.5f ? t * 2f : 2f - t * 2f;
        pointer.AnchoredX = -halfWidth + along * 2f * halfWidth;
    }

    private static AnimatorDefinition BuildDefinition()
    {
        int zones = ZoneFactors.Length;
        var events = new List<AnimationEventInfo>();
        // Forward: the pointer enters zone i at i / zones of the sweep; back: zone i at 1 - (i + 1) / zones.
        for (int i = 0; i < zones; i++) events.Add(new AnimationEventInfo(i / (float)zones * 0.5f, EventFor(ZoneFactors[i])));
        for (int i = zones - 2; i >= 0; i--) events.Add(new AnimationEventInfo(0.5f + (zones - 1 - i) / (float)zones * 0.5f, EventFor(ZoneFactors[i])));
        var clip = new AnimationClipInfo("Sweep", SweepSeconds * 2f, loop: true, speedParameter: null, events: events.ToArray());
        return new AnimatorDefinition("Multiplier Bar").State("Sweep", clip);
    }

    private static string EventFor(int factor) => factor switch
    {
        5 => nameof(RewardMultiplier.FiveReward),
        3 => nameof(RewardMultiplier.TripleReward),
        _ => nameof(RewardMultiplier.DoubleReward),
    };

    protected override void RemapReferences(CloneMap map)
    {
        pointer = map.Remap(pointer);
        animator = map.Remap(animator);
    }
}
