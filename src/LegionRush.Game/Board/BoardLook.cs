using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Battle;

namespace LegionRush.Game.Board;

/// <summary>
/// How the board answers the finger: the picked character grows while held, the characters it could merge
/// with glow and pulse until it is let go, and a merged character punches out as it goes up a level.
/// Watches the board and the controller; changes nothing they decide.
/// </summary>
public sealed class BoardLook : Behaviour
{
    public BattleController battleController = null!;
    public Frameworks frameworks = null!;

    /// <summary>One glow per slot, in slot order, shown on the twins of the held character.</summary>
    public List<SceneNode> twinGlows = new();

    public float liftScale = 1.25f;
    public float liftSeconds = 0.15f;
    public float pulseSpeed = 7f;
    public float mergePunch = 0.45f;
    public float mergePunchSeconds = 0.45f;

    private Player? held;
    private ActivePlayer[] kinds = Array.Empty<ActivePlayer>();
    private PlayerLevel[] levels = Array.Empty<PlayerLevel>();

    protected override void Start() => Remember();

    protected override void LateUpdate()
    {
        var frames = frameworks.frames;
        if (kinds.Length != frames.Count) Remember();

        var picked = battleController.IsDragging ? battleController.ClickFrame?.player : null;
        if (picked != held)
        {
            if (held != null) held.Node.TweenScale(1f, liftSeconds).SetEase(Ease.OutQuad);
            if (picked != null) picked.Node.TweenScale(liftScale, liftSeconds).SetEase(Ease.OutBack);
            held = picked;
        }

        float pulse = 0.5f + 0.5f * MathF.Sin((float)Time.Time * pulseSpeed);
        for (int i = 0; i < frames.Count; i++)
        {
            var p = frames[i].player;
            bool twin = held != null && p != held && p.activePlayer == held.activePlayer && p.playerLevel == held.playerLevel
                && p.activePlayer != ActivePlayer.None && p.playerLevel < PlayerLevel.Level10;
            if (i < twinGlows.Count) Glow(twinGlows[i], twin, pulse);

            // Up a level in place, with the same kind: a merge has just landed here.
            if (p.activePlayer == kinds[i] && p.activePlayer != ActivePlayer.None && p.playerLevel > levels[i])
                p.Node.TweenPunchScale(new Vector3(mergePunch), mergePunchSeconds, vibrato: 6, elasticity: 0.6f);
            kinds[i] = p.activePlayer;
            levels[i] = p.playerLevel;
        }
    }

    private static void Glow(SceneNode glow, bool on, float pulse)
    {
        if (glow.ActiveSelf != on) glow.SetActive(on);
        if (!on) return;
        glow.LocalScale = new Vector3(1f + 0.12f * pulse, 1f, 1f + 0.12f * pulse);
        for (int c = 0; c < glow.ChildCount; c++)
        {
            var r = glow.GetChild(c).GetComponent<MeshRenderer>();
            if (r != null) r.Tint = new Color4(1f, 1f, 1f, 0.55f + 0.45f * pulse);
        }
    }

    private void Remember()
    {
        var frames = frameworks.frames;
        kinds = new ActivePlayer[frames.Count];
        levels = new PlayerLevel[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            kinds[i] = frames[i].player.activePlayer;
            levels[i] = frames[i].player.playerLevel;
        }
    }

    protected override void RemapReferences(CloneMap map)
    {
        battleController = map.Remap(battleController);
        frameworks = map.Remap(frameworks);
        twinGlows = map.CopyList(twinGlows);
    }
}
