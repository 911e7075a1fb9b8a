/*
 * Opens, fills and closes two panels about characters: one that presents a newly unlocked
 * character and one that lists fighters and mages on two tabs. Both animate through a sequence and
 * keep blockedCanvas active until it completes, so input waits for the animation. The numbers on
 * the tabs are read from the model characters in the first frame's holder, which
 * ReferenceCharacters looks up, and are written into the scene's rows by position. Most entry
 * points do nothing when either panel is missing from the scene.
 */
using System.Globalization;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;

namespace LegionRush.Game.Ui;

/// <summary>The new-character panel and the character information panel with its two tabs.</summary>
public sealed partial class UIManager
{
    public SceneNode panelNewCar = null!;
    public Image fadePanelNewCar = null!;
    public RectTransform framePanelNewCar = null!;
    public TextLabel healthNewCharTxt = null!;
    public TextLabel powerNewCharTxt = null!;
    public Image newCharRender = null!;
    /// <summary>
    /// Pictures indexed by the numeric value of the character's level, as is mageSprites below;
    /// their order must follow the level enum.
    /// </summary>
    public List<string?> fighterSprites = new();
    public List<string?> mageSprites = new();

    public SceneNode panelCharInfo = null!;
    public Image fadePanelCharInfo = null!;
    public RectTransform framePanelCharInfoRect = null!;
    /// <summary>
    /// Rows of the fighter tab, matched by position with the holder's fighters; mageInfo does the
    /// same for mages.
    /// </summary>
    public List<CharacterInfo> fighterInfo = new();
    public List<CharacterInfo> mageInfo = new();
    public ScrollView scrollFighter = null!;
    public ScrollView scrollMage = null!;
    public Image btnFighterInfo = null!;
    public Image btnMageInfo = null!;
    public string?[] spriteCharInfoBtn = new string?[2];

    /// <summary>Tints that go with the tab looks ([0] not selected, [1] selected); empty leaves the colour alone.</summary>
    public Color4[] colorCharInfoBtn = Array.Empty<Color4>();
    /// <summary>
    /// 1 for fighters, 2 for mages. ShowCharInfo sets it, and closing the panel uses it to find the
    /// page to switch off.
    /// </summary>
    public int currentActiveTab = 1;

    /// <summary>
    /// The two panels count as a pair: if one is missing, neither is opened through the guarded
    /// methods.
    /// </summary>
    private bool HasCharacterPanels => panelNewCar != null && panelCharInfo != null;

    // ---------------------------------------------------------------- new character

    public void ShowPanelNewChar(BattleParticipant participant)
    {
        if (!HasCharacterPanels || participant == null) return;
        Sound?.PlayPlayerUnlockedSound(1f);
        Gm.Vibrate(100);
        var pictures = participant.Participant switch
        {
            ActivePlayer.Mage => mageSprites,
            ActivePlayer.Fighter => fighterSprites,
            _ => null,
        };
        if (pictures != null)
        {
            int level = (int)participant.Level;
            // A level without a picture keeps the previous sprite, while health and power are
            // still written.
            if (level >= 0 && level < pictures.Count) newCharRender.Sprite = pictures[level];
            healthNewCharTxt.Text = participant.GetHealth.ToString(CultureInfo.InvariantCulture);
            powerNewCharTxt.Text = participant.GetPower.ToString(CultureInfo.InvariantCulture);
        }
        PanelNewChar(true);
    }

    public void PanelNewChar(bool show)
    {
        // Raised before the sequence is built and lowered only in its OnComplete, so a sequence
        // that never completes would leave input blocked.
        blockedCanvas.SetActive(true);
        var s = World.Tweens.Sequence(this);
        if (show)
        {
            panelNewCar.SetActive(true);
            s.Insert(0f, fadePanelNewCar.TweenFade(0.75f, 0.5f).SetEase(Ease.Linear));
            // The frame starts 0.2 s after the fade and ends at 0.7 s, when the input block is
            // lifted.
            s.Insert(0.2f, framePanelNewCar.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() => blockedCanvas.SetActive(false));
        }
        else
        {
            s.Insert(0f, fadePanelNewCar.TweenFade(0f, 0.5f).SetEase(Ease.Linear));
            s.Join(framePanelNewCar.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
            // The panel is switched off only after the shrink, since doing it earlier would hide
            // the animation.
            s.OnComplete(() =>
            {
                blockedCanvas.SetActive(false);
                panelNewCar.SetActive(false);
            });
        }
    }

    public void ClosePanelNewChar()
    {
        Sound?.PlayClickSound(1f);
        PanelNewChar(false);
    }

    // ---------------------------------------------------------------- information panel

    public void ShowPanelCharInfo(bool show)
    {
        if (!HasCharacterPanels) return;
        blockedCanvas.SetActive(true);
        Sound?.PlayClickSound(1f);
        var s = World.Tweens.Sequence(this);
        if (show)
        {
            // Filled while the panel is still inactive: a page under it then is not active in the
            // hierarchy, so ShowCharInfo does not return early and the values are fresh at each
            // opening. The fighter tab is the one that opens.
            ShowCharInfo(true);
            panelCharInfo.SetActive(true);
            s.Insert(0f, fadePanelCharInfo.TweenFade(0.75f, 0.5f).SetEase(Ease.Linear));
            s.Insert(0.3f, framePanelCharInfoRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() =>
            {
                // Scrolls up once more now that the panel is active and at full size; ShowCharInfo
                // did so while it was still hidden.
                scrollFighter.ScrollToTop();
                blockedCanvas.SetActive(false);
            });
        }
        else
        {
            s.Insert(0f, fadePanelCharInfo.TweenFade(0f, 0.5f).SetEase(Ease.Linear));
            s.Insert(0f, framePanelCharInfoRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
            s.OnComplete(() =>
            {
                blockedCanvas.SetActive(false);
                // Resets both tabs and switches off the open page, so the next opening starts from
                // a neutral state whichever tab was last in use.
                SetTabLook(btnFighterInfo, 0);
                SetTabLook(btnMageInfo, 0);
                (currentActiveTab == 2 ? scrollMage : scrollFighter).Node.SetActive(false);
                panelCharInfo.SetActive(false);
            });
        }
    }

    /// <summary>Shows and fills a tab; the tab already on screen is left as it is.</summary>
    public void ShowCharInfo(bool isFighter)
    {
        if (!HasCharacterPanels) return;
        var page = isFighter ? scrollFighter : scrollMage;
        // Judged by what is really visible, not by currentActiveTab, which keeps its value while
        // the panel is closed.
        if (page.Node.ActiveInHierarchy) return;
        currentActiveTab = isFighter ? 1 : 2;
        page.Node.SetActive(true);
        (isFighter ? scrollMage : scrollFighter).Node.SetActive(false);
        page.ScrollToTop();
        SetTabLook(isFighter ? btnFighterInfo : btnMageInfo, 1);
        SetTabLook(isFighter ? btnMageInfo : btnFighterInfo, 0);

        var reference = ReferenceCharacters(isFighter);
        var rows = isFighter ? fighterInfo : mageInfo;
        // Without reference characters the tab still switches, and the rows keep what they showed
        // before.
        if (reference == null) return;
        // Rows and reference characters come in matching numbers from the scene; extra ones on either side are left alone.
        int n = Math.Min(reference.Count, rows.Count);
        for (int i = 0; i < n; i++)
        {
            var c = reference[i];
            // An empty entry skips its row but keeps the numbering, so later characters still land
            // in their own rows.
            if (c == null) continue;
            rows[i].Show(c.IsCharacterUnlocking,
                c.GetHealth.ToString(CultureInfo.InvariantCulture),
                c.GetPower.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void SetTabLook(Image tab, int index)
    {
        // Sprite and tint are checked separately, so either array may be shorter or empty and that
        // part of the tab stays as it is.
        if (index < spriteCharInfoBtn.Length) tab.Sprite = spriteCharInfoBtn[index];
        if (index < colorCharInfoBtn.Length) tab.Color = colorCharInfoBtn[index];
    }

    /// <summary>The first slot's holder carries one model per level of each kind: the catalogue of characters.</summary>
    private List<BattleParticipant>? ReferenceCharacters(bool fighters)
    {
        var frames = Gm.Frameworks?.frames;
        // Gives null when there is no first frame or it has no holder, which the caller takes as
        // nothing to fill in.
        if (frames == null || frames.Count == 0 || frames[0].player == null) return null;
        var holder = frames[0].player;
        return fighters ? holder.fighters : holder.mages;
    }
}
