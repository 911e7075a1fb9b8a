using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui;

/// <summary>
/// Owns the screens. The flow relies on the settings it reads and on <see cref="ShowUI"/> as the state listener;
/// the panels themselves come with the screens.
/// </summary>
public sealed class UIManager : Behaviour
{
    public GameManager gameManager = null!;

    /// <summary>Vibration on: stored "Haptic" above 0; read at every use.</summary>
    public bool HapticOn => World.Prefs.GetInt(PrefKeys.Haptic, 1) > 0;

    /// <summary>Sound on: stored "Sound" above 0; read at every use.</summary>
    public bool SoundOn => World.Prefs.GetInt(PrefKeys.Sound, 1) > 0;

    /// <summary>The last state the screens were asked to show.</summary>
    public GameState? ShownState { get; private set; }

    protected override void Start()
    {
        var gm = gameManager ?? GameManager.Instance;
        if (gm == null) return;
        gm.OnGameStateChange = ShowUI;
        ShowUI(gm.State);
    }

    /// <summary>
    /// Reacts to a state. The panels are not built yet; what exists is done: the run camera takes over when
    /// the run starts.
    /// </summary>
    public void ShowUI(GameState state)
    {
        ShownState = state;
        if (state == GameState.Run) (gameManager ?? GameManager.Instance)?.SwitchRunCamera();
    }

    /// <summary>The new-character panel; not built yet, so nothing shows.</summary>
    public void ShowPanelNewChar(BattleParticipant participant) { _ = participant; }

    /// <summary>The key strip and lucky box; not built yet, so nothing shows.</summary>
    public void ShowKeyCollection() { }

    protected override void RemapReferences(CloneMap map) => gameManager = map.Remap(gameManager);
}
