using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Battle;

/// <summary>The bar over a fighting character's head: it follows an anchor and shows the share of health left.</summary>
public sealed class Healthbar : Behaviour
{
    public Billboard barRender = null!;
    public Vector3 offset = new(0f, 1f, 0f);

    /// <summary>The fill's scale: x is the share of health left.</summary>
    public Vector3 FillScale { get; private set; } = Vector3.One;

    public void Active() => Node.SetActive(true);

    public void Nonactive() => Node.SetActive(false);

    public void Follow(SceneNode target) => Node.Position = target.Position + offset;

    public void ShowHealthBar(int health, int maxHealth)
    {
        float f = maxHealth > 0 ? MathUtil.Clamp01((float)health / maxHealth) : 0f;
        FillScale = new Vector3(f, 1f, 0f);
        barRender.Fill = f;
    }

    protected override void RemapReferences(CloneMap map) => barRender = map.Remap(barRender);
}
