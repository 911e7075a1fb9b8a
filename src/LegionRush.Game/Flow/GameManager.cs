using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Runner;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Flow;

/// <summary>
/// The hub of the game scene: the phase of play and its one listener, building, restarting and following
/// levels, the three virtual cameras, the level reward, haptics, fight effects and the stored economy.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string HolderName = "Destroyed Object";

    // Key placement: integer draws, upper bounds excluded.
    private const int k_KeyMinX = -3;
    private const int k_KeyMaxX = 3;
    private const int k_KeyMinZ = 50;
    private const int k_KeyMaxZ = 180;

    public UIManager uIManager = null!;
    public BattleController battleController = null!;
    public PlayerRunController runController = null!;
    public SceneNode runControllerObj = null!;
    public SceneNode virtualCameraPrepare = null!;
    public SceneNode virtualCameraRun = null!;
    public SceneNode virtualCameraBattle = null!;
    public int fighterPrice = 50;
    public int magePrice = 100;
    public int defaultMageReady = 1;
    public int defaultFighterReady = 0;
    public List<ObjectRoad> objectRoadPositon = new();
    public List<LevelTheme> levelThemes = new();
    public List<Level> levels = new();
    public SceneNode key = null!;
    public Collider finishTrigger = null!;
    public Material battleArena = null!;
    public Material borderArena = null!;
    public Material road = null!;
    public Material sidedRoad = null!;
    public ObjectPool? fightEffectPooling;
    public SceneNode? destroyedGameobject;

    private GameState state = GameState.Prepare;
    private bool victory;
    private int rewardCoin;
    private int levelIndex;
    private Level currentLevel = null!;

    /// <summary>The one state listener; assigned, never added to.</summary>
    public Action<GameState>? OnGameStateChange;

    public static GameManager Instance => SingletonSlot<GameManager>.Current!;

    public Level Level => currentLevel;
    public int LevelView => levelIndex + 1;
    public int LevelIndex => levelIndex;
    public GameState State => state;
    public bool Victory => victory;
    public Frameworks Frameworks => battleController.Frameworks;
    public PlayerRunController PlayerRunController => runController;
    public BattleController BattleController => battleController;
    public bool CanAddPlayer => battleController.ReadyFrame > 0;
    public int GetRewardAmount => rewardCoin;

    /// <summary>The holder of road sections the crowd has left.</summary>
    public SceneNode? DestroyedGameobject => destroyedGameobject;

    protected override void Awake() => SingletonSlot<GameManager>.TryTake(this);

    protected override void Start()
    {
        PayHeldReward();
        CreateLevel();
    }

    protected override void OnDestroy() => SingletonSlot<GameManager>.Release(this);

    // ---------------------------------------------------------------- state

    public void ChangeGameState(GameState gameState)
    {
        state = gameState;
        OnGameStateChange?.Invoke(state);
    }

    public void StartBattle()
    {
        battleController.StartBattle();
        ChangeGameState(GameState.Battle);
    }

    public void SetGameBattleResult(bool isWin)
    {
        victory = isWin;
        ChangeGameState(GameState.BattleEnd);
    }

    /// <summary>The survivors' leaps onto the board have ended.</summary>
    public void Finish()
    {
        ChangeGameState(GameState.Merge);
        // Marking acts only in Merge, so it comes after the change.
        battleController.CheckActivePlayerForMerge();
        virtualCameraRun.SetActive(false);
        DestroyHolder();
    }

    public void NextLevel()
    {
        battleController.ResetBattle();
        CreateLevel();
        virtualCameraBattle.SetActive(false);
        virtualCameraPrepare.SetActive(true);
        ChangeGameState(GameState.Prepare);
    }

    /// <summary>After a game over: fresh copies of the same level's sections; level, theme, key and board stay.</summary>
    public void Restart()
    {
        virtualCameraRun.SetActive(false);
        virtualCameraPrepare.SetActive(true);
        runController.ResetController();
        MoveAllRoadObjectToDestroyed();
        LayRoadSections();
        destroyedGameobject = NewHolder();
        ChangeGameState(GameState.Prepare);
    }

    // ---------------------------------------------------------------- building a level

    private void CreateLevel()
    {
        levelIndex = ReadLevelIndex();
        currentLevel = levels[levelIndex];
        finishTrigger.Enabled = true;
        DestroyHolder();
        destroyedGameobject = NewHolder();
        LayRoadSections();
        ApplyTheme();
        PlaceKey();
        runControllerObj.SetActive(true);
        runController.Initialize();
        battleController.Initialize();
    }

    /// <summary>
    /// The stored level index, made safe: a stored index outside the catalogue (a hand-edited file, a catalogue
    /// that shrank) is treated as if the last level had just been won, so a random level other than the first is
    /// played and stored in its place; a negative index starts from the first level.
    /// </summary>
    internal int ReadLevelIndex()
    {
        int stored = World.Prefs.GetInt(PrefKeys.Level, 0);
        int count = levels.Count;
        if (stored >= 0 && stored < count) return stored;
        int repaired = stored < 0 || count < 2 ? 0 : World.Random.Range(1, count);
        World.Prefs.SetInt(PrefKeys.Level, repaired);
        World.Log.Warning($"stored level {stored} is outside the catalogue of {count} levels; playing level {repaired + 1}");
        return repaired;
    }

    private void LayRoadSections()
    {
        for (int i = 0; i < objectRoadPositon.Count; i++)
            objectRoadPositon[i].AddObjectToRoad(currentLevel.objectRoad[i]);
    }

    /// <summary>The materials are shared, so every road piece, section and arena part drawn with them changes at once.</summary>
    private void ApplyTheme()
    {
        var theme = levelThemes[(int)currentLevel.theme];
        road.MainTexture = theme.roadTexture;
        road.Color = theme.color.roadColor;
        sidedRoad.Color = theme.color.sideRoadColor;
        battleArena.Color = theme.color.groundArenaColor;
        borderArena.Color = theme.color.sideArenaColor;
        var render = RenderSettings.For(World);
        render.FogColor = theme.sky.fogColor;
        render.Sky = theme.sky.material;
    }

    private void PlaceKey()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.CanShowKey, 0) < 2 || prefs.GetInt(PrefKeys.LastShowKeyScene, 0) == levelIndex + 1) return;
        key.SetActive(true);
        RearmKey();
        int x = World.Random.Range(k_KeyMinX, k_KeyMaxX);
        int z = World.Random.Range(k_KeyMinZ, k_KeyMaxZ);
        key.Position = new Vector3(x, 0f, z);
    }

    /// <summary>
    /// A key picked up earlier left its pick-up volume hidden and its effect showing; a key placed again must be
    /// visible and collectable, so the volume (first child) comes back and the effect (second child) goes.
    /// </summary>
    private void RearmKey()
    {
        if (key.ChildCount > 0)
        {
            var pickup = key.GetChild(0);
            pickup.SetActive(true);
            var volume = pickup.GetComponent<Collider>();
            if (volume != null) volume.Enabled = true;
        }
        if (key.ChildCount > 1) key.GetChild(1).SetActive(false);
    }

    /// <summary>A holder with room for every anchor's copy: the copies reach it one by one during the run.</summary>
    private SceneNode NewHolder()
    {
        var holder = World.CreateNode(HolderName);
        holder.ReserveChildren(objectRoadPositon.Count);
        return holder;
    }

    private void DestroyHolder()
    {
        if (destroyedGameobject != null && !destroyedGameobject.IsDestroyed) World.Destroy(destroyedGameobject);
        destroyedGameobject = null;
    }

    /// <summary>Every anchor hands its copy to the holder, then the holder goes with all of them.</summary>
    public void MoveAllRoadObjectToDestroyed()
    {
        // Without a holder the copies would be left in the scene; give them one to go with.
        var holder = destroyedGameobject is { IsDestroyed: false } h ? h : destroyedGameobject = NewHolder();
        for (int i = 0; i < objectRoadPositon.Count; i++) objectRoadPositon[i].MoveGameobjectToDestroyed(holder);
        DestroyHolder();
    }

    // ---------------------------------------------------------------- cameras

    public void SwitchBattleCamera() => virtualCameraBattle.SetActive(true);

    public void SwitchRunCamera()
    {
        virtualCameraRun.SetActive(true);
        virtualCameraPrepare.SetActive(false);
    }

    // ---------------------------------------------------------------- services

    /// <summary>The level reward accumulates over the launch; it stops at the top of its range.</summary>
    public void SetRewardCoin(int coin) => rewardCoin = Saturating.Add(rewardCoin, coin, 0);

    /// <summary>One pulse, only while the vibration setting is on (read at every call).</summary>
    public void Vibrate(long milliseconds)
    {
        if (!uIManager.HapticOn) return;
        World.Services.TryGet<HapticService>()?.Vibrate(milliseconds);
    }

    /// <summary>The pattern played once, only while the vibration setting is on.</summary>
    public void Vibrate(long[] pattern)
    {
        if (!uIManager.HapticOn) return;
        World.Services.TryGet<HapticService>()?.Vibrate(pattern, -1);
    }

    public void PlayFightEffect(Vector3 position)
    {
        fightEffectPooling?.Spawn(position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
    }

    public void ShowNewCharacterUnlocked(BattleParticipant participant) => uIManager.ShowPanelNewChar(participant);
    public void ShowKeyBoxCollectPanel() => uIManager.ShowKeyCollection();
    public void RewardFighter() => Frameworks.RewardFighter();
    public void CheckPlayerReadyToMerge() => battleController.CheckActivePlayerForMerge();
    public void ActivatedParticipants() => battleController.EnableParticipants();

    // ---------------------------------------------------------------- stored economy (read at every use, written at once)

    public int Coin => World.Prefs.GetInt(PrefKeys.Coin, 0);
    public int FighterReady => World.Prefs.GetInt(PrefKeys.FighterReady, defaultFighterReady);
    public int MageReady => World.Prefs.GetInt(PrefKeys.MageReady, defaultMageReady);
    public int FighterPrice => World.Prefs.GetInt(PrefKeys.FighterPrice, fighterPrice);
    public int MagePrice => World.Prefs.GetInt(PrefKeys.MagePrice, magePrice);

    // Balances, counts and prices stop at the ends of their range: a long session or a large stored value must
    // never wrap a balance negative or a price to nothing.
    public void AddCoin(int coin) => World.Prefs.SetInt(PrefKeys.Coin, Saturating.Add(Coin, coin, 0));
    public void ReduceCoin(int price) => World.Prefs.SetInt(PrefKeys.Coin, Saturating.Subtract(Coin, price, 0));
    public void AddFighterReady(int fighterReady) => World.Prefs.SetInt(PrefKeys.FighterReady, Saturating.Add(FighterReady, fighterReady, 0));
    public void ReduceFighterReady() => World.Prefs.SetInt(PrefKeys.FighterReady, Saturating.Subtract(FighterReady, 1, 0));
    public void AddMageReady(int mageReady) => World.Prefs.SetInt(PrefKeys.MageReady, Saturating.Add(MageReady, mageReady, 0));
    public void ReduceMageReady() => World.Prefs.SetInt(PrefKeys.MageReady, Saturating.Subtract(MageReady, 1, 0));
    public void UpdateFighterPrice() => World.Prefs.SetInt(PrefKeys.FighterPrice, Saturating.Add(FighterPrice, fighterPrice));
    public void UpdateMagePrice() => World.Prefs.SetInt(PrefKeys.MagePrice, Saturating.Add(MagePrice, magePrice));

    /// <summary>
    /// The battle is decided: its reward is stored, in the same frame as the level to play next, until a payout
    /// credits it, so a game closed on the battle-end panel loses nothing.
    /// </summary>
    public void HoldUnpaidReward() => HoldUnpaidReward(rewardCoin);

    /// <summary>A watched video raised the payout: the larger amount is the one held.</summary>
    public void HoldUnpaidReward(int coins) => World.Prefs.SetInt(PrefKeys.UnpaidReward, Math.Max(0, coins));

    /// <summary>A battle-end payout: the coins and the cleared held reward are written in one frame, so one save holds both.</summary>
    public void PayReward(int coins)
    {
        AddCoin(coins);
        World.Prefs.SetInt(PrefKeys.UnpaidReward, 0);
    }

    /// <summary>A reward left unpaid when the game last closed is credited at launch.</summary>
    private void PayHeldReward()
    {
        int held = World.Prefs.GetInt(PrefKeys.UnpaidReward, 0);
        if (held <= 0) return;
        PayReward(held);
        World.Log.Info($"the last battle's reward of {held} coins, left unpaid when the game closed, is credited");
    }

    /// <summary>On a victory, as the panel opens: store the level to play next and count toward the next key.</summary>
    public void SetNextLevel()
    {
        var prefs = World.Prefs;
        int count = levels.Count;
        int next = levelIndex + 1;
        if (next < count)
        {
            if (prefs.GetInt(PrefKeys.LastShowKeyScene, 0) != next)
                prefs.SetInt(PrefKeys.CanShowKey, prefs.GetInt(PrefKeys.CanShowKey, 0) + 1);
            prefs.SetInt(PrefKeys.Level, next);
        }
        else
        {
            // Past the catalogue: any level but the first; a one-level catalogue can only replay itself.
            prefs.SetInt(PrefKeys.Level, count >= 2 ? World.Random.Range(1, count) : 0);
        }
    }

    protected override void RemapReferences(CloneMap map)
    {
        uIManager = map.Remap(uIManager);
        battleController = map.Remap(battleController);
        runController = map.Remap(runController);
        runControllerObj = map.Remap(runControllerObj);
        virtualCameraPrepare = map.Remap(virtualCameraPrepare);
        virtualCameraRun = map.Remap(virtualCameraRun);
        virtualCameraBattle = map.Remap(virtualCameraBattle);
        objectRoadPositon = map.CopyList(objectRoadPositon);
        key = map.Remap(key);
        finishTrigger = map.Remap(finishTrigger);
        fightEffectPooling = map.Remap(fightEffectPooling);
        destroyedGameobject = map.Remap(destroyedGameobject);
    }
}
