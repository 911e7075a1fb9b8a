using System.Globalization;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui;

/// <summary>One segment of the spin wheel: its reward kind, its icon and the amount label it pays by.</summary>
public sealed class LuckySpinReward
{
    public SpinRewardType rewardType;
    public Image icon = null!;
    public TextLabel amount = null!;

    /// <summary>The number typed into the segment's label; what the segment pays.</summary>
    public int RewardAmount => int.Parse(amount.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The amount, or false when the label is not a whole number.</summary>
    public bool TryGetRewardAmount(out int value)
    {
        value = 0;
        return amount != null && int.TryParse(amount.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
