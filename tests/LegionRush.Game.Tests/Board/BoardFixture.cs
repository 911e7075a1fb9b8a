using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Storage;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Board;

/// <summary>
/// The real game scene brought to the merge board, with verbs for laying out characters and for dragging them
/// with the finger from one slot's place on the screen to another's.
/// </summary>
public sealed class BoardFixture
{
    public BoardFixture(MemoryPreferenceStore? prefs = null, bool toMerge = true, bool screens = true)
    {
        Game = new GameSceneFixture(prefs: prefs, crowdOffRoad: true, screens: screens);
        Game.Refs.UIManager.interval = 99;
        if (toMerge) EnterMerge();
    }

    /// <summary>A returning player's board (past the first-launch layout) with only the listed characters.</summary>
    public static BoardFixture Returning(params (int Slot, ActivePlayer Kind, int Level)[] layout)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Firstime", 1);
        var b = new BoardFixture(prefs);
        b.Lay(layout);
        return b;
    }

    public GameSceneFixture Game { get; }
    public PlayerDriver Player => Game.Player;
    public GameManager Gm => Game.Gm;
    public BattleController Battle => Game.Refs.BattleController;
    public Frameworks Board => Game.Refs.Frameworks;
    public List<Frame> Frames => Board.frames;
    public Player P(int slot) => Frames[slot].player;

    /// <summary>The hand-over without runners: the battle camera takes over and the board becomes live.</summary>
    public void EnterMerge()
    {
        // As in play: the menu has settled before the run, and the run's screens before the finish.
        if (Game.Refs.UIManager.HasScreens) Game.Host.RunSeconds(Screens.ScreensFixture.MenuSettled);
        Gm.ChangeGameState(GameState.Run);
        Game.Host.RunSeconds(0.6f);
        Gm.ChangeGameState(GameState.Finish);
        Gm.SwitchBattleCamera();
        Gm.Finish();
        // Let the camera settle on the battle view before any screen point is computed.
        Game.Host.Step();
        Assert.True(Game.Host.RunUntil(() => !Game.Rig.IsBlending, 240));
        Assert.Same(Game.Refs.CameraBattle, Game.Rig.ActiveCamera!.Node);
    }

    /// <summary>Puts the listed characters on the live board (everything else free) and refreshes the marking.</summary>
    public void Lay(params (int Slot, ActivePlayer Kind, int Level)[] characters)
    {
        for (int i = 0; i < Frames.Count; i++) P(i).Setup(ActivePlayer.None, P(i).playerLevel);
        foreach (var (slot, kind, level) in characters) P(slot).Setup(kind, (PlayerLevel)level);
        Battle.CheckActivePlayerForMerge();
    }

    public Camera Camera => Camera.Main(Game.Host.World)!;

    public Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0, "the point lies behind the camera");
        return new Vector2(p.X, p.Y);
    }

    public Vector2 SlotOnScreen(int slot) => Screen(Frames[slot].Node.Position);

    /// <summary>Down on one slot, a few moves to another point, up, then time for the drop to land.</summary>
    public void Drag(Vector2 from, Vector2 to, bool land = true)
    {
        Player.Drag(from, to);
        if (land) Land();
    }

    public void DragSlot(int from, int to, bool land = true) => Drag(SlotOnScreen(from), SlotOnScreen(to), land);

    public void Land() => Player.Wait(0.6f);

    public bool Marked(int slot) => Frames[slot].particleFrame!.ActiveSelf;

    public BattleParticipant Model(int slot, ActivePlayer kind, int level) =>
        kind == ActivePlayer.Mage ? P(slot).mages[level] : P(slot).fighters[level];

    /// <summary>Models shown on a slot's holder.</summary>
    public List<BattleParticipant> Shown(int slot)
    {
        var shown = new List<BattleParticipant>();
        foreach (var m in P(slot).mages) if (m.Node.ActiveSelf) shown.Add(m);
        foreach (var m in P(slot).fighters) if (m.Node.ActiveSelf) shown.Add(m);
        return shown;
    }

    public int OneShots(string clip) => Game.Audio.Starts.Count(c => c.OneShot && c.ClipName == clip);
}
