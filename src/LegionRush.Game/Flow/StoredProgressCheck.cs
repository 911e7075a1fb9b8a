using System.Globalization;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;
using LegionRush.Game.Board;

namespace LegionRush.Game.Flow;

/// <summary>
/// Checks the stored progress once when the game scene is built: every key with a fixed range that holds a value
/// outside it (a hand-edited save, a value from an older build) is brought back into range, written back and
/// logged once. Keys never written are left alone, so their defaults still apply. The level and the board
/// layout are checked where they are read.
/// </summary>
public static class StoredProgressCheck
{
    /// <summary>Seconds in a day: stored times of day and timer lengths lie within one.</summary>
    public const float DaySeconds = 24 * 3600;

    /// <summary>At most this many keys are held toward the lucky box.</summary>
    public const int MaxKeys = 3;

    private readonly record struct IntRule(string Key, int Min, int Max);

    private readonly record struct FloatRule(string Key, float Min, float Max);

    /// <summary>Repairs what is out of range; returns how many keys were repaired.</summary>
    public static int Repair(IPreferenceStore prefs, GameLog log, int fighterPrice, int magePrice)
    {
        int repaired = 0;
        foreach (var rule in IntRules(fighterPrice, magePrice))
            if (RepairInt(prefs, log, rule)) repaired++;
        foreach (var rule in FloatRules)
            if (RepairFloat(prefs, log, rule)) repaired++;
        return repaired;
    }

    private static IEnumerable<IntRule> IntRules(int fighterPrice, int magePrice)
    {
        yield return new IntRule(PrefKeys.Coin, 0, int.MaxValue);
        yield return new IntRule(PrefKeys.FighterReady, 0, int.MaxValue);
        yield return new IntRule(PrefKeys.MageReady, 0, int.MaxValue);
        // A price below its step would make recruits cheap (or free) for ever.
        yield return new IntRule(PrefKeys.FighterPrice, Math.Max(1, fighterPrice), int.MaxValue);
        yield return new IntRule(PrefKeys.MagePrice, Math.Max(1, magePrice), int.MaxValue);
        yield return new IntRule(PrefKeys.CanShowKey, 0, int.MaxValue);
        yield return new IntRule(PrefKeys.LastShowKeyScene, 0, int.MaxValue);
        yield return new IntRule(PrefKeys.KeyBox, 0, MaxKeys);
        yield return new IntRule(PrefKeys.Haptic, 0, 1);
        yield return new IntRule(PrefKeys.Sound, 0, 1);
        yield return new IntRule(PrefKeys.FreeSpinAmount, 0, int.MaxValue);
        yield return new IntRule(PrefKeys.UnpaidReward, 0, int.MaxValue);
        yield return new IntRule(PrefKeys.UnpaidSpinPrize, 0, int.MaxValue);
        foreach (var kind in new[] { ActivePlayer.Fighter, ActivePlayer.Mage })
            foreach (var level in Enum.GetValues<PlayerLevel>())
                yield return new IntRule(PrefKeys.Unlock(kind, level), 0, 1);
    }

    private static readonly FloatRule[] FloatRules =
    [
        new(PrefKeys.TimerSpinAmount, 0f, DaySeconds),
        new(PrefKeys.TimerSpinStopTime, 0f, DaySeconds),
    ];

    private static bool RepairInt(IPreferenceStore prefs, GameLog log, IntRule rule)
    {
        if (!prefs.HasKey(rule.Key)) return false;
        if (IsOtherKind(prefs, rule.Key, isInt: true)) return Forget(prefs, log, rule.Key);
        int stored = prefs.GetInt(rule.Key);
        if (stored >= rule.Min && stored <= rule.Max) return false;
        int repaired = Math.Clamp(stored, rule.Min, rule.Max);
        prefs.SetInt(rule.Key, repaired);
        log.Warning(Text($"stored {rule.Key} {stored} is outside {rule.Min} to {rule.Max}; set to {repaired}"));
        return true;
    }

    private static bool RepairFloat(IPreferenceStore prefs, GameLog log, FloatRule rule)
    {
        if (!prefs.HasKey(rule.Key)) return false;
        if (IsOtherKind(prefs, rule.Key, isInt: false)) return Forget(prefs, log, rule.Key);
        float stored = prefs.GetFloat(rule.Key);
        if (stored >= rule.Min && stored <= rule.Max) return false; // NaN fails both tests
        float repaired = float.IsNaN(stored) ? rule.Min : Math.Clamp(stored, rule.Min, rule.Max);
        prefs.SetFloat(rule.Key, repaired);
        log.Warning(Text($"stored {rule.Key} {stored} is outside {rule.Min} to {rule.Max}; set to {repaired}"));
        return true;
    }

    /// <summary>A key of the wrong kind reads as its default anyway; removing it makes that plain.</summary>
    private static bool Forget(IPreferenceStore prefs, GameLog log, string key)
    {
        prefs.DeleteKey(key);
        log.Warning($"stored {key} holds the wrong kind of number; removed, so its default applies");
        return true;
    }

    /// <summary>True when the key holds the other kind of value than the one asked for.</summary>
    private static bool IsOtherKind(IPreferenceStore prefs, string key, bool isInt) => isInt
        ? prefs.GetInt(key, 1) == 1 && prefs.GetInt(key, 2) == 2
        : BitConverter.SingleToInt32Bits(prefs.GetFloat(key, 1f)) == BitConverter.SingleToInt32Bits(1f)
          && BitConverter.SingleToInt32Bits(prefs.GetFloat(key, 2f)) == BitConverter.SingleToInt32Bits(2f);

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
