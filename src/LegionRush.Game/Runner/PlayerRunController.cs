using System.Numerics;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Audio;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;
using LegionRush.Game.Input;

namespace LegionRush.Game.Runner;

/// <summary>
/// Moves the crowd's leader point along the road and owns the crowd list. It starts the run on the first
/// touch in Prepare, speeds the leader up toward the preset speed, steers it after the drag within the road,
/// turns it toward where it goes, measures its speed for the run cycle, plays the footsteps and ends the run
/// in a game over once the crowd is empty. Each crowd member follows at its own offset.
/// </summary>
public sealed class PlayerRunController : Behaviour
{
    private const float k_HalfWidth = 0.5f;

    // Runners that find a slot leap onto it: a fixed height and time, not the road jump's.
    private const float k_FinishJumpHeight = 3f;
    private const float k_FinishJumpDuration = 1f;

    public SceneNode m_Transform = null!;
    public ObjectPool playerRunPooling = null!;
    public ObjectPool collisionObstacleFxPooling = null!;
    public bool m_AutoMoveForward = true;
    public PlayerSpeedPreset m_PlayerSpeed = PlayerSpeedPreset.Medium;
    public float m_CustomPlayerSpeed = 10f;
    public float m_AccelerationSpeed = 10f;
    public float m_DecelerationSpeed = 20f;
    public float m_HorizontalSpeedFactor = 0.5f;
    public float roadWidth;
    public float jumpPower = 3f;
    public float jumpDuration = 0.5f;
    public float durationToEnemy = 0.5f;
    public AudioChannel? footstepSound;
    public CountTag? countTag;
    public Vector3 startPosition;
    public List<PlayerRun> playerRuns = new();

    private Vector3 m_LastPosition;
    private Vector3 m_StartPosition;
    private float animatorRunSpeed;
    private float m_XPos;
    private float m_ZPos;
    private float m_TargetPosition;
    private float m_Speed;
    private float m_TargetSpeed;
    private float m_MaxXPosition;

    // Finish hand-over: the runners chosen to leap onto the board.
    private readonly List<PlayerRun> jumpers = new();
    // The runner pool size the physics last made room for.
    private int physicsRoomFor;

    public float MaxPositionX => m_MaxXPosition;
    public float RunSpeed => animatorRunSpeed;
    public float JumpPower => jumpPower;
    public float JumpDuration => jumpDuration;
    public float PositionZ => m_ZPos;
    public float TargetPositionX => m_TargetPosition;
    public List<PlayerRun> PlayerRuns => playerRuns;
    public ObjectPool PlayerPooling => playerRunPooling;

    /// <summary>Current forward speed and the speed being approached.</summary>
    public float Speed => m_Speed;
    public float TargetSpeed => m_TargetSpeed;
    public float PositionX => m_XPos;

    private static GameManager? Gm => SingletonSlot<GameManager>.Current;
    private static SoundManager? Sound => SingletonSlot<SoundManager>.Current;
    private static InputManager? Input => SingletonSlot<InputManager>.Current;

    // ---------------------------------------------------------------- level start

    /// <summary>Puts the leader at the start with one runner facing backwards; every level build and restart.</summary>
    public void Initialize()
    {
        countTag?.ResetCountTag();
        m_Transform.Position = startPosition;
        m_Transform.EulerAngles = Vector3.Zero;
        m_StartPosition = m_Transform.Position;
        m_ZPos = m_StartPosition.Z;
        ResetPlayer();
        ResetSpeed();
        SetMaxXPosition(roadWidth);

        var node = playerRunPooling.Spawn(m_Transform.Position, Quaternion.Identity, m_Transform);
        var first = node.GetComponent<PlayerRun>()!;
        first.Initialize(this);
        node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        AddPlayerRun(first);
    }

    public void ResetController()
    {
        if (playerRunPooling.Spawned > 0) playerRunPooling.DespawnAll();
        playerRuns.Clear();
        jumpers.Clear();
        Initialize();
    }

    public void ResetPlayer()
    {
        m_Transform.Position = m_StartPosition;
        m_TargetPosition = 0f;
        m_XPos = 0f;
        m_ZPos = m_StartPosition.Z;
        m_LastPosition = m_Transform.Position;
    }

    public float GetDefaultSpeed() => m_PlayerSpeed switch
    {
        PlayerSpeedPreset.Slow => 5f,
        PlayerSpeedPreset.Medium => 10f,
        PlayerSpeedPreset.Fast => 20f,
        _ => m_CustomPlayerSpeed,
    };

    public void ResetSpeed()
    {
        m_Speed = 0f;
        m_TargetSpeed = GetDefaultSpeed();
    }

    public void AdjustSpeed(float speed) => m_TargetSpeed = MathF.Max(0f, m_TargetSpeed + speed);

    public void SetMaxXPosition(float levelWidth) => m_MaxXPosition = levelWidth * k_HalfWidth;

    public void SetDeltaPosition(float normalizedDeltaPosition)
    {
        float next = m_TargetPosition + normalizedDeltaPosition * 2f * m_MaxXPosition;
        // A NaN drag must not poison the target.
        if (!float.IsFinite(next)) return;
        m_TargetPosition = Math.Clamp(next, -m_MaxXPosition, m_MaxXPosition);
    }

    public void Accelerate(float deltaTime, float targetSpeed) =>
        m_Speed = MathF.Min(m_Speed + m_AccelerationSpeed * deltaTime, targetSpeed);

    public void Decelerate(float deltaTime, float targetSpeed) =>
        m_Speed = MathF.Max(m_Speed - m_DecelerationSpeed * deltaTime, targetSpeed);

    // ---------------------------------------------------------------- the crowd

    public void AddPlayerRun(PlayerRun playerRun)
    {
        playerRuns.Add(playerRun);
        if (playerRunPooling.Total > physicsRoomFor) MakePhysicsRoom();
    }

    private void MakePhysicsRoom()
    {
        physicsRoomFor = playerRunPooling.Total;
        PhysicsRoom.ReserveRunners(World.Physics, physicsRoomFor);
    }

    public void RemovePlayer(PlayerRun player)
    {
        playerRunPooling.Despawn(player.PlayerTransform);
        // Runners die from the end of the list, so look from there.
        int i = playerRuns.LastIndexOf(player);
        if (i >= 0) playerRuns.RemoveAt(i);
    }

    public void PlayDeathFx(Vector3 position)
    {
        collisionObstacleFxPooling?.Spawn(position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
    }

    /// <summary>One runner per enemy of the group walks to it, the last-joined first; runners run out before enemies may.</summary>
    public void FightEnemyObstacle(SceneNode enemyHit)
    {
        Gm?.Vibrate(70);
        for (int i = 0; i < enemyHit.ChildCount; i++)
        {
            if (playerRuns.Count == 0) break;
            int last = playerRuns.Count - 1;
            var runner = playerRuns[last];
            runner.FightEnemy(enemyHit.GetChild(i), durationToEnemy);
            playerRuns.RemoveAt(last);
        }
    }

    // ---------------------------------------------------------------- per frame

    protected override void Update()
    {
        var gm = Gm;
        if (gm == null) return;
        if (gm.State == GameState.Prepare) UpdatePrepare(gm);
        else if (gm.State == GameState.Run) UpdateRun(gm);
    }

    private void UpdatePrepare(GameManager gm)
    {
        var input = Input;
        if (input == null || !input.IsPresed || playerRuns.Count == 0) return;
        var first = playerRuns[0];
        first.SetAnimatorTrigger("Run");
        first.Rotate(Vector3.Zero, 0.5f);
        gm.ChangeGameState(GameState.Run);
    }

    private void UpdateRun(GameManager gm)
    {
        if (playerRuns.Count == 0)
        {
            if (footstepSound != null && footstepSound.IsPlaying) footstepSound.Stop();
            gm.ChangeGameState(GameState.Gameover);
        }
        else if (footstepSound != null && !footstepSound.IsPlaying)
        {
            footstepSound.Play();
        }

        float dt = Time.DeltaTime;
        var input = Input;
        bool pressed = input != null && input.IsPresed;

        if (m_AutoMoveForward || pressed)
        {
            if (m_Speed > m_TargetSpeed) Decelerate(dt, m_TargetSpeed);
            else if (m_Speed < m_TargetSpeed) Accelerate(dt, m_TargetSpeed);
        }
        else
        {
            m_Speed = MathF.Max(m_Speed - dt * m_DecelerationSpeed, 0f);
        }

        float step = dt * m_Speed;
        m_ZPos += step;

        if (pressed)
        {
            float c = step * m_HorizontalSpeedFactor;
            float move = (m_TargetPosition - m_XPos) * Math.Clamp(c, 0f, 1f);
            move = Math.Clamp(move, -c, c);
            m_XPos += move;
            SetDeltaPosition(input!.NormalizeDeltaPosition);
        }

        var position = new Vector3(m_XPos, m_Transform.Position.Y, m_ZPos);
        m_Transform.Position = position;

        if (dt > 0f && playerRuns.Count > 0)
            animatorRunSpeed = Vector3.Distance(m_LastPosition, position) / dt;

        var delta = position - m_LastPosition;
        float distanceSq = delta.LengthSquared();
        if (distanceSq >= 9.9999994e-11f)
        {
            float distance = MathF.Sqrt(distanceSq);
            var d = distance > 1e-5f ? delta / distance : Vector3.Zero;
            var forward = Vector3.Lerp(m_Transform.Forward, d, Math.Clamp(step, 0f, 1f));
            if (forward.LengthSquared() > 1e-8f) m_Transform.Forward = forward;
        }

        m_LastPosition = m_Transform.Position;
    }

    // ---------------------------------------------------------------- finish line

    /// <summary>
    /// The hand-over at the finish line: the earliest-joined runners leap onto the free board slots in slot
    /// order and become level-1 fighters there, the rest join the fighters waiting; when the leaps end the
    /// game moves on to the merge board, where the slot's <c>Setup</c> shows the new fighter as its runner lands.
    /// </summary>
    public void Finish()
    {
        var gm = Gm;
        var sound = Sound;
        footstepSound?.Stop();
        sound?.PlayFinishTriggerSound(SoundCues.FinishStinger.Volume);
        gm?.ChangeGameState(GameState.Finish);
        gm?.SwitchBattleCamera();
        gm?.Vibrate(50);

        var frames = gm?.Frameworks?.frames;
        int free = gm?.BattleController?.ReadyFrame ?? 0;
        jumpers.Clear();
        for (int i = 0; i < free; i++)
        {
            if (playerRuns.Count == 0) break;
            jumpers.Add(playerRuns[0]);
            playerRuns.RemoveAt(0);
        }
        gm?.AddFighterReady(playerRuns.Count);
        for (int i = 0; i < playerRuns.Count; i++) playerRuns[i].SetAnimatorTrigger("Idle");
        if (jumpers.Count > 0) sound?.PlayJumpToFrameSound();

        var sequence = World.Tweens.Sequence(this);
        for (int j = 0; j < jumpers.Count; j++)
        {
            var frame = FirstFreeFrame(frames);
            if (frame == null) break;
            var runner = jumpers[j];
            var node = runner.PlayerTransform;
            node.SetParent(null, worldPositionStays: true);
            runner.StopMotion();
            runner.SetAnimatorJump(true);
            var player = frame.player;
            player.playerLevel = PlayerLevel.Level01;
            player.activePlayer = ActivePlayer.Fighter;
            sequence.Join(node.TweenRotate(new Vector3(0f, 180f, 0f), k_FinishJumpDuration));
            sequence.Join(node.TweenJump(frame.Node.Position, k_FinishJumpHeight, 1, k_FinishJumpDuration).OnComplete(() =>
            {
                player.Setup(player.activePlayer, player.playerLevel);
                playerRunPooling.Despawn(node);
            }));
        }
        // An empty sequence still completes, on the next tween update.
        sequence.OnComplete(OnFinishLeapsDone);
    }

    private static Frame? FirstFreeFrame(List<Frame>? frames)
    {
        if (frames == null) return null;
        for (int i = 0; i < frames.Count; i++)
            if (frames[i].player.activePlayer == ActivePlayer.None) return frames[i];
        return null;
    }

    private void OnFinishLeapsDone()
    {
        Gm?.Finish();
        playerRuns.Clear();
        jumpers.Clear();
        playerRunPooling.DespawnAll();
        Node.SetActive(false);
    }

    protected override void ResetCopyState() => playerRuns = new List<PlayerRun>();

    protected override void RemapReferences(CloneMap map)
    {
        m_Transform = map.Remap(m_Transform);
        playerRunPooling = map.Remap(playerRunPooling);
        collisionObstacleFxPooling = map.Remap(collisionObstacleFxPooling);
        footstepSound = map.Remap(footstepSound);
        countTag = map.Remap(countTag);
    }
}
