/*
 * Turns the single entry of the characters list into a CharacterStats, filling each value from the
 * file or from CharacterStats.Default. ContentLoader hands Read the list's items and the error
 * list shared by all the content files. Problems are added to that list, not thrown, and null
 * tells the caller that there are no usable stats.
 */
using System.Text.Json;
using LegionRush.Game.Characters;

namespace LegionRush.Game.Content;

/// <summary>Reads and checks the one entry of the characters file.</summary>
internal static class CharacterStatsReader
{
    public static CharacterStats? Read(List<JsonElement> items, List<ContentError> errors)
    {
        if (items.Count != 1)
        {
            errors.Add(new ContentError(ContentFiles.Characters, "characters", $"must hold exactly one entry, found {items.Count}"));
            return null;
        }
        var c = JsonEntry.Of(items[0], ContentFiles.Characters, "characters", errors);
        if (c == null) return null;
        var d = CharacterStats.Default;
        int before = errors.Count;
        // The file counts levels from 1 and the game from 0: arcFromLevel 1 to 11 becomes ArcFrom
        // 0 to 10. The default is raised by one first, so the closing - 1 brings it back
        // unchanged.
        var stats = new CharacterStats
        {
            FighterHealth = c.Integer("fighterHealth", 1, 100_000, d.FighterHealth),
            FighterDamage = c.Integer("fighterDamage", 1, 100_000, d.FighterDamage),
            MageHealth = c.Integer("mageHealth", 1, 100_000, d.MageHealth),
            MageDamage = c.Integer("mageDamage", 1, 100_000, d.MageDamage),
            // Growth above 3 would overflow the health of the top levels.
            Growth = c.Number("growth", 1f, 3f, d.Growth),
            FighterReach = c.Number("fighterReach", 0.5f, 10f, d.FighterReach),
            ProjectileSpeed = c.Number("projectileSpeed", 1f, 100f, d.ProjectileSpeed),
            ProjectileLifetime = c.Number("projectileLifetime", 0.1f, 30f, d.ProjectileLifetime),
            ProjectileRadius = c.Number("projectileRadius", 0.01f, 2f, d.ProjectileRadius),
            ArcFrom = c.Integer("arcFromLevel", 1, 11, d.ArcFrom + 1) - 1,
        };
        c.RejectUnknownFields();
        return errors.Count == before ? stats : null;
    }
}
