/*
 * Checks the assembled game scene: the hand-over from the splash, what each camera shows, the
 * placed objects against the layout data, and the life of the game manager. Most tests build a
 * GameSceneFixture, move the GameManager through its states and read the result from the scene
 * references. A second class covers scene registration, where content is validated and the scenes
 * get their indices. State changes are made in game order, Run before Finish, because cameras and
 * triggers react to them.
 */
using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Scenes;

public class GameSceneTests
{
    [Fact]
    public void The_start_scene_hands_over_to_the_game_scene_in_prepare_on_the_stored_level()
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the host is built and the scene loaded, so that the game scene finds level
        // 1 when it starts.
        prefs.SetInt("Level", 1);
        var host = new HeadlessHost(prefs: prefs);
        GameScenes.Register(host.World);
        host.LoadScene(SceneNames.SplashIndex);
        // Up to 20 s of frames for the splash to finish and load the game scene by itself.
        Assert.True(host.RunUntil(() => host.World.CurrentSceneIndex == SceneNames.GameIndex, 60 * 20));
        host.Step();
        var gm = GameManager.Instance;
        Assert.NotNull(gm);
        // Instance is static and shared by all worlds in the process, so this makes sure it is the
        // manager of this host's world.
        Assert.Same(host.World, gm.World);
        Assert.Equal(GameState.Prepare, gm.State);
        Assert.Equal(1, gm.LevelIndex);
        Assert.Null(host.World.FindNode("Splash"));
    }

    private static bool InView(Camera cam, Vector3 point)
    {
        // Projects onto a 1080 x 1920 portrait screen. Z must be positive, since a point behind
        // the camera can still project to x and y within the screen.
        var s = cam.WorldToScreenPoint(point, 1080, 1920);
        return s.Z > 0 && s.X >= 0 && s.X <= 1080 && s.Y >= 0 && s.Y <= 1920;
    }

    [Fact]
    public void The_prepare_view_shows_the_start_of_the_road_and_the_battle_view_the_arena()
    {
        var f = new GameSceneFixture();
        f.Host.Step();
        var cam = Camera.Main(f.Host.World)!;
        // The active virtual camera is checked apart from the view: the right one could be chosen
        // and still be aimed badly.
        Assert.Same(f.Refs.CameraPrepare.GetComponent<VirtualCamera>(), f.Rig.ActiveCamera);
        Assert.True(InView(cam, new Vector3(0, 0, 0)));
        Assert.True(InView(cam, new Vector3(0, 0, 25)));
        Assert.True(InView(cam, new Vector3(-3.5f, 0, 40)));
        Assert.True(InView(cam, new Vector3(3.5f, 0, 40)));

        f.Gm.ChangeGameState(GameState.Run);
        f.Gm.ChangeGameState(GameState.Finish);
        f.Gm.SwitchBattleCamera();
        // The points below are projected through the main camera, so it gets 1.5 s of frames after
        // the switch before they are judged.
        f.Host.RunSeconds(1.5f);
        Assert.Same(f.Refs.CameraBattle.GetComponent<VirtualCamera>(), f.Rig.ActiveCamera); // activated last wins
        var layout = f.Content.World;
        Assert.True(InView(cam, new Vector3(0, 0, layout.BoardZ)));
        Assert.True(InView(cam, new Vector3(0, 0, layout.EnemyZ)));
        Assert.True(InView(cam, new Vector3(-4, 0, layout.BoardZ - 2)));
        Assert.True(InView(cam, new Vector3(4, 0, layout.EnemyZ + 2)));
    }

    [Fact]
    public void The_run_view_follows_the_leader_once_the_run_starts()
    {
        var f = new GameSceneFixture();
        f.Gm.ChangeGameState(GameState.Run);
        f.Host.RunSeconds(2f);
        Assert.Same(f.Refs.CameraRun.GetComponent<VirtualCamera>(), f.Rig.ActiveCamera);
        var cam = Camera.Main(f.Host.World)!;
        var leader = f.Refs.RunController.Node.Position;
        Assert.True(leader.Z > 5f); // the crowd runs on by itself
        Assert.True(InView(cam, leader + new Vector3(0, 0, 5)));
        // The camera keeps the layout's z offset behind the moving leader, to one decimal place.
        Assert.Equal(leader.Z + f.Content.World.RunCamera.Position.Z, cam.Position.Z, 1);
    }

    [Fact]
    public void Scene_data_matches_the_world_layout()
    {
        var f = new GameSceneFixture();
        var layout = f.Content.World;
        // Compares the whole sequence, so the number and order of the anchors must match as well
        // as their positions.
        Assert.Equal(layout.AnchorZ, f.Refs.Anchors.Select(a => a.Node.Position.Z));
        Assert.Equal(layout.FinishZ, f.Refs.FinishLine.Position.Z);
        Assert.Equal("Finish", f.Refs.FinishLine.Tag);
        Assert.True(f.Gm.finishTrigger.Enabled);
        // The children of the key are found by position: the tagged one comes first, the effect
        // second.
        Assert.Equal("Key", f.Refs.Key.GetChild(0).Tag);
        Assert.Equal("Key Effect", f.Refs.Key.GetChild(1).Name);
        Assert.Equal(15, f.Refs.Frameworks.frames.Count);
        // Its preload, or more when the level's line-up and board can have more hits out at once.
        Assert.True(f.Gm.fightEffectPooling!.Total >= 8);
    }

    [Fact]
    public void The_finish_trigger_is_enabled_again_when_a_level_is_built()
    {
        var f = new GameSceneFixture();
        f.Gm.finishTrigger.Enabled = false; // the hand-over switches it off
        f.PlayToBattleEnd(win: true, battleCoins: 0);
        // Playing to the end of the battle must not enable the trigger; only then does the check
        // after NextLevel prove that building the level does it.
        Assert.False(f.Gm.finishTrigger.Enabled);
        f.Gm.NextLevel();
        Assert.True(f.Gm.finishTrigger.Enabled);
    }

    [Fact]
    public void A_second_game_manager_neither_replaces_the_first_nor_is_destroyed()
    {
        var f = new GameSceneFixture();
        // The new manager has already run its wake-up code when AddComponent returns, so the
        // checks need no frame in between.
        var second = f.Host.World.CreateNode("Another").AddComponent<GameManager>(); // wakes at once
        Assert.Same(f.Gm, GameManager.Instance);
        Assert.False(second.IsDestroyed);
        _ = second;
    }
}

public class SceneRegistrationTests
{
    [Fact]
    public void Broken_content_stops_registration_before_any_scene_is_built()
    {
        var host = new HeadlessHost();
        // An in-memory copy of the real content with one file taken out, so the files on disk stay
        // untouched.
        var source = new Game.Content.MemoryContentSource(new Game.Content.DirectoryContentSource()).Remove("themes.json");
        var e = Assert.Throws<Game.Content.ContentException>(() =>
            GameScenes.Register(host.World, new GameSceneOptions { ContentSource = source }));
        Assert.Contains("themes.json: file not found", e.Message);
        // The failure must come before the game scene is added, or a host could load a scene with
        // broken content.
        Assert.False(host.World.Scenes.Contains(SceneNames.GameIndex));
    }

    [Fact]
    public void Registration_puts_the_splash_at_index_zero_and_the_game_at_index_one()
    {
        // Scenes are loaded by index, so the order of registration is part of the contract.
        var host = new HeadlessHost();
        var content = GameScenes.Register(host.World);
        Assert.Equal(SceneNames.Splash, host.World.Scenes.NameOf(0));
        Assert.Equal(SceneNames.Game, host.World.Scenes.NameOf(1));
        Assert.True(content.Levels.Count >= 3);
    }
}
