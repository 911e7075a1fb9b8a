/*
 * Runs a small crowd into the finish and checks how its runners become fighters on the merge
 * board. Claiming a slot and showing the character are separate steps: the slots are taken by the
 * time the state is Finish, while the models appear only with the landings, before the state
 * reaches Merge.
 */
using System.Numerics;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;
using LegionRush.Game.Tests.Runner;

namespace LegionRush.Game.Tests.Board;

public class FinishHandOverTests
{
    /// <summary>
    /// Gathers the active model nodes of both kinds, so a mage shown beside or instead of the
    /// expected fighter fails the comparison.
    /// </summary>
    private static List<Engine.Scene.SceneNode> ShownModels(Player p)
    {
        var shown = new List<Engine.Scene.SceneNode>();
        foreach (var m in p.mages) if (m.Node.ActiveSelf) shown.Add(m.Node);
        foreach (var m in p.fighters) if (m.Node.ActiveSelf) shown.Add(m.Node);
        return shown;
    }

    [Fact]
    public void Runners_claim_the_free_slots_at_take_off_show_as_level_1_fighters_on_landing_and_the_board_marks_its_pairs()
    {
        // A new player's board: a fighter on slot 0 and a mage on slot 10.
        var r = new RunFixture();
        var frames = r.Game.Refs.Frameworks.frames;
        r.Gm.ActivatedParticipants();
        r.StartRun();
        r.GrowCrowd(3);
        r.PlaceVolume("Finish", new Vector3(0, 0, RunFixture.StartZ + 15f), new Vector3(8f, 2f, 1f));
        r.Host.RunUntil(() => r.Gm.State == GameState.Finish);
        Assert.True(r.Game.Refs.CameraBattle.ActiveSelf);

        for (int i = 1; i <= 3; i++)
        {
            Assert.Equal((ActivePlayer.Fighter, PlayerLevel.Level01), (frames[i].player.activePlayer, frames[i].player.playerLevel));
            Assert.Empty(ShownModels(frames[i].player)); // still in the air
        }
        // Three runners fill slots 1 to 3, and the next one stays free.
        Assert.Equal(ActivePlayer.None, frames[4].player.activePlayer);
        // Fighters on 0 to 3 and the mage on 10 leave 15 - 5 = 10 free slots, counted before
        // anyone has landed.
        Assert.Equal(10, r.Game.Refs.BattleController.ReadyFrame);

        r.Host.RunUntil(() => r.Gm.State == GameState.Merge, 120);
        for (int i = 0; i <= 3; i++)
        {
            Assert.Equal(new[] { frames[i].player.fighters[0].Node }, ShownModels(frames[i].player));
            Assert.True(frames[i].particleFrame!.ActiveSelf);
        }
        // The only mage has no equal, so its slot stays unmarked.
        Assert.False(frames[10].particleFrame!.ActiveSelf);
        Assert.Empty(ShownModels(frames[4].player));
        // The landings reach the store with the next merge or battle start, not before.
        Assert.Equal(0, r.Game.Prefs.GetInt("ActivePlayerFrame1", 0));
    }
}
