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
    /// <summary>Registers the services (replacing any installed before, whose frame work then stops) and adds them to the runner.</summary>
    public static void Install(SceneRunner runner, AdService ads, ConsentService consent, HapticService haptics, AppPlatform app, SceneLoader? loader = null)
    {
        var services = runner.World.Services;
        loader ??= services.TryGet<SceneLoader>() ?? new SceneLoader(runner.World);
        Replace(runner, services.TryGet<AdService>(), ads);
        Replace(runner, services.TryGet<ConsentService>(), consent);
        Replace(runner, services.TryGet<SceneLoader>(), loader);
        services.Register(ads);
        services.Register(consent);
        services.Register(haptics);
        services.Register(app);
        services.Register(loader);
        runner.AddSystem(ads);
        runner.AddSystem(consent);
        runner.AddSystem(loader);
        if (services.TryGet<PlatformFakes>() is { } fakes && !ReferenceEquals(fakes.Ads, ads)) services.Unregister<PlatformFakes>();
    }

    private static void Replace(SceneRunner runner, IFrameSystem? old, IFrameSystem replacement)
    {
        if (old != null && !ReferenceEquals(old, replacement)) runner.RemoveSystem(old);
    }

    /// <summary>
    /// Installs the test fakes (and a real scene loader) and returns them. On a world that has them already,
    /// returns those, so every part of a test steers the same fakes.
    /// </summary>
    public static PlatformFakes InstallFakes(SceneRunner runner)
    {
        var world = runner.World;
        if (world.Services.TryGet<PlatformFakes>() is { } installed)
        {
            Install(runner, installed.Ads, installed.Consent, installed.Haptics, installed.App, installed.Loader);
            return installed;
        }
        var fakes = new PlatformFakes(new FakeAdService(world), new FakeConsentService(world), new FakeHapticService(),
            new FakeAppPlatform(world), new SceneLoader(world));
        Install(runner, fakes.Ads, fakes.Consent, fakes.Haptics, fakes.App, fakes.Loader);
        world.Services.Register(fakes);
        return fakes;
    }
}
