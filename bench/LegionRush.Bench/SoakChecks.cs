using System.Globalization;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Bench;

/// <summary>
/// What must hold whenever the menu is settled during a soak: the balance is not negative, every
/// price is positive, the board as shown is the board as saved, and the coin and level labels show the values.
/// Each failed rule is one break, described for the log.
/// </summary>
internal sealed class SoakChecks
{
    private readonly World world;
    private readonly IPreferenceStore prefs;

    public SoakChecks(World world, IPreferenceStore prefs)
    {
        this.world = world;
        this.prefs = prefs;
    }

    public List<string> Breaks { get; } = new();

    /// <summary>Whether the screens are still; labels are only compared then.</summary>
    public bool Settled(GameSceneRefs refs)
    {
        var ui = refs.UIManager;
        return !ui.IsBlocked && !world.Tweens.IsTweening(ui.CoinBar.coinTxt) && !world.Tweens.IsTweening(ui.CoinBar.coinTxt.RectTransform);
    }

    public void Check(GameSceneRefs refs, int level)
    {
        var gm = refs.GameManager;
        if (gm.Coin < 0) Break(level, $"coins {gm.Coin}");
        if (gm.FighterPrice <= 0 || gm.MagePrice <= 0) Break(level, $"prices {gm.FighterPrice} / {gm.MagePrice}");
        if (gm.FighterReady < 0 || gm.MageReady < 0) Break(level, $"waiting recruits {gm.FighterReady} / {gm.MageReady}");
        var frames = refs.Frameworks.frames;
        for (int i = 0; i < frames.Count; i++)
        {
            var shown = frames[i].player;
            int kind = prefs.GetInt(PrefKeys.ActivePlayerFrame(i), 0);
            int grade = prefs.GetInt(PrefKeys.LevelPlayer(i), 0);
            if ((int)shown.activePlayer != kind || (kind != 0 && (int)shown.playerLevel != grade))
                Break(level, $"slot {i} shows {shown.activePlayer} {shown.playerLevel}, saved {kind} {grade}");
        }
        var ui = refs.UIManager;
        string coins = gm.Coin.ToString(CultureInfo.InvariantCulture);
        if (ui.CoinBar.coinTxt.Text != coins) Break(level, $"coin label '{ui.CoinBar.coinTxt.Text}', balance {coins}");
        var levelTxt = ui.LevelLabel.levelTxt;
        string levelText = "LEVEL " + gm.LevelView.ToString(CultureInfo.InvariantCulture);
        if (levelTxt.Node.ActiveInHierarchy && levelTxt.Text != levelText) Break(level, $"level label '{levelTxt.Text}', level {gm.LevelView}");
    }

    private void Break(int level, string what) => Breaks.Add($"level {level}: {what}");
}
