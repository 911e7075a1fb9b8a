namespace LegionRush.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop runs backwards, so the value swings between start and end.</summary>
    Yoyo,
}
