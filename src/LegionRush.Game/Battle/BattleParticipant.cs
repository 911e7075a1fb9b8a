using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;
using LegionRush.Game.Audio;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Battle;

/// <summary>
/// One character model, a mage or a fighter of one level, on a board slot or an enemy position. On the board it
/// idles and dangles when dragged; in battle it picks the nearest living opponent, runs and strikes (fighter) or
/// turns and shoots (mage), loses health to hits and dies at zero; the winners celebrate.
/// </summary>
public sealed class BattleParticipant : Behaviour
{
    public ActivePlayer participant = ActivePlayer.Fighter;
    public ParticipantType participantType;
    public PlayerLevel participantLevel;
    public int damage;
    public int Health;
    public float attackDistance = 2f;
    public SceneNode m_Transform = null!;
    public Collider? bodyCollider;
    public SceneNode bulletSpawnner = null!;
    public SceneNode healthbarPosition = null!;
    public AnimationController animator = null!;
    public Healthbar? healthbar;
    public ObjectPool? bullet;
    public ObjectPool? muzzleBullet;
    public BattleController? controller;
    public BattleParticipant? target;
    public float speedMove = 2f;
    public int currentHealth;
    public bool isDeath;
    public bool isAttack;
    public bool startBattle;

    private const float k_IdleSpeedMin = 0.5f, k_IdleSpeedMax = 2.5f;
    private const float k_RunSpeedMin = 1.5f, k_RunSpeedMax = 3.5f;
    private const float k_StartDelay = 0.5f;

    /// <summary>Seconds a muzzle flash stays out of its pool.</summary>
    public const float MuzzleSeconds = 3f;

    private Action? startBattleEnemy;
    private Action? onPlayerTurned;
    private YawTurn turn = new();

    /// <summary>Coins this character earns by surviving a won battle.</summary>
    public int BonusCoin => 50 * ((int)participantLevel + 1);
    public int GetHealth => Health;
    public int GetPower => damage;
    public ActivePlayer Participant => participant;
    public PlayerLevel Level => participantLevel;
    public bool IsMage => participant == ActivePlayer.Mage;

    /// <summary>Level 1 is always open; the others once their unlock key holds more than 0.</summary>
    public bool IsCharacterUnlocking =>
        participantLevel == PlayerLevel.Level01 || World.Prefs.GetInt(PrefKeys.Unlock(participant, participantLevel), 0) > 0;

    // ---------------------------------------------------------------- board look

    public void Active()
    {
        Node.SetActive(true);
        animator.Enabled = true;
        animator.SetFloat(BattleAnimator.IdleSpeed, World.Random.Range(k_IdleSpeedMin, k_IdleSpeedMax));
    }

    public void Nonactive() => Node.SetActive(false);

    public void EnableAnimator(bool enable)
    {
        animator.Enabled = enable;
        Node.SetActive(enable);
        if (enable) animator.SetFloat(BattleAnimator.IdleSpeed, World.Random.Range(k_IdleSpeedMin, k_IdleSpeedMax));
    }

    public void SetDragAnimation(bool isDrag) => animator.SetBool(BattleAnimator.Drag, isDrag);

    /// <summary>Turns to world yaw <paramref name="endValue"/> the short way in <paramref name="duration"/> seconds.</summary>
    public void Rotate(float endValue, float duration, Action? handle = null) =>
        turn.Start(m_Transform, endValue, duration, World.Tweens.DefaultEase, handle);

    /// <summary>A turn asked for by <see cref="Rotate"/> is still under way.</summary>
    public bool IsTurning => turn.IsTurning;

    // ---------------------------------------------------------------- battle

    public void StartBattle(BattleController battleController, Healthbar? currentHelatbar, List<BulletPooling>? weapons)
    {
        int level = (int)participantLevel;
        if (weapons != null && level >= 0 && level < weapons.Count && weapons[level] != null)
        {
            bullet = weapons[level].bullet;
            muzzleBullet = weapons[level].muzzle;
        }
        controller = battleController;
        currentHealth = Health;
        animator.SetFloat(BattleAnimator.AttackSpeed, AttackSpeedFor(participant, participantLevel));
        speedMove = World.Random.Range(k_RunSpeedMin, k_RunSpeedMax);
        healthbar = currentHelatbar;
        if (healthbar != null)
        {
            healthbar.Active();
            healthbar.ShowHealthBar(currentHealth, Health);
            healthbar.Follow(healthbarPosition);
        }
        if (participantType == ParticipantType.Enemy)
        {
            Invoke(startBattleEnemy ??= StartBattleEnemy, k_StartDelay);
        }
        else
        {
            Rotate(0f, k_StartDelay, onPlayerTurned ??= OnPlayerTurned);
        }
        FindNewTarget();
    }

    /// <summary>The pace of the attack clip: faster with every level, mages faster than fighters.</summary>
    public static float AttackSpeedFor(ActivePlayer kind, PlayerLevel level)
    {
        int n = (int)level + 1;
        return kind == ActivePlayer.Mage ? n * 0.5f + 1f : n / 3f + 1f;
    }

    /// <summary>
    /// The most shots or blows a second this character can deal: the attack clip starts over at its end event, so
    /// at most one per <see cref="BattleAnimator.EndTime"/> of the clip at its pace.
    /// </summary>
    public float AttacksPerSecond => AttackSpeedFor(participant, participantLevel) / (BattleAnimator.EndTime * BattleAnimator.AttackSeconds);

    private void OnPlayerTurned()
    {
        if (isDeath) return;
        startBattle = true;
        animator.SetTrigger(IsMage ? BattleAnimator.Attack : BattleAnimator.Run);
    }

    public void StartBattleEnemy()
    {
        if (isDeath) return;
        animator.SetTrigger(IsMage ? BattleAnimator.Attack : BattleAnimator.Run);
        startBattle = true;
    }

    public void FindNewTarget()
    {
        if (controller == null) { target = null; return; }
        target = participantType == ParticipantType.Enemy
            ? controller.FindNearestPlayerParticipant(m_Transform)
            : controller.FindNearestEnemyParticipant(m_Transform);
    }

    protected override void Update()
    {
        // The start's turn and the winners' run in any state.
        turn.Advance(m_Transform, Time.DeltaTime);
        if (!startBattle || isDeath || GameManager.Instance is not { State: GameState.Battle }) return;
        if (IsMage)
        {
            if (target != null) Face(target.m_Transform.Position);
        }
        else
        {
            MoveToTarget();
        }
        if (healthbar != null) healthbar.Follow(healthbarPosition);
    }

    public void MoveToTarget()
    {
        if (target == null)
        {
            FindNewTarget();
            return;
        }
        var from = m_Transform.Position;
        var to = target.m_Transform.Position;
        float distance = Vector3.Distance(from, to);
        if (distance > attackDistance)
        {
            if (target.isDeath)
            {
                speedMove = World.Random.Range(k_RunSpeedMin, k_RunSpeedMax);
                FindNewTarget();
                return;
            }
            float step = speedMove * Time.DeltaTime;
            m_Transform.Position = step >= distance ? to : from + (to - from) * (step / distance);
            Face(to);
            return;
        }
        if (isAttack) return;
        if (target.isDeath)
        {
            FindNewTarget();
            return;
        }
        isAttack = true;
        animator.SetTrigger(BattleAnimator.Attack);
    }

    /// <summary>Turns about the vertical only, so a character never tips toward a taller or fallen one.</summary>
    private void Face(Vector3 point)
    {
        var from = m_Transform.Position;
        var flat = new Vector3(point.X, from.Y, point.Z);
        if (Vector3.DistanceSquared(flat, from) < 1e-8f) return;
        m_Transform.LookAt(flat);
    }

    /// <summary>The strike or shot moment of the attack clip.</summary>
    public void OnAttack()
    {
        if (isDeath || target == null) return;
        if (IsMage) SpawnProjectiles();
        else target.GetHit(damage, true);
    }

    /// <summary>The end of the attack clip: attack again, run on, or look for someone else.</summary>
    public void OnAttackEnd()
    {
        if (isDeath) return;
        if (target != null && !target.isDeath)
        {
            NextAttack();
            return;
        }
        FindNewTarget();
        if (target == null)
        {
            isAttack = false;
            return;
        }
        NextAttack();
    }

    private void NextAttack()
    {
        if (IsMage)
        {
            animator.SetTrigger(BattleAnimator.Attack);
        }
        else
        {
            animator.SetTrigger(BattleAnimator.Run);
            isAttack = false;
        }
    }

    /// <summary>A mage's shot: a muzzle flash and a projectile from the pools, aimed at the target's muzzle point now.</summary>
    public void SpawnProjectiles()
    {
        if (bullet == null || target == null) return;
        bulletSpawnner.LookAt(target.bulletSpawnner.Position);
        var position = bulletSpawnner.Position;
        var rotationNow = bulletSpawnner.Rotation;
        if (muzzleBullet != null)
        {
            var flash = muzzleBullet.Spawn(position, rotationNow);
            muzzleBullet.Despawn(flash, MuzzleSeconds);
        }
        var shot = bullet.Spawn(position, rotationNow);
        shot.GetComponent<Bullet>()?.Lob(target.bulletSpawnner.Position);
    }

    public void GetHit(int damage, bool playFighSound)
    {
        if (currentHealth <= 0) return;
        if (playFighSound)
        {
            GameManager.Instance?.PlayFightEffect(bulletSpawnner.Position);
            SoundManager.Instance?.PlayRunFightClip();
        }
        currentHealth -= damage;
        HitFlash = 1f;
        if (currentHealth <= 0) Die();
        else healthbar?.ShowHealthBar(currentHealth, Health);
    }

    /// <summary>Set to 1 by a hit and faded by the look, for a white flash.</summary>
    public float HitFlash { get; set; }

    public void Die()
    {
        if (bodyCollider != null) bodyCollider.Enabled = false;
        target = null;
        isDeath = true;
        healthbar?.Nonactive();
        animator.SetBool(BattleAnimator.Death, true);
        if (controller != null)
        {
            if (participantType == ParticipantType.Enemy) controller.RemoveEnemyParticipant(this);
            else controller.RemovePlayerParticipant(this);
        }
        SoundManager.Instance?.PlayBattleDeadSound();
    }

    public void Victory()
    {
        healthbar?.Nonactive();
        animator.SetBool(BattleAnimator.Victory, true);
    }

    public void ResetParticipant()
    {
        animator.SetBool(BattleAnimator.Victory, false);
        animator.SetBool(BattleAnimator.Death, false);
        animator.ResetTrigger(BattleAnimator.Attack);
        animator.ResetTrigger(BattleAnimator.Run);
        if (bodyCollider != null) bodyCollider.Enabled = true;
        // A reset during the start's turn or delay must not start it later.
        turn.Stop();
        CancelInvoke();
        m_Transform.LocalPosition = Vector3.Zero;
        m_Transform.LocalEulerAngles = Vector3.Zero;
        isDeath = false;
        isAttack = false;
        startBattle = false;
        if (healthbar != null)
        {
            healthbar.Nonactive();
            healthbar = null;
        }
        target = null;
        HitFlash = 0f;
        Nonactive();
    }

    // ---------------------------------------------------------------- unlocks

    public void CharacterUnlock()
    {
        World.Prefs.SetInt(PrefKeys.Unlock(participant, participantLevel), 1);
        GameManager.Instance?.ShowNewCharacterUnlocked(this);
    }

    protected override void ResetCopyState()
    {
        startBattleEnemy = null;
        onPlayerTurned = null;
        turn = new YawTurn();
    }

    protected override void RemapReferences(CloneMap map)
    {
        m_Transform = map.Remap(m_Transform);
        bodyCollider = map.Remap(bodyCollider);
        bulletSpawnner = map.Remap(bulletSpawnner);
        healthbarPosition = map.Remap(healthbarPosition);
        animator = map.Remap(animator);
        healthbar = map.Remap(healthbar);
        bullet = map.Remap(bullet);
        muzzleBullet = map.Remap(muzzleBullet);
        controller = map.Remap(controller);
        target = map.Remap(target);
    }
}
