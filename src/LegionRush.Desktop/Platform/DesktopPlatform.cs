using LegionRush.Engine.Audio;
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;

namespace LegionRush.Desktop.Platform;

/// <summary>The engine with the desktop's stand-ins for the phone's advertising, consent and vibration.</summary>
public static class DesktopPlatform
{
    public static EngineServices Install(SceneRunner runner, IAudioBackend? audio, TextWriter output)
    {
        var world = runner.World;
        var haptics = new DesktopHapticService(world);
        var platform = new PlatformServices(new DesktopAdService(world), new DesktopConsentService(world), haptics, new DesktopAppPlatform(world, output));
        var services = EngineSetup.Install(runner, audio, platform);
        // After the camera rig: the shake offsets the view the rig has just set.
        runner.AddSystem(haptics);
        return services;
    }
}
