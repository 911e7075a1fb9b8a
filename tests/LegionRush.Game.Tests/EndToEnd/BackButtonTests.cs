using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.EndToEnd;

public class BackButtonTests
{
    /// <summary>Back opens the exit dialog; its cancel button closes it and play goes on where it was.</summary>
    private static void BackThenCancel(PlayerSession p)
    {
        var state = p.Gm.State;
        Assert.True(p.Host.Services.Back.Press());
        Assert.True(p.Ui.ExitDialog.exitPanel.ActiveSelf);
        p.Player.TapWhenReady(p.Screens.ExitCancelButton);
        Assert.True(p.Host.RunUntil(() => !p.Ui.ExitDialog.exitPanel.ActiveSelf && !p.Ui.IsBlocked, 120), "the exit dialog never closed");
        Assert.Equal(state, p.Gm.State);
        Assert.False(p.Host.World.QuitRequested);
    }

    [Fact]
    public void Back_and_cancel_at_the_menu_mid_run_on_the_board_and_on_the_battle_end_panel_leave_play_where_it_was()
    {
        var p = new PlayerSession(new MemoryPreferenceStore());
        p.Launch();
        BackThenCancel(p);

        // Mid-run: the crowd keeps running under the dialog and the cancel tap does not steer it.
        p.Host.Tap(new System.Numerics.Vector2(540, 1100));
        Assert.Equal(GameState.Run, p.Gm.State);
        p.Host.RunSeconds(0.8f);
        float x = p.Refs.RunController.TargetPositionX;
        BackThenCancel(p);
        Assert.Equal(x, p.Refs.RunController.TargetPositionX);
        var bot = new Runner.SteeringBot(p.Host);
        bot.Play();
        Assert.True(bot.EndState is GameState.Finish or GameState.Merge, $"the run ended in {bot.EndState}");
        p.WaitForBoard();
        BackThenCancel(p);
        if (p.EqualPair() is var (from, to)) p.DragSlot(from, to);
        p.Player.TapWhenReady(p.Screens.BattleButton);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.BattleEnd, 60 * 60));
        Assert.True(p.Host.RunUntil(() => p.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf && !p.Ui.IsBlocked, 60 * 8));
        BackThenCancel(p);
        p.Player.TapWhenReady(p.Screens.NoThanksButton);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.Prepare && !p.Ui.IsBlocked, 60 * 10));
        Assert.Equal(1, p.Gm.LevelIndex);

        // At the menu again, back and confirm: the game asks to quit.
        Assert.True(p.Host.Services.Back.Press());
        p.Player.TapWhenReady(p.Screens.ExitConfirmButton);
        p.Host.Step(2);
        Assert.True(p.Host.World.QuitRequested);
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }
}
