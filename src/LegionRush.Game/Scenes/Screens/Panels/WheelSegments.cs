using LegionRush.Game.Ui;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The spin wheel's eight segments in wheel order, clockwise from the needle: what each pays and how much.</summary>
public static class WheelSegments
{
    public static readonly IReadOnlyList<(SpinRewardType Type, int Amount)> Default =
    [
        (SpinRewardType.Coin, 100),
        (SpinRewardType.Character, 2),
        (SpinRewardType.Coin, 250),
        (SpinRewardType.Spin, 1),
        (SpinRewardType.Coin, 500),
        (SpinRewardType.Character, 5),
        (SpinRewardType.Coin, 1000),
        (SpinRewardType.Spin, 2),
    ];
}
