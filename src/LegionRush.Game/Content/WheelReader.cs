using System.Globalization;
using System.Text.Json;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Content;

/// <summary>Reads and checks the wheel file: eight segments, each a known reward with a whole number as its label.</summary>
internal static class WheelReader
{
    /// <summary>More than this on one segment is a slip of the keyboard, not a prize.</summary>
    public const int MaxAmount = 1_000_000;

    public static WheelContent? Read(List<JsonElement> items, List<ContentError> errors)
    {
        var rewards = Enum.GetNames<SpinRewardType>();
        var segments = new List<WheelSegment>();
        for (int i = 0; i < items.Count; i++)
        {
            var s = JsonEntry.Of(items[i], ContentFiles.Wheel, $"segment {i}", errors);
            if (s == null) continue;
            var rewardName = s.String("reward");
            var label = s.String("label");
            s.RejectUnknownFields();
            SpinRewardType reward = default;
            if (rewardName != null && (Array.IndexOf(rewards, rewardName) < 0 || !Enum.TryParse(rewardName, out reward)))
                s.Error($"unknown reward \"{rewardName}\"; the rewards are {string.Join(", ", rewards)}");
            // The segment pays the number its label shows, so the label must be one: digits only.
            if (label != null && (!int.TryParse(label, NumberStyles.None, CultureInfo.InvariantCulture, out int amount) || amount < 1 || amount > MaxAmount))
                s.Error($"the label \"{label}\" is not a whole number from 1 to {MaxAmount.ToString("N0", CultureInfo.InvariantCulture)}; the segment pays the number its label shows");
            if (rewardName != null && label != null) segments.Add(new WheelSegment(reward, label));
        }
        if (items.Count != WheelContent.SegmentCount)
            errors.Add(new ContentError(ContentFiles.Wheel, "wheel", $"holds {items.Count} segments; the wheel has {WheelContent.SegmentCount}"));
        return new WheelContent(segments);
    }
}
