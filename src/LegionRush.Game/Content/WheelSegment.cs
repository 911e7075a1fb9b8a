using LegionRush.Game.Ui;

namespace LegionRush.Game.Content;

/// <summary>One segment of the spin wheel: what it pays and the label that says how much.</summary>
public sealed record WheelSegment(SpinRewardType Reward, string Label);
