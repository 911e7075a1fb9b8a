using LegionRush.Engine.Animation;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Core;
using LegionRush.Engine.Input;
using LegionRush.Engine.Platform;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Hosting;

/// <summary>The platform services a host brings: the real ones on a device, stand-ins elsewhere.</summary>
public sealed record PlatformServices(AdService Ads, ConsentService Consent, HapticService Haptics, AppPlatform App, SceneLoader? Loader = null);

/// <summary>What <see cref="EngineSetup.Install"/> put on the world; also registered as a service.</summary>
public sealed record EngineServices(
    AnimationSystem Animation,
    AudioListener Audio,
    UiSystem Ui,
    CameraRig Cameras,
    AdService Ads,
    ConsentService Consent,
    HapticService Haptics,
    AppPlatform App,
    SceneLoader Loader,
    PlatformFakes? Fakes);

/// <summary>
/// The one way a host puts the engine together: every per-frame service on the runner and every service on the
/// world, in a fixed order (platform completions and then the UI after input; cameras and audio after LateUpdate).
/// Calling it again keeps what is installed and swaps only what is passed in.
/// </summary>
public static class EngineSetup
{
    /// <summary>
    /// Installs animation, audio (silent without <paramref name="audio"/>), the platform services
    /// (<paramref name="platform"/>, or the steerable fakes when none are given), the UI, the camera rig and the
    /// back button (a host that registered its own keeps it).
    /// </summary>
    public static EngineServices Install(SceneRunner runner, IAudioBackend? audio = null, PlatformServices? platform = null)
    {
        var world = runner.World;
        var animation = AnimationSystem.Install(runner);
        var listener = AudioSetup.Install(runner, audio);
        PlatformFakes? fakes = null;
        if (platform != null) PlatformSetup.Install(runner, platform.Ads, platform.Consent, platform.Haptics, platform.App, platform.Loader);
        else if (world.Services.TryGet<AdService>() == null) fakes = PlatformSetup.InstallFakes(runner);
        else fakes = world.Services.TryGet<PlatformFakes>();
        var ui = UiSystem.Install(runner);
        var cameras = CameraRig.Install(runner);
        var back = world.Services.GetOrAdd(() => new BackButton());
        back.Log ??= world.Log;

        var services = world.Services;
        var installed = new EngineServices(animation, listener, ui, cameras,
            services.Get<AdService>(), services.Get<ConsentService>(), services.Get<HapticService>(), services.Get<AppPlatform>(),
            services.Get<SceneLoader>(), fakes);
        services.Register(installed);
        return installed;
    }
}
