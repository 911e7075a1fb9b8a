using System.Globalization;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Battle;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The character information panel: a tab of rows for each kind, locked until the level is unlocked.</summary>
public sealed class CharacterInfoPanel : Panel
{
    public SceneNode panelCharInfo = null!;
    public Image fadePanelCharInfo = null!;
    public RectTransform framePanelCharInfoRect = null!;
    public List<CharacterInfo> fighterInfo = new();
    public List<CharacterInfo> mageInfo = new();
    public ScrollView scrollFighter = null!;
    public ScrollView scrollMage = null!;
    public Image btnFighterInfo = null!;
    public Image btnMageInfo = null!;
    public string?[] spriteCharInfoBtn = new string?[2];

    /// <summary>Tints that go with the tab looks ([0] not selected, [1] selected); empty leaves the colour alone.</summary>
    public Color4[] colorCharInfoBtn = Array.Empty<Color4>();
    public int currentActiveTab = 1;

    public Button fighterTab = null!;
    public Button mageTab = null!;
    public Button closeButton = null!;

    public override SceneNode Root => panelCharInfo;
    public override Button MainButton => closeButton;
    protected override Image Dimmer => fadePanelCharInfo;
    protected override RectTransform Frame => framePanelCharInfoRect;
    protected override float FrameShowsAt => 0.3f;

    public void ShowPanelCharInfo(bool show)
    {
        Sound?.PlayClickSound(1f);
        if (show) ShowCharInfo(true);
        Transition(show);
    }

    protected override void OnShown() => scrollFighter.ScrollToTop();

    protected override void OnHidden()
    {
        SetTabLook(btnFighterInfo, 0);
        SetTabLook(btnMageInfo, 0);
        (currentActiveTab == 2 ? scrollMage : scrollFighter).Node.SetActive(false);
    }

    /// <summary>Shows and fills a tab; the tab already on screen is left as it is.</summary>
    public void ShowCharInfo(bool isFighter)
    {
        var page = isFighter ? scrollFighter : scrollMage;
        if (page.Node.ActiveInHierarchy) return;
        currentActiveTab = isFighter ? 1 : 2;
        page.Node.SetActive(true);
        (isFighter ? scrollMage : scrollFighter).Node.SetActive(false);
        page.ScrollToTop();
        SetTabLook(isFighter ? btnFighterInfo : btnMageInfo, 1);
        SetTabLook(isFighter ? btnMageInfo : btnFighterInfo, 0);

        var reference = ReferenceCharacters(isFighter);
        var rows = isFighter ? fighterInfo : mageInfo;
        if (reference == null) return;
        // Rows and reference characters come in matching numbers from the scene; extra ones on either side are left alone.
        int n = Math.Min(reference.Count, rows.Count);
        for (int i = 0; i < n; i++)
        {
            var c = reference[i];
            if (c == null) continue;
            rows[i].Show(c.IsCharacterUnlocking,
                c.GetHealth.ToString(CultureInfo.InvariantCulture),
                c.GetPower.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void SetTabLook(Image tab, int index)
    {
        if (index < spriteCharInfoBtn.Length) tab.Sprite = spriteCharInfoBtn[index];
        if (index < colorCharInfoBtn.Length) tab.Color = colorCharInfoBtn[index];
    }

    /// <summary>The first slot's holder carries one model per level of each kind: the catalogue of characters.</summary>
    private List<BattleParticipant>? ReferenceCharacters(bool fighters)
    {
        var frames = Gm.Frameworks?.frames;
        if (frames == null || frames.Count == 0 || frames[0].player == null) return null;
        var holder = frames[0].player;
        return fighters ? holder.fighters : holder.mages;
    }
}
