/*
 * Checks that numbers in the characters file reach the built scene, and that bad ones are refused
 * with the file named. Both tests take the shipped text, swap one fragment in memory and run the
 * normal loader. The first goes on to build a game scene and reads health, damage and speed back
 * from its objects, while the second stops at the loader's exception.
 */
using LegionRush.Game.Content;

namespace LegionRush.Game.Tests.Content;

public class CharacterContentTests
{
    /// <summary>
    /// The Contains check matters because Replace does nothing when the fragment is absent, and the
    /// test would then run on unedited content.
    /// </summary>
    private static MemoryContentSource With(string from, string to)
    {
        var source = new MemoryContentSource(new DirectoryContentSource());
        new DirectoryContentSource().TryRead(ContentFiles.Characters, out var text);
        Assert.Contains(from, text);
        source.Set(ContentFiles.Characters, text.Replace(from, to));
        return source;
    }

    [Fact]
    public void The_scene_builds_its_characters_and_projectiles_from_the_characters_file()
    {
        var content = ContentLoader.Load(With("\"fighterHealth\": 120", "\"fighterHealth\": 200"));
        content = content with { Characters = content.Characters with { ProjectileSpeed = 20f } };
        var f = new GameSceneFixture(content: content);
        var holder = f.Refs.Frameworks.frames[0].player;
        // Each step multiplies by the growth of 1.9: health 200 gives 380 at index 1, and mage
        // damage 30 gives 108.3, read as 108, at index 2.
        Assert.Equal(200, holder.fighters[0].GetHealth);
        Assert.Equal(380, holder.fighters[1].GetHealth);
        Assert.Equal(70, holder.mages[0].GetHealth);
        var shot = f.Refs.BattleController.mageWeaponsEnemy[2].bullet.Template.GetComponent<Game.Battle.Bullet>()!;
        Assert.Equal(20f, shot.speed);
        Assert.Equal(108, shot.damage);
        Assert.False(shot.rigidbodyBullet.UseGravity);
        Assert.True(f.Refs.BattleController.mageWeaponsEnemy[5].bullet.Template.GetComponent<Game.Battle.Bullet>()!.rigidbodyBullet.UseGravity);
    }

    [Theory]
    [InlineData("\"growth\": 1.9", "\"growth\": 7", "field 'growth' is 7, outside the allowed range 1 to 3")]
    [InlineData("\"mageDamage\": 30", "\"mageDamage\": -1", "field 'mageDamage' is -1, outside the allowed range 1 to 100000")]
    [InlineData("\"fighterReach\": 2", "\"fighterReach\": 2, \"fighterSpeed\": 3", "unknown field 'fighterSpeed'")]
    public void Bad_character_values_are_reported_with_their_file(string from, string to, string problem)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(With(from, to)));
        var error = Assert.Single(e.Errors);
        Assert.Equal(ContentFiles.Characters, error.File);
        Assert.Contains(problem, error.Problem);
    }
}
