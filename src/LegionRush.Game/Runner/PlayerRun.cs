using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Audio;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Runner;

/// <summary>
/// One runner of the crowd: follows the leader at its own offsets and decides, by the tag of what it touches,
/// what happens: waiting runners join, jump pads lift it, gates change the crowd, obstacles kill it, enemy
/// groups take one runner each, the finish line hands the crowd over and the key is picked up.
/// </summary>
public sealed class PlayerRun : Behaviour, IPoolable
{
    public const float SpawnSpreadX = 2.5f;

    public SceneNode m_Transform = null!;
    public AnimationController animator = null!;
    public Collider colliders = null!;
    public float offsetPositionZMultiplier = 1f;
    public float addOffsetZ = 1f;
    public bool isJoint;
    public bool isJump;
    public float defaultPositionX;
    public float offsetPositionZ;
    public PlayerRunController runController = null!;
    public Vector3 defaultPosition;
    public SceneNode parent = null!;

    // The spacing the runner was made with; a runner back in the pool returns to it.
    private float designOffsetZMultiplier = 1f;
    private float designAddOffsetZ = 1f;
    private int designLayer;

    private RunnerMotion motion;
    private float shownSpeed = float.NaN;
    private bool? shownJump;
    // The road enemy this runner walks to, gone with it when it arrives.
    private SceneNode? fightTarget;

    /// <summary>How long the look towards a road enemy takes, while the walk there begins.</summary>
    public const float FaceEnemyDuration = 0.3f;

    public SceneNode PlayerTransform => m_Transform;

    private static GameManager? Gm => SingletonSlot<GameManager>.Current;
    private static SoundManager? Sound => SingletonSlot<SoundManager>.Current;

    protected override void Awake()
    {
        designOffsetZMultiplier = offsetPositionZMultiplier;
        designAddOffsetZ = addOffsetZ;
        designLayer = m_Transform.Layer;
    }

    /// <summary>Into the crowd: a body the road's triggers see, on the crowd's layer.</summary>
    private static void JoinCrowd(PlayerRun run)
    {
        run.colliders.IsTrigger = false;
        run.m_Transform.Tag = Tags.PlayerAdd;
        run.m_Transform.Layer = RunLayers.Crowd;
    }

    public void Initialize(PlayerRunController playerRunController)
    {
        runController = playerRunController;
        parent = playerRunController.Node;
        isJoint = true;
        JoinCrowd(this);
    }

    // ---------------------------------------------------------------- following the leader

    protected override void Update()
    {
        if (motion.Moving) AdvanceMotion(Time.DeltaTime);
        if (!isJoint) return;
        var gm = Gm;
        if (gm == null || gm.State != GameState.Run) return;
        var leader = parent.Position;
        float max = runController.MaxPositionX;
        float x = Math.Clamp(leader.X + defaultPositionX, -max, max);
        if (isJump)
        {
            m_Transform.Position = new Vector3(x, m_Transform.Position.Y, leader.Z + offsetPositionZ);
            ShowJump(true);
        }
        else
        {
            m_Transform.Position = new Vector3(x, leader.Y + defaultPosition.Y, leader.Z + offsetPositionZ);
            ShowSpeed(runController.RunSpeed / 10f + 3f);
            ShowJump(false);
        }
    }

    // ---------------------------------------------------------------- road triggers

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isJoint) return;
        var gm = Gm;
        if (gm == null || gm.State != GameState.Run) return;
        var tag = other.Node.Tag;

        if (tag == Tags.JointPlayer) JoinWaiting(other);
        if (tag == Tags.Jump)
        {
            gm.Vibrate(30);
            Jump();
        }
        if (tag == Tags.SpawnPlayer) TakeGate(other, gm);
        if (tag == Tags.Obstacle) Death();
        if (tag == Tags.Enemy)
        {
            other.Enabled = false;
            runController.FightEnemyObstacle(other.Node);
        }
        if (tag == Tags.Finish)
        {
            other.Enabled = false;
            runController.Finish();
        }
        if (tag == Tags.Key) PickUpKey(other, gm);
    }

    private void JoinWaiting(Collider other)
    {
        var w = other.Node.GetComponent<PlayerRun>();
        // Only a runner still waiting joins; a piece's marker node carries the tag but is no runner.
        if (w == null || w.isJoint) return;
        var leader = runController.Node;
        JoinCrowd(w);
        w.isJoint = true;
        w.runController = runController;
        w.defaultPositionX -= leader.Position.X;
        w.offsetPositionZ = offsetPositionZMultiplier;
        w.offsetPositionZMultiplier = addOffsetZ + offsetPositionZMultiplier;
        w.SetAnimatorTrigger("Run");
        w.m_Transform.SetParent(leader, worldPositionStays: true);
        w.Rotate(Vector3.Zero, 0.5f);
        w.parent = parent;
        runController.AddPlayerRun(w);
        Sound?.PlayJointSound();
        Gm?.Vibrate(30);
    }

    /// <summary>Up to the jump height over the jump's time, then down to the road in 0.3 s, eased as tweens are.</summary>
    private void Jump()
    {
        Sound?.PlayJumpSound();
        isJump = true;
        motion.Jump(m_Transform.Position.Y, runController.JumpPower, runController.JumpDuration);
    }

    private void Land()
    {
        isJump = false;
        Sound?.PlayLandSound();
    }

    private void AdvanceMotion(float dt)
    {
        var ended = motion.Advance(m_Transform, dt, World.Tweens.DefaultEase);
        if ((ended & MotionEnd.Landed) != 0) Land();
        if ((ended & MotionEnd.Arrived) != 0) ArriveAtEnemy();
    }

    /// <summary>Ends a turn, jump or walk in progress where it stands (the finish takes the runner over).</summary>
    public void StopMotion()
    {
        motion.Stop();
        fightTarget = null;
        isJump = false;
    }

    private void TakeGate(Collider other, GameManager gm)
    {
        var gate = other.Node.Parent?.GetComponent<OperationPlayerTrigger>();
        other.Enabled = false;
        if (gate == null) return;
        gm.Vibrate(50);
        gate.NonactiveBesideCollider();
        int count = runController.PlayerRuns.Count;
        int a = gate.Amount;
        switch (gate.operationType)
        {
            case OperationType.Increase:
                AddPlayer(a);
                break;
            case OperationType.Decrease:
                ReducePlayer(a);
                break;
            case OperationType.Multiplication:
                AddPlayer(GateArithmetic.MultiplicationAdds(count, a));
                break;
            case OperationType.Division:
                ReducePlayer(count - GateArithmetic.DivisionSurvivors(count, a));
                break;
        }
    }

    private void PickUpKey(Collider other, GameManager gm)
    {
        gm.Vibrate(50);
        other.Enabled = false;
        var node = other.Node;
        node.SetActive(false);
        var holder = node.Parent;
        if (holder != null && holder.ChildCount > 1) holder.GetChild(1).SetActive(true);
        gm.uIManager?.ShowKeyCollection();
        Sound?.PlayCollectKeySound(1f);
        World.Prefs.SetInt(PrefKeys.LastShowKeyScene, gm.LevelIndex + 1);
        World.Prefs.SetInt(PrefKeys.CanShowKey, 0);
    }

    // ---------------------------------------------------------------- crowd changes

    /// <summary>Brings <paramref name="amount"/> new runners in, each a step further ahead, scattered sideways.</summary>
    public void AddPlayer(int amount)
    {
        Sound?.PlayJointSound();
        if (amount <= 0) return;
        var controller = runController;
        var leader = controller.Node;
        var pool = controller.PlayerPooling;
        var leaderPos = leader.Position;
        float max = controller.MaxPositionX;
        // New runners stand at this runner's resting height, not at a height it may have jumped to.
        float y = leaderPos.Y + defaultPosition.Y;
        float sum = 0f;
        for (int i = 0; i < amount; i++)
        {
            float x = World.Random.Range(-SpawnSpreadX, SpawnSpreadX);
            float offsetZ = sum + offsetPositionZMultiplier;
            // Spawned where it will stand, so that nothing further down the road touches it on the way.
            var at = new Vector3(Math.Clamp(leaderPos.X + x, -max, max), y, leaderPos.Z + offsetZ);
            var node = pool.Spawn(at, Quaternion.Identity, leader);
            var n = node.GetComponent<PlayerRun>()!;
            n.runController = controller;
            JoinCrowd(n);
            n.isJoint = true;
            n.SetAnimatorTrigger("Run");
            node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            n.Rotate(Vector3.Zero, 0.3f);
            n.defaultPositionX = x;
            n.offsetPositionZ = offsetZ;
            sum += addOffsetZ;
            n.offsetPositionZMultiplier = offsetPositionZMultiplier + sum;
            n.parent = parent;
            controller.AddPlayerRun(n);
        }
    }

    /// <summary>Kills up to <paramref name="amount"/> runners, the last-joined first.</summary>
    public void ReducePlayer(int amount)
    {
        var runs = runController.PlayerRuns;
        for (int i = 0; i < amount; i++)
        {
            if (runs.Count == 0) return;
            runs[^1].Death();
        }
    }

    public void Death()
    {
        var controller = runController;
        Gm?.Vibrate(50);
        controller.PlayDeathFx(m_Transform.Position);
        Sound?.PlayRunDeadSound();
        isJoint = false;
        m_Transform.SetParent(null, worldPositionStays: true);
        controller.RemovePlayer(this);
    }

    /// <summary>Leaves the crowd and walks to one road enemy; both are gone when it arrives.</summary>
    public void FightEnemy(SceneNode enemy, float duration)
    {
        Sound?.PlayToEnemySound();
        ShowSpeed(5f);
        isJoint = false;
        isJump = false;
        m_Transform.SetParent(null, worldPositionStays: true);
        var from = m_Transform.Position;
        var target = enemy.Position;
        fightTarget = enemy;
        var toward = target - from;
        if (toward.LengthSquared() >= 1e-12f)
            TurnTo(MathUtil.LookRotation(toward, MathUtil.Up), FaceEnemyDuration);
        motion.Walk(from, target, duration);
    }

    private void ArriveAtEnemy()
    {
        var enemy = fightTarget;
        fightTarget = null;
        if (enemy == null) return;
        Gm?.PlayFightEffect(m_Transform.Position);
        Sound?.PlayRunFightClip();
        if (!enemy.IsDestroyed) enemy.SetActive(false);
        runController.PlayerPooling.Despawn(m_Transform);
    }

    /// <summary>Turns the node's local rotation to the Euler angles <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public void Rotate(Vector3 endValue, float duration)
    {
        TurnTo(MathUtil.Euler(endValue), duration);
        if (!(duration > 0f)) AdvanceMotion(0f);
    }

    private void TurnTo(Quaternion to, float duration) => motion.Turn(m_Transform.LocalRotation, to, duration);

    public void SetAnimatorTrigger(string trigger) => animator.SetTrigger(trigger);

    public void SetAnimatorJump(bool jump) => ShowJump(jump);

    // Only this runner sets these two, so what it last set is what the animator holds: a crowd running at a
    // steady pace then leaves its animators alone until the animation pass reads them.
    private void ShowSpeed(float speed)
    {
        if (speed == shownSpeed) return;
        shownSpeed = speed;
        animator.SetFloat("Speed", speed);
    }

    private void ShowJump(bool jump)
    {
        if (shownJump == jump) return;
        shownJump = jump;
        animator.SetBool("Jump", jump);
    }

    // ---------------------------------------------------------------- pool

    public void OnSpawn()
    {
        defaultPosition = m_Transform.Position;
        defaultPositionX = defaultPosition.X;
        animator.SetFloat("IdleSpeed", World.Random.Range(0.5f, 2.5f));
    }

    public void OnDespawn()
    {
        // A runner taken back mid-jump or mid-walk must not be moved or despawned again by a stale tween.
        m_Transform.KillTweens();
        StopMotion();
        colliders.IsTrigger = true;
        m_Transform.Tag = Tags.JointPlayer;
        m_Transform.Layer = designLayer;
        offsetPositionZ = 0f;
        offsetPositionZMultiplier = designOffsetZMultiplier;
        addOffsetZ = designAddOffsetZ;
        isJoint = false;
        isJump = false;
        ShowJump(false);
    }

    protected override void RemapReferences(CloneMap map)
    {
        m_Transform = map.Remap(m_Transform);
        animator = map.Remap(animator);
        colliders = map.Remap(colliders);
        runController = map.Remap(runController);
        parent = map.Remap(parent);
    }
}
