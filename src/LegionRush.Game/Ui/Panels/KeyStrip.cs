using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The strip that slides in during the run when a key is picked up, lighting the new key.</summary>
public sealed class KeyStrip : Panel
{
    public RectTransform keyCollectionRect = null!;
    public SceneNode keyCollectionObj = null!;
    public List<Image> keyCollectIcons = new();

    // The looks the scene gave, kept before the first change so that they can be restored.
    private List<Color4>? stripIconColors;

    public override SceneNode Root => keyCollectionObj;

    public void ShowKeyCollection()
    {
        KeepStripColors();
        int held = uiManager.keyBox;
        for (int i = 0; i < keyCollectIcons.Count; i++)
            keyCollectIcons[i].Color = i < held ? Color4.White : stripIconColors![i];
        keyCollectionObj.SetActive(true);
        keyCollectionRect.TweenAnchorPosX(-300, 0.3f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            int keys = uiManager.keyBox;
            if (keys >= 0 && keys < keyCollectIcons.Count) keyCollectIcons[keys].TweenColor(Color4.White, 0.5f);
            uiManager.keyBox = Saturating.Add(keys, 1, 0, StoredProgressCheck.MaxKeys);
            World.Prefs.SetInt(PrefKeys.KeyBox, uiManager.keyBox);
        });
        keyCollectionRect.TweenAnchorPosX(1000, 0.5f).SetEase(Ease.OutBack).SetDelay(2f)
            .OnComplete(() => keyCollectionObj.SetActive(false));
    }

    private void KeepStripColors()
    {
        if (stripIconColors != null) return;
        stripIconColors = new List<Color4>(keyCollectIcons.Count);
        for (int i = 0; i < keyCollectIcons.Count; i++) stripIconColors.Add(keyCollectIcons[i].Color);
    }
}
