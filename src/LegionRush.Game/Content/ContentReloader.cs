using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Content;

/// <summary>
/// Content edited while the game runs: checked content handed in by a watcher is used from the next level built,
/// the game scene being rebuilt with it as soon as play is in <see cref="GameState.Prepare"/> (at once in the menu,
/// else as the next level begins, so its menu shows the new content from the start) and no panel is open. The
/// stored progress carries over as it does across a launch.
/// Content with mistakes is refused: the last good content stays and <see cref="Problem"/> holds the loader's
/// message until good content arrives.
/// </summary>
public sealed class ContentReloader : IFrameSystem
{
    private readonly World world;
    private GameSceneOptions options;

    public ContentReloader(World world, GameSceneOptions options)
    {
        this.world = world;
        this.options = options;
    }

    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <summary>Good content waiting for the next level built.</summary>
    public GameContent? Pending { get; private set; }

    /// <summary>The loader's message for the last refused content; null once good content came.</summary>
    public string? Problem { get; private set; }

    /// <summary>How many times the game scene was rebuilt with new content.</summary>
    public int Reloads { get; private set; }

    public void Offer(GameContent content)
    {
        Pending = content;
        Problem = null;
    }

    /// <summary>Hands the waiting content to the caller instead (the first load, before any scene is built).</summary>
    public GameContent? TakePending()
    {
        var c = Pending;
        Pending = null;
        return c;
    }

    public void Reject(ContentException problem)
    {
        Pending = null;
        Problem = problem.Message;
    }

    public void Run(float deltaTime)
    {
        if (Pending == null || world.CurrentSceneIndex != SceneNames.GameIndex) return;
        var gm = SingletonSlot<GameManager>.Current;
        if (gm == null || gm.World != world || gm.State != GameState.Prepare) return;
        // An open panel (the wheel turning, the lucky box) holds the player's play: rebuild once it is closed.
        if (world.Services.TryGet<GameSceneRefs>()?.UIManager is { IsAnyPanelOpen: true }) return;
        options = options with { Content = Pending };
        Pending = null;
        // The old scene's tweens and delayed calls (the menu coming in, its completions) must not run on after it.
        world.Tweens.KillAll();
        GameScenes.Register(world, options);
        world.LoadScene(SceneNames.GameIndex);
        Reloads++;
        world.Log.Info("content reloaded; the level is built anew with it");
    }
}
