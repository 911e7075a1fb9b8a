using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui;

/// <summary>
/// One closed box of the lucky-box panel, on the box's button object: its picture (replaced by the reward's
/// when opened) and the amount won. The panel closes it again before every opening.
/// </summary>
public sealed class LuckyBox : Behaviour
{
    public Image icon = null!;
    public TextLabel amountTxt = null!;

    /// <summary>The lid that pops off when the box opens, the sparks that burst out, and what the reward is.</summary>
    public RectTransform? lid;
    public List<RectTransform> sparks = new();
    public TextLabel? captionTxt;

    private Vector2 lidAt;

    private bool closedLookKept;
    private string? closedSprite;
    private float closedAlpha = 1f;

    /// <summary>The box's own button: untappable once opened.</summary>
    public Button? Button => Node.GetComponent<Button>();

    /// <summary>Back to a closed, tappable box with the picture the scene gave it.</summary>
    public void Close()
    {
        KeepClosedLook();
        icon.KillTweens();
        amountTxt.KillTweens();
        icon.Sprite = closedSprite;
        icon.Alpha = closedAlpha;
        amountTxt.Text = "";
        if (captionTxt != null) captionTxt.Text = "";
        if (lid != null)
        {
            lid.KillTweens();
            lid.AnchoredPosition = lidAt;
            lid.LocalAngle = 0f;
            foreach (var part in LidParts())
            {
                part.KillTweens();
                part.Alpha = 1f;
            }
        }
        foreach (var spark in sparks)
        {
            spark.KillTweens();
            spark.AnchoredPosition = Vector2.Zero;
            spark.Node.LocalScale = Vector3.Zero;
        }
        if (Button is { } b) b.Interactable = true;
    }

    /// <summary>Remembers the closed look the first time it is needed, before any opening changes it.</summary>
    public void KeepClosedLook()
    {
        if (closedLookKept) return;
        closedLookKept = true;
        closedSprite = icon.Sprite;
        closedAlpha = icon.Alpha;
        if (lid != null) lidAt = lid.AnchoredPosition;
    }

    /// <summary>
    /// The opening's flourish, played beside the reveal: the lid pops up, tips and fades, and sparks fly out.
    /// </summary>
    public void PopOpen()
    {
        if (lid != null)
        {
            lid.TweenAnchorPos(lidAt + new Vector2(40, 150), 0.4f).SetEase(Ease.OutQuad);
            lid.TweenLocalAngle(-30f, 0.4f).SetEase(Ease.OutQuad);
            foreach (var part in LidParts()) part.TweenFade(0f, 0.3f).SetDelay(0.2f);
        }
        for (int i = 0; i < sparks.Count; i++)
        {
            var spark = sparks[i];
            float a = i * MathF.Tau / sparks.Count + 0.3f;
            spark.AnchoredPosition = Vector2.Zero;
            spark.Node.LocalScale = Vector3.One;
            spark.TweenAnchorPos(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f, 0.5f).SetEase(Ease.OutCubic);
            spark.TweenScale(0f, 0.5f).SetEase(Ease.InQuad);
        }
    }

    /// <summary>The lid's images (its band and ribbon), which fade together.</summary>
    private List<Image> LidParts()
    {
        lidParts.Clear();
        lid?.Node.GetComponentsInChildren(lidParts);
        return lidParts;
    }

    private readonly List<Image> lidParts = new();

    /// <summary>What the opened box holds, in a word under its amount.</summary>
    public void Label(string? caption)
    {
        if (captionTxt != null) captionTxt.Text = caption ?? "";
    }

    protected override void RemapReferences(CloneMap map)
    {
        icon = map.Remap(icon);
        amountTxt = map.Remap(amountTxt);
        lid = map.Remap(lid);
        captionTxt = map.Remap(captionTxt);
        var own = new List<RectTransform>(sparks.Count);
        foreach (var spark in sparks) own.Add(map.Remap(spark));
        sparks = own;
    }
}
