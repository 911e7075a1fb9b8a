using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui.Panels;

/// <summary>
/// The hint to start the run: the hand slides left and right across its strip, over and over, while the menu
/// is up, and the whole hint hides while a panel is open over the menu.
/// </summary>
public sealed class StartHint : Behaviour
{
    /// <summary>Seconds for one slide there and back, and how far either side it goes (reference pixels).</summary>
    public const float Period = 1.6f;
    public const float Reach = 260f;
    public const float HideSpeed = 8f;

    public UIManager uiManager = null!;
    public RectTransform hand = null!;
    public CanvasGroup group = null!;

    private float time;

    protected override void OnEnable() => time = 0f;

    protected override void Update()
    {
        time += Time.DeltaTime;
        var at = hand.AnchoredPosition;
        hand.AnchoredPosition = new Vector2(Offset(time), at.Y);
        float target = uiManager.IsAnyPanelOpen ? 0f : 1f;
        group.Alpha = MoveTowards(group.Alpha, target, HideSpeed * Time.DeltaTime);
    }

    /// <summary>Where the hand is <paramref name="t"/> seconds into its loop: a smooth swing through the middle.</summary>
    public static float Offset(float t) => Reach * MathF.Sin(t * MathF.Tau / Period);

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    protected override void RemapReferences(CloneMap map)
    {
        uiManager = map.Remap(uiManager);
        hand = map.Remap(hand);
        group = map.Remap(group);
    }
}
