using System.Numerics;

namespace LegionRush.Game.Input;

/// <summary>The record of one user-interface test: the screen point that was tested.</summary>
public struct PointerEventData
{
    public Vector2 position;
}
