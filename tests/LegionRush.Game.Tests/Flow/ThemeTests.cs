/*
 * Checks that building a level colours the scene from the theme the level names, and that a
 * restart does not apply it again. The expected values come from GameManager's levelThemes, the
 * actual ones from the shared materials in Refs and from the world's RenderSettings. Renderers
 * point to the shared materials, so one colour change reaches all the objects drawn with them.
 */
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Flow;

public class ThemeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Building_a_level_applies_its_theme_to_surfaces_fog_and_sky(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", level);
        var f = new GameSceneFixture(prefs: prefs);
        // The level's theme value is used as an index, so the order of levelThemes has to match
        // the enum.
        var theme = f.Gm.levelThemes[(int)f.Gm.Level.theme];
        var m = f.Refs.Materials;
        Assert.Equal(theme.color.roadColor, m.Road.Color);
        Assert.Equal(theme.roadTexture, m.Road.MainTexture);
        Assert.Equal(theme.color.sideRoadColor, m.SideRoad.Color);
        Assert.Equal(theme.color.groundArenaColor, m.ArenaGround.Color);
        Assert.Equal(theme.color.sideArenaColor, m.ArenaBorder.Color);
        var render = RenderSettings.For(f.Host.World);
        Assert.Equal(theme.sky.fogColor, render.FogColor);
        Assert.Same(theme.sky.material, render.Sky);
    }

    [Fact]
    public void Recolouring_for_the_next_level_changes_every_object_drawn_with_the_shared_materials()
    {
        var f = new GameSceneFixture();
        // Gathered before the level changes, so the checks at the end look at the same renderers
        // and not at newly built ones.
        var renderers = new List<MeshRenderer>();
        f.Refs.SideRoad.GetComponentsInChildren(renderers);
        Assert.Equal(2, renderers.Count);
        Assert.All(renderers, r => Assert.Same(f.Refs.Materials.SideRoad, r.SharedMaterial));
        var borders = new List<MeshRenderer>();
        f.Refs.ArenaBorder.GetComponentsInChildren(borders);
        Assert.All(borders, r => Assert.Same(f.Refs.Materials.ArenaBorder, r.SharedMaterial));

        var before = f.Refs.Materials.SideRoad.Color;
        f.PlayToBattleEnd(win: true, battleCoins: 0);
        f.Gm.NextLevel();
        var next = f.Gm.levelThemes[(int)f.Gm.Level.theme];
        // Without a real difference between the two themes, the checks below could pass even if
        // nothing had been recoloured.
        Assert.NotEqual(before, next.color.sideRoadColor);
        Assert.All(renderers, r => Assert.Equal(next.color.sideRoadColor, r.SharedMaterial!.Color));
        Assert.All(borders, r => Assert.Equal(next.color.sideArenaColor, r.SharedMaterial!.Color));
    }

    [Fact]
    public void Restart_keeps_the_theme()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", 2);
        var f = new GameSceneFixture(prefs: prefs);
        var sky = RenderSettings.For(f.Host.World).Sky;
        var road = Engine.Mathematics.Color4.Black;
        f.Refs.Materials.Road.Color = road; // only applying the theme again would undo this
        f.Gm.ChangeGameState(GameState.Run);
        f.Gm.ChangeGameState(GameState.Gameover);
        f.Gm.Restart();
        // Black is still there, so Restart left the material alone.
        Assert.Equal(road, f.Refs.Materials.Road.Color);
        Assert.Same(sky, RenderSettings.For(f.Host.World).Sky);
    }
}
