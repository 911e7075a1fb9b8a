using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Ui;

/// <summary>
/// What the back button (the desktop's Esc) does on the screens: it closes the top open panel, the newest
/// registered first; with none open it asks whether to leave. Mid-transition the press is swallowed, as a tap on
/// the input block would be. A pad's Start asks whether to leave from anywhere.
/// </summary>
public sealed class BackPanels
{
    private readonly List<(SceneNode Panel, Action Close)> panels = new();
    private readonly UIManager ui;
    private readonly Func<bool> handler;
    private BackButton? button;

    public BackPanels(UIManager ui)
    {
        this.ui = ui;
        handler = OnBackPressed;
    }

    /// <summary>A panel that the back button closes while it is open.</summary>
    public void Add(SceneNode panel, Action close) => panels.Add((panel, close));

    /// <summary>Listens to the world's back button; a host without one gets one nobody presses but tests.</summary>
    public void Listen(World world)
    {
        button = world.Services.TryGet<BackButton>();
        if (button == null) world.Services.Register(button = new BackButton());
        button.AddHandler(handler);
    }

    public void StopListening() => button?.RemoveHandler(handler);

    /// <summary>True while any registered panel is open.</summary>
    public bool AnyOpen
    {
        get
        {
            for (int i = 0; i < panels.Count; i++)
                if (!panels[i].Panel.IsDestroyed && panels[i].Panel.ActiveSelf) return true;
            return false;
        }
    }

    /// <summary>A pad's Start asks whether to leave, unless a transition runs or the question is already asked.</summary>
    public void OnMenuKey(KeyInput keys)
    {
        if (!keys.PressedUntaken(GameKey.Menu)) return;
        keys.Take(GameKey.Menu);
        if (ui.IsBlocked || ui.exitDialog is not { } exit || exit.IsOpen) return;
        ui.ShowExitPanel(true);
    }

    private bool OnBackPressed()
    {
        if (ui.IsBlocked) return true;
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            var (panel, close) = panels[i];
            if (panel.IsDestroyed || !panel.ActiveSelf) continue;
            close();
            return true;
        }
        ui.ShowExitPanel(true);
        return true;
    }
}
