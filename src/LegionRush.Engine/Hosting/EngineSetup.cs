using LegionRush.Engine.Animation;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Core;
using LegionRush.Engine.Input;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Hosting;

/// <summary>The platform services a host brings: the real ones on a device, stand-ins elsewhere.</summary>
public sealed record PlatformServices(AdService Ads, ConsentService Consent, HapticService Haptics, AppPlatform App, SceneLoader? Loader = null);

/// <summary>
/// The engine services of a world, as <see cref="EngineSetup.Install"/> put them there; also registered as a
/// service. Each property reads the world's registry, so a service swapped later (a recording audio backend
/// installed by a test) is the one seen here.
/// </summary>
public sealed class EngineServices
{
    private readonly World world;

    internal EngineServices(World world) => this.world = world;

    public AnimationSystem Animation => world.Services.Get<AnimationSystem>();
    public AudioListener Audio => world.Services.Get<AudioListener>();
    public UiSystem Ui => world.Services.Get<UiSystem>();
    public CameraRig Cameras => world.Services.Get<CameraRig>();
    public BackButton Back => world.Services.Get<BackButton>();
    public AdService Ads => world.Services.Get<AdService>();
    public ConsentService Consent => world.Services.Get<ConsentService>();
    public HapticService Haptics => world.Services.Get<HapticService>();
    public AppPlatform App => world.Services.Get<AppPlatform>();
    public SceneLoader Loader => world.Services.Get<SceneLoader>();

    /// <summary>The steerable fakes, when the platform services are the fakes.</summary>
    public PlatformFakes? Fakes => world.Services.TryGet<PlatformFakes>();
}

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
        AnimationSystem.Install(runner);
        AudioSetup.Install(runner, audio);
        if (platform != null) PlatformSetup.Install(runner, platform.Ads, platform.Consent, platform.Haptics, platform.App, platform.Loader);
        else if (world.Services.TryGet<AdService>() == null) PlatformSetup.InstallFakes(runner);
        UiSystem.Install(runner);
        CameraRig.Install(runner);
        var back = world.Services.GetOrAdd(() => new BackButton());
        back.Log ??= world.Log;
        var installed = world.Services.GetOrAdd(() => new EngineServices(world));
        return installed;
    }
}
