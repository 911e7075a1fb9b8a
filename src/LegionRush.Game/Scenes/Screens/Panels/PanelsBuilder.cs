/*
 * Runs the panel builders one after another with a single shared PanelsRefs, then registers it as
 * a world service. Registration comes last, so whoever fetches it finds the buttons already filled
 * in.
 */
using LegionRush.Engine.Scene;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>Adds the panels of the spin wheel, keys and characters to the screens.</summary>
public static class PanelsBuilder
{
    public static PanelsRefs Build(World world, UIManager ui, ScreensRefs screens)
    {
        var refs = new PanelsRefs();
        // Needs the menu's SpinButton in screens and WheelContent among the world's services
        // before it runs.
        SpinWheelPanelBuilder.Build(ui, screens, refs);
        KeyStripBuilder.Build(ui, screens.PanelLayer);
        LuckyBoxPanelBuilder.Build(ui, screens.PanelLayer, refs);
        CharacterInfoPanelBuilder.Build(ui, screens, refs);
        NewCharacterPanelBuilder.Build(ui, screens.PanelLayer, refs);
        world.Services.Register(refs);
        return refs;
    }
}
