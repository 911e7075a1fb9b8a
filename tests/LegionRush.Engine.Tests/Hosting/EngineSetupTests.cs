/*
 * Checks how services come to a headless host: they work from construction, a repeated install
 * keeps them apart from what the caller hands in, and a replaced platform service drops out of the
 * frame. Most checks compare references, because host.Services, the world's service registry and
 * the fake platform must all name the same object. The second class covers back button handlers
 * and listeners that throw.
 */
using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Platform;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.Hosting;

public class EngineSetupTests
{
    [Fact]
    public void A_plain_headless_host_has_every_service_working()
    {
        var host = new HeadlessHost();
        var world = host.World;
        host.SetScreen(1080, 1920);

        // Buttons click without the test installing the UI.
        int clicks = 0;
        var canvas = UiBuilder.CreateCanvas(world, "ui");
        UiBuilder.CreateButton(canvas.Node, "b", new Vector2(400, 400), Vector2.Zero, Color4.White, () => clicks++);
        // The middle of the 1080 by 1920 screen, where a button with zero offset lies.
        host.Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);

        // Virtual cameras drive the main camera without the test installing the rig.
        var camNode = world.CreateNode("Main Camera");
        camNode.Tag = Camera.MainCameraTag;
        var camera = camNode.AddComponent<Camera>();
        var view = world.CreateNode("view");
        view.Position = new Vector3(3, 4, 5);
        // No follow target is set, so the node's own position is what the main camera must take on
        // within a single step.
        view.AddComponent<VirtualCamera>();
        host.Step();
        Assert.Equal(new Vector3(3, 4, 5), camera.Node.Position);

        var s = host.Services;
        Assert.Same(s, world.Services.Get<EngineServices>());
        Assert.Same(s.Ui, world.Services.Get<UiSystem>());
        Assert.Same(s.Cameras, world.Services.Get<CameraRig>());
        Assert.Same(s.Animation, world.Services.Get<AnimationSystem>());
        Assert.Same(s.Audio, world.Services.Get<AudioListener>());
        Assert.Same(host.Platform.Ads, world.Services.Get<AdService>());
        Assert.Same(host.Platform.Loader, world.Services.Get<SceneLoader>());
    }

    [Fact]
    public void Installing_again_keeps_the_services_and_takes_a_new_audio_backend()
    {
        var host = new HeadlessHost();
        var before = host.Services;
        var backend = new RecordingAudioBackend(host.World.Time);
        var after = EngineSetup.Install(host.Runner, backend);
        Assert.Same(before.Ui, after.Ui);
        Assert.Same(before.Cameras, after.Cameras);
        Assert.Same(before.Animation, after.Animation);
        Assert.Same(host.Platform, after.Fakes);
        Assert.Same(backend, after.Audio.Backend);
        Assert.Same(host.Platform, PlatformSetup.InstallFakes(host.Runner));
        // Either overload of an installer must hand back the system already there; a second
        // instance would leave callers talking to different systems.
        Assert.Same(UiSystem.Install(host.Runner), UiSystem.Install(host.World, host.Runner));
        Assert.Same(CameraRig.Install(host.Runner), CameraRig.Install(host.World, host.Runner));

        // A service swapped by its own installer (as test fixtures do) is the one the host reports.
        var other = new RecordingAudioBackend(host.World.Time);
        AudioSetup.Install(host.Runner, other);
        Assert.Same(other, host.Services.Audio.Backend);
        Assert.Same(host.World.Services.Get<AudioListener>(), host.Services.Audio);
    }

    [Fact]
    public void Replacing_the_platform_stops_the_frame_work_of_the_old_services()
    {
        var host = new HeadlessHost();
        var old = host.Platform.Ads;
        // With a delay, Initialize finishes only through later frames. That makes the outcome tell
        // which service the frame still runs: five steps are enough for the replacement, while the
        // old one stays uninitialized.
        old.InitializeDelayFrames = 2;
        var replacement = new FakeAdService(host.World);
        var p = host.Platform;
        // Only the ad service is new; consent, haptics and app are passed on from the fakes. The
        // loader is not passed at all, and the install must keep the one already in place.
        var installed = EngineSetup.Install(host.Runner, platform: new PlatformServices(replacement, p.Consent, p.Haptics, p.App));
        old.Initialize();
        replacement.Initialize();
        host.Step(5);
        Assert.Same(replacement, installed.Ads);
        Assert.Same(p.Loader, installed.Loader);
        Assert.True(replacement.IsInitialized);
        Assert.False(old.IsInitialized); // no longer run by the frame
        // Once the caller supplies its own PlatformServices, the result no longer reports a set of
        // fakes, even though some of the parts came from one.
        Assert.Null(installed.Fakes);
    }
}

public class BackButtonFaultTests
{
    [Fact]
    public void A_throwing_back_handler_is_logged_takes_the_press_and_throws_nothing_into_the_host()
    {
        var host = new HeadlessHost();
        var back = host.World.Services.Get<LegionRush.Engine.Input.BackButton>();
        bool older = false;
        // The assignment also yields true, so this handler would take the press if it were asked;
        // the flag staying false shows that it was not.
        back.AddHandler(() => older = true);
        back.AddHandler(() => throw new InvalidOperationException("back boom"));
        back.BackPressed += () => throw new InvalidOperationException("listener boom");
        // A handler that throws counts as having taken the press: Press returns true and does not
        // go on to the older handler. BackPressed is raised all the same, and its listener's
        // exception is logged separately.
        Assert.True(back.Press());
        Assert.False(older);
        Assert.Contains(host.World.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("back boom"));
        Assert.Contains(host.World.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("listener boom"));
    }
}
