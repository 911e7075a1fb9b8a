namespace LegionRush.Game.Ui;

/// <summary>What a wheel segment pays.</summary>
public enum SpinRewardType
{
    Coin = 0,
    Character = 1,
    Spin = 2,
}
