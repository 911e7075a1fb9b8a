using LegionRush.Engine.Scene;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>Adds the panels of the spin wheel, keys, recruits and characters to the screens.</summary>
public static class PanelsBuilder
{
    public static PanelsRefs Build(World world, UIManager ui, ScreensRefs screens)
    {
        var refs = new PanelsRefs();
        SpinPanelBuilder.Build(ui, screens, refs);
        KeyPanelsBuilder.Build(ui, screens, refs);
        RecruitButtonsBuilder.Build(ui, screens);
        CharacterPanelsBuilder.Build(ui, screens, refs);
        world.Services.Register(refs);
        return refs;
    }
}
