namespace LegionRush.Game.Flow;

/// <summary>
/// Every key of the stored progress, spelled exactly as saved files have it. "FigerPrice" is the real key of the
/// fighter price; renaming it would reset every player's price.
/// </summary>
public static class PrefKeys
{
    public const string Coin = "Coin";
    public const string Level = "Level";
    public const string FighterReady = "FighterReady";
    public const string MageReady = "MageReady";
    public const string FighterPrice = "FigerPrice";
    public const string MagePrice = "MagePrice";
    public const string CanShowKey = "CanShowKey";
    public const string LastShowKeyScene = "LastShowKeyScene";
    public const string Haptic = "Haptic";
    public const string Sound = "Sound";
    public const string KeyBox = "KeyBox";
    public const string FreeSpinAmount = "FreeSpinAmount";
    public const string TimerSpinAmount = "TimerSpinAmount";
    public const string TimerSpinStopTime = "TimerSpinStopTime";
    public const string Firstime = "Firstime";

    /// <summary>The last battle's reward until a payout credits it.</summary>
    public const string UnpaidReward = "UnpaidReward";

    /// <summary>The segment (1 to 8) a spin under way will pay, until it has paid; 0 for none.</summary>
    public const string UnpaidSpinPrize = "UnpaidSpinPrize";

    /// <summary>The `ActivePlayer` value of board slot i.</summary>
    public static string ActivePlayerFrame(int slot) => "ActivePlayerFrame" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The `PlayerLevel` value of board slot i.</summary>
    public static string LevelPlayer(int slot) => "LevelPlayer" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Player" + kind name + level name, for example "PlayerFighterLevel03".</summary>
    public static string Unlock(Board.ActivePlayer kind, Board.PlayerLevel level) => "Player" + kind.ToString() + level.ToString();
}
