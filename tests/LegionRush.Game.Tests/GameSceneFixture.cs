using LegionRush.Engine.Audio;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Storage;
using LegionRush.Engine.UI;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests;

/// <summary>The real game scene in a headless host, with verbs for what the rest of the game does to the flow.</summary>
public sealed class GameSceneFixture
{
    private static readonly Lazy<GameContent> Shipped = new(ContentLoader.LoadShipped);

    /// <param name="screens">Builds the menus and panels too; without them touches reach the game at once.</param>
    /// <param name="crowdOffRoad">Starts the crowd far behind the road, so that no section shows until a test moves a body in.</param>
    public GameSceneFixture(int seed = 1, MemoryPreferenceStore? prefs = null, GameContent? content = null, int levelCount = 0,
        bool handCursor = false, (int Width, int Height)? screen = null, bool crowdOffRoad = false, bool screens = false)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(seed, prefs: Prefs);
        Player = new PlayerDriver(Host);
        Audio = new RecordingAudioBackend(Host.World.Time);
        AudioSetup.Install(Host.Runner, Audio);
        Platform = PlatformSetup.InstallFakes(Host.Runner);
        UiSystem.Install(Host.World, Host.Runner);
        Rig = CameraRig.Install(Host.World, Host.Runner);
        if (screen is { } size) Host.SetScreen(size.Width, size.Height);
        var c = content ?? Shipped.Value;
        if (levelCount > 0) c = WithLevels(c, levelCount);
        Content = c;
        GameScenes.Register(Host.World, new GameSceneOptions { Content = c, ShowHandCursor = handCursor, Screens = screens });
        Host.LoadScene(SceneNames.GameIndex);
        Refs = Host.World.Services.Get<GameSceneRefs>();
        if (crowdOffRoad) Refs.RunController.startPosition = new System.Numerics.Vector3(0, 0, -500);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public PlayerDriver Player { get; }
    public MemoryPreferenceStore Prefs { get; }
    public RecordingAudioBackend Audio { get; }
    public PlatformFakes Platform { get; }
    public CameraRig Rig { get; }
    public GameContent Content { get; }
    public GameSceneRefs Refs { get; }
    public GameManager Gm => Refs.GameManager;

    /// <summary>The shipped levels repeated (with new names) until the catalogue holds <paramref name="count"/>.</summary>
    public static GameContent WithLevels(GameContent content, int count)
    {
        var levels = new List<LevelData>();
        for (int i = 0; i < count; i++)
        {
            var l = content.Levels[i % content.Levels.Count];
            levels.Add(l with { Name = $"Level {i + 1}" });
        }
        return content with { Levels = levels };
    }

    /// <summary>Plays the stretch from Prepare to the battle's end the way the other systems drive it.</summary>
    public void PlayToBattleEnd(bool win, int battleCoins)
    {
        Gm.ChangeGameState(GameState.Run);
        Gm.ChangeGameState(GameState.Finish);
        Gm.SwitchBattleCamera();
        Gm.Finish();
        Gm.StartBattle();
        Gm.SetGameBattleResult(win);
        Gm.SetRewardCoin(battleCoins);
        if (win) Gm.SetNextLevel();
        Host.Step();
    }

    /// <summary>The key's pick-up as the crowd does it: the counters, the volume hidden, the effect shown.</summary>
    public void PickUpKey()
    {
        Prefs.SetInt(PrefKeys.LastShowKeyScene, Gm.LevelView);
        Prefs.SetInt(PrefKeys.CanShowKey, 0);
        Refs.Key.GetChild(0).SetActive(false);
        Refs.Key.GetChild(1).SetActive(true);
    }
}
