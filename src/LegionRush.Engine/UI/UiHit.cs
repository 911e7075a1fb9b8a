namespace LegionRush.Engine.UI;

/// <summary>A widget under a screen point; <see cref="Order"/> counts from the topmost hit (0).</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas, int Order);
