using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens;

/// <summary>The battle's strength bar under the top edge: a dark frame, the enemy's red, the player's blue over it.</summary>
public static class StrengthBarBuilder
{
    private static readonly Color4 PlayerSide = new(0.16f, 0.45f, 1f, 1f);
    private static readonly Color4 EnemySide = new(0.92f, 0.18f, 0.16f, 1f);

    public static StrengthBar Build(SceneNode root)
    {
        // The behaviour sits on a holder that stays active, so that it can show and hide the bar itself.
        var holder = UiBuilder.CreateStretched(root, "Strength");
        var frame = Box(holder.Node, "Strength Bar", new Vector2(860, 76), new Vector2(0, -90), Outline, Top, radius: 38);
        Box(frame.Node, "Enemy", new Vector2(836, 52), Vector2.Zero, EnemySide, radius: 26);
        var fill = Box(frame.Node, "Player", new Vector2(836, 52), Vector2.Zero, PlayerSide, radius: 26);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0.5f;
        Box(frame.Node, "Shine", new Vector2(800, 14), new Vector2(0, 12), new Color4(1f, 1f, 1f, 0.25f), radius: 7);
        Picture(frame.Node, "Swords", "sword", new Vector2(90, 90), Vector2.Zero);
        var strength = holder.Node.AddComponent<StrengthBar>();
        strength.bar = frame.Node;
        strength.playerFill = fill;
        frame.Node.SetActive(false);
        return strength;
    }
}
