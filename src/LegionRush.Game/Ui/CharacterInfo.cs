using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui;

/// <summary>One row of the character information panel: a lock while locked, else health and power.</summary>
public sealed class CharacterInfo : Behaviour
{
    public Image lockIcon = null!;
    public TextLabel healthTxt = null!;
    public TextLabel powerTxt = null!;

    /// <summary>Shows the row unlocked with its numbers, or locked with neither.</summary>
    public void Show(bool unlocked, string health, string power)
    {
        SetStatShown(healthTxt, unlocked);
        SetStatShown(powerTxt, unlocked);
        if (unlocked)
        {
            healthTxt.Text = health;
            powerTxt.Text = power;
        }
        lockIcon.Node.SetActive(!unlocked);
    }

    /// <summary>A stat sits in its own badge: showing it means showing the label's parent.</summary>
    private static void SetStatShown(TextLabel label, bool shown)
    {
        var badge = label.Node.Parent ?? label.Node;
        badge.SetActive(shown);
    }

    /// <summary>Whether the row shows its numbers.</summary>
    public bool ShowsStats => (healthTxt.Node.Parent ?? healthTxt.Node).ActiveSelf;

    protected override void RemapReferences(CloneMap map)
    {
        lockIcon = map.Remap(lockIcon);
        healthTxt = map.Remap(healthTxt);
        powerTxt = map.Remap(powerTxt);
    }
}
