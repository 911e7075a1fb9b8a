using LegionRush.Engine.Core;

namespace LegionRush.Engine.Platform;

/// <summary>The fakes a headless run was given, to steer and inspect.</summary>
public sealed record PlatformFakes(FakeAdService Ads, FakeConsentService Consent, FakeHapticService Haptics, FakeAppPlatform App, SceneLoader Loader);

/// <summary>
/// Registers the platform services on a world under their base types (game code asks for
/// <see cref="AdService"/>, never for an implementation) and adds the ones that run per frame to the runner.
/// </summary>
public static class PlatformSetup
{
    public static void Install(SceneRunner runner, AdService ads, ConsentService consent, HapticService haptics, AppPlatform app, SceneLoader? loader = null)
    {
        var services = runner.World.Services;
        loader ??= new SceneLoader(runner.World);
        services.Register(ads);
        services.Register(consent);
        services.Register(haptics);
        services.Register(app);
        services.Register(loader);
        runner.AddSystem(ads);
        runner.AddSystem(consent);
        runner.AddSystem(loader);
    }

    /// <summary>Installs the test fakes (and a real scene loader) and returns them.</summary>
    public static PlatformFakes InstallFakes(SceneRunner runner)
    {
        var world = runner.World;
        var fakes = new PlatformFakes(new FakeAdService(world), new FakeConsentService(world), new FakeHapticService(),
            new FakeAppPlatform(world), new SceneLoader(world));
        Install(runner, fakes.Ads, fakes.Consent, fakes.Haptics, fakes.App, fakes.Loader);
        return fakes;
    }
}
