/*
 * Tests the data that describes what is drawn: materials and their versions, the per-world sets of
 * live renderers, fog, and the render and sky settings. Nothing is drawn; a headless host supplies
 * the world and the tests read state back after each change. Version numbers must rise on a real
 * change and stay put when a value is set again. Renderers enter and leave their world's set as
 * their node or component becomes live or stops being so.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;

namespace LegionRush.Engine.Tests.Rendering;

public class RenderModelTests
{
    [Fact]
    public void Changing_a_shared_material_changes_every_renderer_and_an_own_copy_only_one()
    {
        var world = new HeadlessHost().World;
        var gate = new Material(new Color4(0, 0, 1, 0.5f), "gate");
        var r1 = world.CreateNode("g1").AddComponent(new MeshRenderer(Mesh.Quad(4, 3), gate));
        var r2 = world.CreateNode("g2").AddComponent(new MeshRenderer(Mesh.Quad(4, 3), gate));
        Assert.True(gate.IsTranslucent);

        int v = gate.Version;
        gate.Color = Color4.Red;
        Assert.True(gate.Version > v);
        Assert.Equal(Color4.Red, r1.SharedMaterial!.Color);
        Assert.Equal(Color4.Red, r2.SharedMaterial!.Color);
        Assert.False(gate.IsTranslucent);

        v = gate.Version;
        // Setting the values the material already holds must not raise the version, or each
        // redundant assignment would count as a change.
        gate.Color = Color4.Red;
        gate.MainTexture = null;
        Assert.Equal(v, gate.Version);
        gate.Alpha = 2f;
        Assert.Equal(1f, gate.Alpha);

        // Reading Material has an effect: the first read copies the shared material and puts the
        // copy into this renderer's SharedMaterial, and later reads return that same copy. That is
        // why r1.SharedMaterial turns green below while r2 stays red.
        var own = r1.Material;
        Assert.NotSame(gate, own);
        Assert.Same(own, r1.Material);
        own.Color = Color4.Green;
        Assert.Equal(Color4.Red, r2.SharedMaterial!.Color);
        Assert.Equal(Color4.Green, r1.SharedMaterial!.Color);
        // A new shared material replaces the own copy; asking for an own copy again copies the new one.
        r1.SharedMaterial = gate;
        Assert.Equal(Color4.Red, r1.Material.Color);
        Assert.NotSame(gate, r1.Material);
    }

    [Fact]
    public void Picture_tiling_counts_as_a_change_refuses_bad_values_and_is_copied()
    {
        var road = new Material(Color4.White, "road") { MainTexture = "road", Unlit = true, DoubleSided = true, Emission = 0.4f };
        int v = road.Version;
        road.TextureScale = new Vector2(1, 30);
        road.TextureOffset = new Vector2(0, 0.5f);
        // Each of the two assignments raises the version by exactly one.
        Assert.Equal(v + 2, road.Version);
        // One bad component discards the whole vector: the valid 2 is lost too and the scale falls
        // back to (1, 1). Emission likewise falls back to 0 rather than keeping its last value.
        road.TextureScale = new Vector2(float.NaN, 2);
        Assert.Equal(Vector2.One, road.TextureScale);
        road.TextureScale = new Vector2(1, 30);
        road.Emission = float.PositiveInfinity;
        Assert.Equal(0f, road.Emission);
        road.Emission = 0.4f;

        var copy = road.Clone();
        // A clone carries the same settings under an identity of its own, so the comparison below
        // goes property by property.
        Assert.NotEqual(road.Id, copy.Id);
        Assert.Equal((road.MainTexture, road.Unlit, road.DoubleSided, road.Emission, road.TextureScale, road.TextureOffset),
            (copy.MainTexture, copy.Unlit, copy.DoubleSided, copy.Emission, copy.TextureScale, copy.TextureOffset));
        copy.TextureOffset = Vector2.Zero;
        Assert.Equal(new Vector2(0, 0.5f), road.TextureOffset);
    }

    [Fact]
    public void Renderers_are_listed_only_while_live()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // The set is fetched once and stays current, so the checks below reread the same object
        // after each change.
        var set = world.Set<MeshRenderer>();
        var parent = world.CreateNode("parent");
        var node = world.CreateNode("n", parent);
        var r = node.AddComponent(new MeshRenderer(Mesh.Box(1, 1, 1), new Material()));
        var fig = node.AddComponent(new FigureRenderer(Mesh.Box(1, 1, 1), Color4.Blue));
        var text = node.AddComponent(new WorldText("+10", 1, Color4.White));
        var bar = node.AddComponent<Billboard>();
        Assert.True(set.Contains(r));

        // Deactivating the parent is enough: liveness follows the whole chain of ancestors, not
        // the node's own flag.
        parent.SetActive(false);
        Assert.False(set.Contains(r));
        Assert.False(world.Set<FigureRenderer>().Contains(fig));
        Assert.False(world.Set<WorldText>().Contains(text));
        Assert.False(world.Set<Billboard>().Contains(bar));
        parent.SetActive(true);
        Assert.True(set.Contains(r) && world.Set<FigureRenderer>().Contains(fig));

        r.Enabled = false;
        Assert.False(set.Contains(r));
        r.Enabled = true;

        var template = world.CreateTemplate("runner");
        template.AddComponent(new MeshRenderer(Mesh.Box(1, 1, 1), new Material()));
        // The template's renderer is not listed, so the count is still the one from node; the
        // instantiated copy brings it to two.
        Assert.Equal(1, set.Count);
        var copy = world.Instantiate(template);
        Assert.Equal(2, set.Count);
        // Copying a renderer shares its material and does not make an own copy of it.
        Assert.Same(template.GetComponent<MeshRenderer>()!.SharedMaterial, copy.GetComponent<MeshRenderer>()!.SharedMaterial);

        world.Destroy(node);
        // Destruction is completed during a step, after which the template's copy is the one
        // renderer left in the set.
        host.Step();
        Assert.False(set.Contains(r));
        Assert.Equal(1, set.Count);
    }

    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 30f, 0f)]
    [InlineData(FogMode.Linear, 75f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 1f)]
    [InlineData(FogMode.Off, 500f, 0f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.632f)]
    public void Fog_grows_with_distance_as_its_mode_says(FogMode mode, float distance, float expected)
    {
        // Linear fog is the share of the way from start to end, held to 0..1: at 75 it is (75 -
        // 30) / (120 - 30) = 0.5. Exponential squared is 1 - exp(-(density * distance)²): at 100
        // the exponent is -1, which gives 0.632.
        var s = new RenderSettings { FogMode = mode, FogStart = 30, FogEnd = 120, FogDensity = 0.01f };
        Assert.Equal(expected, s.FogAmount(distance), 2);
    }

    [Fact]
    public void Render_settings_are_one_per_world_and_keep_sane_values()
    {
        var world = new HeadlessHost().World;
        var s = RenderSettings.For(world);
        Assert.Same(s, RenderSettings.For(world));
        s.LightDirection = new Vector3(0, -2, 0);
        // The setter normalises, so (0, -2, 0) becomes (0, -1, 0). A zero vector has no direction
        // and leaves the previous one in place.
        Assert.Equal(-Vector3.UnitY, s.LightDirection);
        s.LightDirection = Vector3.Zero;
        Assert.Equal(-Vector3.UnitY, s.LightDirection);
        Assert.Throws<ArgumentNullException>(() => s.Sky = null!);

        var sky = new SkyMaterial(Color4.Blue, Color4.White, Color4.Black);
        // The angle is the elevation in degrees: 90 is the top colour, 0 the horizon, and -120
        // lies past straight down and is held at the bottom colour.
        Assert.Equal(Color4.Blue, sky.ColorAt(90));
        Assert.Equal(Color4.White, sky.ColorAt(0));
        Assert.Equal(Color4.Black, sky.ColorAt(-120));
        int v = sky.Version;
        sky.TopColor = Color4.Red;
        Assert.True(sky.Version > v);
    }
}
