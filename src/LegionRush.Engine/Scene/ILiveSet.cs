namespace LegionRush.Engine.Scene;

/// <summary>A world's list of live components of one kind, as the world sizes it.</summary>
internal interface ILiveSet
{
    /// <summary>Room for <paramref name="count"/> members, so that many going live at once grows nothing.</summary>
    void Reserve(int count);
}
