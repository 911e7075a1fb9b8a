using System.Numerics;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Battle;

/// <summary>
/// A mage's projectile. It flies from the muzzle along its forward direction, tests the path of each physics step
/// ahead of it with sphere casts, explodes on the first opponent body (dealing its damage) or piece of ground it
/// meets, rests there until the pool takes it back, and expires silently after its lifetime if it meets nothing.
/// </summary>
public sealed class Bullet : Behaviour, IPoolable
{
    public const float RestSeconds = 5f;

    public LayerMask groundLayer;
    public LayerMask targetLayer;
    public RigidBody rigidbodyBullet = null!;
    public SphereCollider colliderBullet = null!;
    public SceneNode bulletObject = null!;
    public SceneNode bulletExplosion = null!;
    public AudioChannel? audioSource;
    public AudioClip? shootClip;
    public AudioClip? impactClip;
    public int damage;
    public float speed;
    public float lifeTime = 5f;
    public float collideOffset = 0.15f;
    public float currentLifetime;
    public bool isExplosien;
    public ObjectPool? pool;

    /// <summary>The arena's floor plan (x, z); a shot that flies out past its edge is taken back there. Equal corners: no arena.</summary>
    public Vector2 arenaMin;
    public Vector2 arenaMax;

    private bool seenInArena;

    /// <summary>Hits on nodes that carry no participant (bad scene data) just explode; counted for the log and tests.</summary>
    public int StrayHits { get; private set; }

    public void OnSpawn() => Shoot();

    public void OnDespawn() => ResetBullet();

    public void Shoot()
    {
        isExplosien = false;
        currentLifetime = lifeTime;
        seenInArena = false;
        rigidbodyBullet.IsKinematic = false;
        rigidbodyBullet.Velocity = Node.Forward * speed;
        bulletObject.SetActive(true);
        bulletObject.LocalPosition = Vector3.Zero;
        colliderBullet.Enabled = true;
        bulletExplosion.LocalPosition = Vector3.Zero;
        PlayShootSound();
    }

    /// <summary>
    /// A projectile that falls under gravity is launched a little upward, so that its arc comes down through the
    /// point it was aimed at instead of always falling short; a straight one is left as it is.
    /// </summary>
    public void Lob(Vector3 aimPoint)
    {
        if (!rigidbodyBullet.UseGravity || speed <= 0f) return;
        var to = aimPoint - Node.Position;
        float distance = to.Length();
        if (distance < 1e-4f) return;
        float flight = distance / speed;
        rigidbodyBullet.Velocity = to / flight - World.Physics.Gravity * (flight / 2f);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        if (currentLifetime > 0f)
        {
            float radius = colliderBullet.Radius;
            var velocity = rigidbodyBullet.Velocity;
            var v = velocity;
            if (rigidbodyBullet.UseGravity) v += World.Physics.Gravity * dt;
            float length = v.Length();
            var direction = length > 1e-5f ? v / length : Vector3.Zero;
            float distance = velocity.Length() * dt;
            var origin = Node.Position;
            var physics = World.Physics;

            if (physics.SphereCast(origin, radius, direction, out var hit, distance, targetLayer) && !isExplosien)
            {
                Explode(hit);
                var struck = hit.Node.GetComponent<BattleParticipant>() ?? hit.Node.GetComponentInParent<BattleParticipant>();
                if (struck != null) struck.GetHit(damage, false);
                else StrayHits++;
                pool?.Despawn(Node, RestSeconds);
            }
            if (physics.SphereCast(origin, radius, direction, out var ground, distance, groundLayer) && !isExplosien)
            {
                Explode(ground);
                pool?.Despawn(Node, RestSeconds);
            }
            if (!isExplosien) currentLifetime -= dt;
            if (!isExplosien && LeftTheArena())
            {
                isExplosien = true;
                pool?.Despawn(Node);
            }
        }
        else if (!isExplosien)
        {
            isExplosien = true;
            pool?.Despawn(Node);
        }
    }

    /// <summary>True once a shot that was over the arena is past its edge (a miss flying on toward the camera).</summary>
    private bool LeftTheArena()
    {
        if (arenaMin == arenaMax) return false;
        var p = Node.Position;
        bool inside = p.X >= arenaMin.X && p.X <= arenaMax.X && p.Z >= arenaMin.Y && p.Z <= arenaMax.Y;
        if (inside) seenInArena = true;
        return seenInArena && !inside;
    }

    private void Explode(in RaycastHit hit)
    {
        colliderBullet.Enabled = false;
        Node.Position = hit.Point + hit.Normal * collideOffset;
        bulletExplosion.SetActive(true);
        rigidbodyBullet.Velocity = Vector3.Zero;
        rigidbodyBullet.AngularVelocity = Vector3.Zero;
        // At rest where it burst: an arcing one must not go on falling under gravity.
        rigidbodyBullet.IsKinematic = true;
        isExplosien = true;
        PlayImpactSound();
    }

    public void ResetBullet()
    {
        isExplosien = false;
        currentLifetime = lifeTime;
        rigidbodyBullet.Velocity = Vector3.Zero;
        rigidbodyBullet.AngularVelocity = Vector3.Zero;
        rigidbodyBullet.IsKinematic = true;
        colliderBullet.Enabled = false;
        bulletObject.SetActive(false);
        bulletExplosion.SetActive(false);
        bulletObject.LocalPosition = Vector3.Zero;
        bulletExplosion.LocalPosition = Vector3.Zero;
    }

    public void PlayShootSound() => audioSource?.PlayOneShot(shootClip, World.Random.Range(30, 100) / 100f);

    public void PlayImpactSound() => audioSource?.PlayOneShot(impactClip, World.Random.Range(30, 100) / 100f);

    protected override void RemapReferences(CloneMap map)
    {
        rigidbodyBullet = map.Remap(rigidbodyBullet);
        colliderBullet = map.Remap(colliderBullet);
        bulletObject = map.Remap(bulletObject);
        bulletExplosion = map.Remap(bulletExplosion);
        audioSource = map.Remap(audioSource);
        pool = map.Remap(pool);
    }
}
