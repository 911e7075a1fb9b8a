/*
 * Checks how the road section copies at the anchors are shown, handed on and replaced as the crowd
 * passes. The fixture's own crowd is kept off the road, so the tests place tagged bodies
 * themselves, move them along z and step the host to let contacts begin and end. Entering an
 * anchor shows its copy; leaving moves the copy to the manager's DestroyedGameobject holder, which
 * is discarded when a level is laid again. The two smaller classes cover contacts that end during
 * a restart and components that must not wake early.
 */
using System.Numerics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Flow;

public class RoadSectionTests
{
    private static SceneNode Body(GameSceneFixture f, string tag, Vector3 at)
    {
        var node = f.Host.World.CreateNode("Runner " + tag);
        node.Tag = tag;
        node.Position = at;
        node.AddComponent<SphereCollider>().Radius = 0.3f;
        node.AddComponent<RigidBody>().IsKinematic = true;
        return node;
    }

    /// <summary>
    /// An anchor whose copy has been handed on has no objGroup and counts as shown, since the copy
    /// was revealed before it left.
    /// </summary>
    private static bool[] Shown(GameSceneFixture f) =>
        f.Refs.Anchors.Select(a => a.objGroup is { } g ? g.ActiveSelf : true).ToArray();

    [Fact]
    public void A_section_shows_when_a_crowd_member_enters_its_anchor_and_not_for_a_waiting_runner()
    {
        var f = new GameSceneFixture(crowdOffRoad: true);
        var waiting = Body(f, "Joint Player", new Vector3(0, 0.5f, 75));
        f.Host.Step(3);
        Assert.All(Shown(f), Assert.False);

        var runner = Body(f, "PlayerAdd", new Vector3(0, 0.5f, 0));
        f.Host.Step(2);
        // One body at z 0 opens the first two sections together. The third and later ones stay
        // hidden, although the waiting runner still stands on the road at z 75.
        Assert.Equal(new[] { true, true, false, false, false, false, false, false }, Shown(f));
        Assert.True(f.Refs.Anchors[0].isTriggerEnter);
        Assert.False(f.Refs.Anchors[2].isTriggerEnter);
        _ = waiting;
        _ = runner;
    }

    [Fact]
    public void Leaving_hands_the_copy_to_the_holder_once_and_later_contacts_change_nothing()
    {
        var f = new GameSceneFixture(crowdOffRoad: true);
        var runner = Body(f, "PlayerAdd", new Vector3(0, 0.5f, 20));
        f.Host.Step(2);
        var anchor = f.Refs.Anchors[0];
        var copy = anchor.objGroup!;
        Assert.True(copy.ActiveSelf);

        runner.Position = new Vector3(0, 0.5f, 45); // past the far end of the first section
        f.Host.Step(2);
        Assert.Null(anchor.objGroup);
        Assert.True(anchor.isTriggerExit);
        // The change of parent ties the copy's life to the holder: it stays visible behind the
        // crowd until the holder is discarded.
        Assert.Same(f.Gm.DestroyedGameobject, copy.Parent);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 25), copy.Position); // world placement kept

        // Back in, and a second crowd member in and out: nothing moves any more.
        runner.Position = new Vector3(0, 0.5f, 20);
        var second = Body(f, "PlayerAdd", new Vector3(1, 0.5f, 20));
        f.Host.Step(2);
        second.Position = new Vector3(1, 0.5f, 45);
        f.Host.Step(2);
        Assert.Null(anchor.objGroup);
        Assert.Same(f.Gm.DestroyedGameobject, copy.Parent);
    }

    /// <summary>
    /// Counts the trigger entries that reach a behaviour on the anchor's node, which shows whether
    /// the anchor still takes part in contacts at all.
    /// </summary>
    private sealed class Meetings : Behaviour
    {
        public int Count;

        protected override void OnTriggerEnter(Collider other) => Count++;
    }

    [Fact]
    public void A_handed_on_section_meets_no_crowd_until_its_next_copy_is_laid()
    {
        var f = new GameSceneFixture(crowdOffRoad: true);
        var front = Body(f, "PlayerAdd", new Vector3(0, 0.5f, 20));
        f.Host.Step(2);
        var anchor = f.Refs.Anchors[0];
        // Added while the front runner is already inside, so that runner's entry is not counted
        // and the count starts from 0.
        var meetings = anchor.Node.AddComponent<Meetings>();
        front.Position = new Vector3(0, 0.5f, 45);
        f.Host.Step(2);
        Assert.True(anchor.isTriggerExit);

        // The rest of a long crowd runs through the first section: it has nothing left to do with them.
        var rest = Enumerable.Range(0, 10).Select(i => Body(f, "PlayerAdd", new Vector3(i * 0.5f - 2.5f, 0.5f, 10))).ToList();
        f.Host.Step(2);
        Assert.Equal(0, meetings.Count);

        // Played again: a fresh copy, met by the crowd standing in it and shown for it.
        f.Gm.ChangeGameState(GameState.Gameover);
        f.Gm.Restart();
        f.Host.Step(2);
        // Exactly ten: the bodies have not moved, yet each is met once by the fresh copy's anchor,
        // while the front runner at z 45 is outside.
        Assert.Equal(rest.Count, meetings.Count);
        Assert.True(anchor.isTriggerEnter);
        Assert.True(anchor.objGroup is { ActiveSelf: true });
    }

    [Fact]
    public void The_last_anchor_wakes_the_board_as_the_crowd_nears_the_arena()
    {
        var f = new GameSceneFixture(crowdOffRoad: true);
        var runner = Body(f, "PlayerAdd", new Vector3(0, 0.5f, 140));
        var battle = f.Refs.BattleController;
        // A snapshot is needed, because waking the line-up empties AllParticipants and the
        // characters could no longer be reached through it.
        var waiting = new List<Game.Battle.BattleParticipant>(battle.AllParticipants);
        f.Host.Step(2);
        Assert.NotEmpty(waiting);
        Assert.All(waiting, p => Assert.False(p.Node.ActiveSelf));
        // z 140 was still short of the last anchor and z 170 is inside it. The later move to z 190
        // checks that going on does not hide the characters again.
        runner.Position = new Vector3(0, 0.5f, 170);
        f.Host.Step(2);
        Assert.All(waiting, p => Assert.True(p.Node.ActiveSelf));
        Assert.Empty(battle.AllParticipants);
        runner.Position = new Vector3(0, 0.5f, 190);
        f.Host.Step(2);
        Assert.All(waiting, p => Assert.True(p.Node.ActiveSelf));
    }

    [Fact]
    public void A_new_copy_resets_the_anchor_so_it_reacts_again()
    {
        var f = new GameSceneFixture(crowdOffRoad: true);
        var runner = Body(f, "PlayerAdd", new Vector3(0, 0.5f, 20));
        f.Host.Step(2);
        // Leaving backwards is an exit too, so the anchor has now used up both its entry and its
        // exit. Unless laying a new copy cleared those flags, it would ignore the runner's return
        // below.
        runner.Position = new Vector3(0, 0.5f, -200);
        f.Host.Step(2);
        f.Gm.ChangeGameState(GameState.Run);
        f.Gm.ChangeGameState(GameState.Gameover);
        f.Gm.Restart();
        f.Host.Step();
        Assert.False(f.Refs.Anchors[0].objGroup!.ActiveSelf);
        runner.Position = new Vector3(0, 0.5f, 20);
        f.Host.Step(2);
        Assert.True(f.Refs.Anchors[0].objGroup!.ActiveSelf);
    }

    [Fact]
    public void Next_level_leaves_a_copy_whose_anchor_was_never_left_beside_the_new_one()
    {
        var f = new GameSceneFixture(crowdOffRoad: true);
        var runner = Body(f, "PlayerAdd", new Vector3(0, 0.5f, 20));
        f.Host.Step(2);
        var kept = f.Refs.Anchors[0].objGroup!;
        runner.Position = new Vector3(0, 0.5f, -200); // gone without leaving through the far end: still an exit
        f.Host.Step(2);
        var handed = kept;
        Assert.Null(f.Refs.Anchors[0].objGroup);
        Assert.Same(f.Gm.DestroyedGameobject, handed.Parent);

        // No body has touched this anchor, so its copy was not handed to the holder and is not
        // destroyed with it.
        var neverLeft = f.Refs.Anchors[5].objGroup!;
        f.PlayToBattleEnd(win: true, battleCoins: 0);
        f.Gm.NextLevel();
        f.Host.Step();
        Assert.True(handed.IsDestroyed);
        Assert.False(neverLeft.IsDestroyed);
        Assert.Same(f.Refs.Anchors[5].Node, neverLeft.Parent);
        // The old copy and the newly laid one are now both children of the anchor.
        Assert.Equal(2, f.Refs.Anchors[5].Node.ChildCount);
    }

    [Fact]
    public void Section_copies_carry_the_pieces_with_their_tags_and_volumes()
    {
        var f = new GameSceneFixture(crowdOffRoad: true);
        var template = f.Refs.SectionTemplates["gates-add-add"];
        var copy = f.Refs.Anchors[0].objGroup!;
        Assert.Equal(template.Name, copy.Name);
        var triggers = new List<BoxCollider>();
        // Inactive nodes must be included because the copy is still hidden; otherwise the search
        // would skip its pieces.
        copy.GetComponentsInChildren(triggers, includeInactive: true);
        Assert.Equal(2, triggers.Count);
        Assert.All(triggers, t => Assert.Equal("Spawn Player", t.Node.Tag));
        Assert.All(triggers, t => Assert.True(t.IsTrigger));
        var info = copy.GetChild(0).GetComponent<Game.Content.RoadPieceInfo>()!;
        Assert.Equal(Game.Runner.OperationType.Increase, info.piece.Gate!.Operation);
    }
}

public class RoadSectionRestartTests
{
    [Fact]
    public void A_crowd_member_removed_on_restart_does_not_hand_away_the_fresh_copy()
    {
        var f = new GameSceneFixture(crowdOffRoad: true);
        var runner = f.Host.World.CreateNode("Runner");
        runner.Tag = "PlayerAdd";
        runner.Position = new Vector3(0, 0.5f, 20);
        runner.AddComponent<SphereCollider>().Radius = 0.3f;
        runner.AddComponent<RigidBody>().IsKinematic = true;
        f.Host.Step(2);
        Assert.True(f.Refs.Anchors[0].objGroup!.ActiveSelf);

        f.Gm.ChangeGameState(GameState.Run);
        f.Gm.ChangeGameState(GameState.Gameover);
        f.Gm.Restart();
        // The old contact ends only now, when the anchor already holds the fresh copy. If that
        // late exit counted, the fresh copy would go to the holder, objGroup would be null and the
        // retry would have no first section to show.
        runner.SetActive(false); // the crowd is despawned; its contacts end at the next step
        f.Host.Step(2);
        var fresh = f.Refs.Anchors[0].objGroup;
        Assert.NotNull(fresh);
        Assert.Same(f.Refs.Anchors[0].Node, fresh!.Parent);
        Assert.False(fresh.ActiveSelf);

        // Activating the body again starts a new contact, which must show the fresh copy as any
        // first entry does.
        runner.SetActive(true); // the retry's first runner
        f.Host.Step(2);
        Assert.True(fresh.ActiveSelf);
    }
}

public class SectionWakeTests
{
    /// <summary>
    /// Counts activations, so it also notices a copy that was active for a moment before being
    /// hidden, which a look at ActiveSelf would miss.
    /// </summary>
    private sealed class EnableCounter : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void Nothing_in_a_laid_section_wakes_before_the_crowd_reaches_it()
    {
        var f = new GameSceneFixture(crowdOffRoad: true);
        // The counter goes on the templates, and the copies laid during construction do not have
        // it. The restart below lays new copies that carry it.
        foreach (var t in f.Refs.SectionTemplates.Values) t.AddComponent<EnableCounter>();
        f.Gm.ChangeGameState(GameState.Run);
        f.Gm.ChangeGameState(GameState.Gameover);
        f.Gm.Restart();
        f.Host.Step();
        var counters = f.Refs.Anchors.Select(a => a.objGroup!.GetComponent<EnableCounter>()!).ToList();
        Assert.All(counters, c => Assert.Equal(0, c.Enables));

        var runner = f.Host.World.CreateNode("Runner");
        runner.Tag = "PlayerAdd";
        runner.Position = new Vector3(0, 0.5f, 20);
        runner.AddComponent<SphereCollider>().Radius = 0.3f;
        runner.AddComponent<RigidBody>().IsKinematic = true;
        f.Host.Step(2);
        // Exactly one activation for the section the runner stands in, while the section at anchor
        // 3, further on, has still had none.
        Assert.Equal(1, counters[0].Enables);
        Assert.Equal(0, counters[3].Enables);
    }
}
