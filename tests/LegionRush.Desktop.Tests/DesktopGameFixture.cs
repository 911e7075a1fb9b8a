using LegionRush.Desktop.Input;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using Raylib_cs;

namespace LegionRush.Desktop.Tests;

/// <summary>
/// The real game scene in a headless host whose keys come the desktop's way: scripted devices read by the
/// desktop's control source, then the window's own key actions, as the desktop host wires them.
/// </summary>
public sealed class DesktopGameFixture
{
    private static readonly Lazy<GameContent> Shipped = new(ContentLoader.LoadShipped);

    public DesktopGameFixture(bool screens = false, MemoryPreferenceStore? prefs = null, bool scene = true)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(prefs: Prefs);
        Host.Runner.KeySource = new ControlSource(Devices);
        Actions = new KeyActions(Host.World) { ToggleFullScreen = () => FullScreenToggles++ };
        Host.Runner.AddSystem(Actions);
        if (!scene)
        {
            Host.Step();
            return;
        }
        GameScenes.Register(Host.World, new GameSceneOptions { Content = Shipped.Value, Screens = screens });
        Host.LoadScene(SceneNames.GameIndex);
        Refs = Host.World.Services.Get<GameSceneRefs>();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ScriptedControls Devices { get; } = new();
    public KeyActions Actions { get; }
    public MemoryPreferenceStore Prefs { get; }
    public GameSceneRefs Refs { get; } = null!;
    public GameManager Gm => Refs.GameManager;
    public int FullScreenToggles { get; private set; }

    /// <summary>Taps a key: down for one frame, then up for one.</summary>
    public void Press(KeyboardKey key)
    {
        Devices.Hold(key);
        Host.Step();
        Devices.Release(key);
        Host.Step();
    }

    public void PressPad(int pad, GamepadButton button)
    {
        Devices.HoldPad(pad, button);
        Host.Step();
        Devices.ReleasePad(pad, button);
        Host.Step();
    }
}
