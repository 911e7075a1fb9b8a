using LegionRush.Engine.Scene;

namespace LegionRush.Game.Ui;

/// <summary>On the multiplier bar: its sweep calls these as the pointer enters each zone.</summary>
public sealed class RewardMultiplier : Behaviour
{
    public UIManager uIManager = null!;

    public void DoubleReward() => uIManager.SetRewardMultiplier(2);
    public void TripleReward() => uIManager.SetRewardMultiplier(3);
    public void FiveReward() => uIManager.SetRewardMultiplier(5);

    protected override void RemapReferences(CloneMap map) => uIManager = map.Remap(uIManager);
}
