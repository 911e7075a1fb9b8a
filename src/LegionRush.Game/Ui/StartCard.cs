using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui;

/// <summary>
/// The logo card on the game's first start fade: it is what the splash ends on, and it fades with the start
/// fade, so the splash dissolves into the game. Later start fades (a new level) are plain again.
/// </summary>
public sealed class StartCard : Behaviour
{
    public Image fade = null!;
    public CanvasGroup group = null!;

    private bool done;

    protected override void Update()
    {
        if (done)
        {
            Node.SetActive(false);
            return;
        }
        group.Alpha = fade.Color.A;
    }

    /// <summary>The start fade has ended (its object is switched off): the card is not shown again.</summary>
    protected override void OnDisable()
    {
        done = true;
        group.Alpha = 0f;
    }

    protected override void RemapReferences(CloneMap map)
    {
        fade = map.Remap(fade);
        group = map.Remap(group);
    }
}
