using System.Numerics;
using LegionRush.Engine.Core;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Runner;

/// <summary>The crowd-count label over the leader: fades in when the run starts, counts the crowd, fades out at the finish.</summary>
public sealed class CountTag : Behaviour
{
    public PlayerRunController runController = null!;
    public WorldText? jointCountTxt;
    public LabelPlate? spriteRenderer;
    public bool isStop;
    public bool isStart;

    /// <summary>How long the label swells when the count changes, and by how much.</summary>
    public const float PopDuration = 0.22f;
    public const float PopScale = 0.3f;

    // The text changes only when the count does, and the counts' texts are made before the first run.
    private int shownCount = -1;
    private float popLeft;

    private static readonly Color4 Hidden = new(1f, 1f, 1f, 0f);

    public void ResetCountTag()
    {
        if (jointCountTxt != null) SetTextColor(jointCountTxt, Hidden);
        if (spriteRenderer != null) spriteRenderer.Tint = Hidden;
        isStop = false;
        isStart = false;
        shownCount = -1;
        popLeft = 0f;
        Node.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        var gm = SingletonSlot<GameManager>.Current;
        if (gm == null) return;
        if (gm.State == GameState.Run)
        {
            Node.EulerAngles = new Vector3(0f, 0f, 1f);
            int count = runController.PlayerRuns.Count;
            if (count != shownCount && jointCountTxt != null)
            {
                // A pop already under way is left to finish, so a crowd thinned runner by runner does not jitter.
                if (shownCount >= 0 && popLeft <= 0f) popLeft = PopDuration;
                shownCount = count;
                jointCountTxt.Text = NumberTexts.Shared.Of(count);
            }
            Pop();
            if (!isStart)
            {
                isStart = true;
                Fade(1f, 0.9f, 1f);
            }
        }
        else if (gm.State is GameState.Finish or GameState.Gameover && !isStop)
        {
            // The crowd emptied at the end of a frame: say so before going, rather than fade out a stale count.
            if (gm.State == GameState.Gameover && jointCountTxt != null && shownCount != 0)
            {
                shownCount = 0;
                jointCountTxt.Text = "0";
            }
            Fade(0f, 0.9f, 1f);
            isStop = true;
        }
    }

    /// <summary>The swell of a count change: up and back in <see cref="PopDuration"/>, by the node's scale.</summary>
    private void Pop()
    {
        if (popLeft <= 0f) return;
        popLeft = MathF.Max(0f, popLeft - Time.DeltaTime);
        float s = 1f + PopScale * MathF.Sin(MathF.PI * (1f - popLeft / PopDuration));
        Node.LocalScale = new Vector3(s, s, s);
    }

    private void Fade(float alpha, float textDuration, float imageDuration)
    {
        var tweens = World.Tweens;
        var text = jointCountTxt;
        if (text != null) tweens.Fade(text, () => text.Color, c => SetTextColor(text, c), alpha, textDuration);
        var image = spriteRenderer;
        if (image != null) tweens.Fade(image, () => image.Tint, c => image.Tint = c, alpha, imageDuration);
    }

    /// <summary>The outline fades with the letters, or a hidden label would still show as a dark shape.</summary>
    private static void SetTextColor(WorldText text, Color4 color)
    {
        text.Color = color;
        text.OutlineColor = text.OutlineColor.WithAlpha(color.A);
    }

    protected override void RemapReferences(CloneMap map)
    {
        runController = map.Remap(runController);
        jointCountTxt = map.Remap(jointCountTxt);
        spriteRenderer = map.Remap(spriteRenderer);
    }
}
