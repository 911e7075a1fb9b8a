using System.Globalization;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;

namespace LegionRush.Game.Ui.Panels;

/// <summary>
/// How far the run has come: a bar at the top of the screen during the run, filling as the leader nears the
/// finish, between this level's number and the next. Once it is up, the big "LEVEL n" label fades so it never
/// sits over the finish arch or the enemy line-up beyond it; it is whole again for the menu.
/// </summary>
public sealed class RoadProgress : Behaviour
{
    /// <summary>Seconds of the run the level label stays before it fades, and how long the fade takes.</summary>
    public const float LabelHold = 1.5f;
    public const float LabelFade = 0.5f;

    public PlayerRunController runController = null!;
    public SceneNode bar = null!;
    public Image fill = null!;
    public TextLabel fromTxt = null!;
    public TextLabel toTxt = null!;
    public TextLabel? levelTxt;
    public float startZ;
    public float finishZ = 1f;

    private float runTime;
    private int shownLevel = -1;

    protected override void Update()
    {
        var gm = SingletonSlot<GameManager>.Current;
        bool running = gm is { State: GameState.Run };
        if (bar.ActiveSelf != running) bar.SetActive(running);
        if (!running)
        {
            runTime = 0f;
            if (levelTxt != null && levelTxt.Alpha < 1f) levelTxt.Alpha = 1f;
            return;
        }
        if (shownLevel != gm!.LevelView)
        {
            shownLevel = gm.LevelView;
            fromTxt.Text = shownLevel.ToString(CultureInfo.InvariantCulture);
            toTxt.Text = (shownLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
        fill.FillAmount = Fraction(runController.PositionZ, startZ, finishZ);
        runTime += Time.DeltaTime;
        if (levelTxt != null) levelTxt.Alpha = Math.Clamp(1f - (runTime - LabelHold) / LabelFade, 0f, 1f);
    }

    /// <summary>The part of the road behind the leader, 0 at the start and 1 at the finish line.</summary>
    public static float Fraction(float z, float start, float finish) =>
        finish - start <= 1e-3f ? 0f : Math.Clamp((z - start) / (finish - start), 0f, 1f);

    protected override void RemapReferences(CloneMap map)
    {
        runController = map.Remap(runController);
        bar = map.Remap(bar);
        fill = map.Remap(fill);
        fromTxt = map.Remap(fromTxt);
        toTxt = map.Remap(toTxt);
        levelTxt = map.Remap(levelTxt);
    }
}
