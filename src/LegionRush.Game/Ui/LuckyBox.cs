using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui;

/// <summary>
/// One closed box of the lucky-box panel, on the box's button object: its picture (replaced by the reward's
/// when opened) and the amount won. The panel closes it again before every opening.
/// </summary>
public sealed class LuckyBox : Behaviour
{
    public Image icon = null!;
    public TextLabel amountTxt = null!;

    private bool closedLookKept;
    private string? closedSprite;
    private float closedAlpha = 1f;

    /// <summary>The box's own button: untappable once opened.</summary>
    public Button? Button => Node.GetComponent<Button>();

    /// <summary>Back to a closed, tappable box with the picture the scene gave it.</summary>
    public void Close()
    {
        KeepClosedLook();
        icon.KillTweens();
        amountTxt.KillTweens();
        icon.Sprite = closedSprite;
        icon.Alpha = closedAlpha;
        amountTxt.Text = "";
        if (Button is { } b) b.Interactable = true;
    }

    /// <summary>Remembers the closed look the first time it is needed, before any opening changes it.</summary>
    public void KeepClosedLook()
    {
        if (closedLookKept) return;
        closedLookKept = true;
        closedSprite = icon.Sprite;
        closedAlpha = icon.Alpha;
    }

    protected override void RemapReferences(CloneMap map)
    {
        icon = map.Remap(icon);
        amountTxt = map.Remap(amountTxt);
    }
}
