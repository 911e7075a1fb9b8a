using LegionRush.Engine.Pooling;

namespace LegionRush.Game.Battle;

/// <summary>
/// Fills the fight's pools, from who fights, with every shot, muzzle flash and hit effect the battle can have out
/// at once. A copy made mid-fight is a whole node tree made in a fight frame. The level's creation fills them for
/// its line-up and the board as it stands; the battle button tops them up for what merges and recruits changed.
/// </summary>
public static class FightPools
{
    /// <summary>
    /// Tops up each side's projectile and muzzle pools for its mages and the hit-effect pool for every fighter.
    /// A shot is out for at most its lifetime plus its rest after a hit; a flash and a hit effect for their own times.
    /// </summary>
    public static void Reserve(IReadOnlyList<BattleParticipant> fighters, IReadOnlyList<BulletPooling> playerWeapons,
        IReadOnlyList<BulletPooling> enemyWeapons, ObjectPool? hitEffects)
    {
        ReserveShots(fighters, ParticipantType.Player, playerWeapons);
        ReserveShots(fighters, ParticipantType.Enemy, enemyWeapons);
        if (hitEffects == null) return;
        float hitSeconds = hitEffects.Template.GetComponent<FightFX>()?.duration ?? 0f;
        int hits = 0;
        for (int i = 0; i < fighters.Count; i++)
            if (!fighters[i].IsMage) hits += MostOut(fighters[i].AttacksPerSecond, hitSeconds);
        TopUp(hitEffects, hits);
    }

    // Each side has one pool pair per mage level, indexed by the level.
    private static void ReserveShots(IReadOnlyList<BattleParticipant> fighters, ParticipantType side, IReadOnlyList<BulletPooling> weapons)
    {
        for (int w = 0; w < weapons.Count; w++)
        {
            var weapon = weapons[w];
            if (weapon?.bullet == null) continue;
            var shot = weapon.bullet.Template.GetComponent<Bullet>();
            float shotSeconds = (shot?.lifeTime ?? 0f) + Bullet.RestSeconds;
            int shots = 0, flashes = 0;
            for (int i = 0; i < fighters.Count; i++)
            {
                var p = fighters[i];
                if (!p.IsMage || p.participantType != side || (int)p.participantLevel != w) continue;
                shots += MostOut(p.AttacksPerSecond, shotSeconds);
                flashes += MostOut(p.AttacksPerSecond, BattleParticipant.MuzzleSeconds);
            }
            if (shots == 0) continue;
            TopUp(weapon.bullet, shots);
            if (weapon.muzzle != null) TopUp(weapon.muzzle, flashes);
        }
    }

    /// <summary>
    /// Attacks of one character that can overlap when each stays out <paramref name="seconds"/>: its pace over that
    /// time, and one more for the frame-to-frame jitter of the clip's events.
    /// </summary>
    public static int MostOut(float attacksPerSecond, float seconds) =>
        attacksPerSecond > 0f && seconds > 0f ? (int)MathF.Ceiling(attacksPerSecond * seconds) + 1 : 0;

    // Copies still out from an earlier fight come home on their own; the new ones are on top of them.
    private static void TopUp(ObjectPool pool, int needed) => pool.Prewarm(pool.Spawned + needed);
}
