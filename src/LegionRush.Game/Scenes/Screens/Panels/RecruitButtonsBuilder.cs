using LegionRush.Game.Ui;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The merge panel's two recruit buttons are laid out with the screens; pressing them recruits.</summary>
public static class RecruitButtonsBuilder
{
    public static void Build(UIManager ui, ScreensRefs screens)
    {
        screens.AddFighterButton.AddListener(ui.AddFighter);
        screens.AddMageButton.AddListener(ui.AddMage);
    }
}
