using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Screens;

public class GameoverLayoutTests
{
    /// <summary>The game-over panel once its entrance has played, on a tall and on a squat screen.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    public void Game_over_stacks_its_blocks_inside_the_screen_without_overlap_or_a_dead_band(int width, int height)
    {
        var t = new ScreensFixture();
        t.Game.Host.SetScreen(width, height);
        t.Gm.ChangeGameState(GameState.Run);
        t.Player.Wait(0.6f);
        t.Gm.ChangeGameState(GameState.Gameover);
        t.Player.Wait(1.2f);

        var panel = t.Ui.GameoverPanel.panelGameover;
        string[] order = ["Title", "Title/Star 2", "Title/Message", "Native Ad", "Retry Button"];
        var blocks = order.Select(path => (path, box: ScreenBox(panel, path))).ToList();

        foreach (var (path, box) in blocks)
            Assert.True(box.Y >= 0 && box.YMax <= height && box.X >= 0 && box.XMax <= width, $"{path} at {box} leaves the {width}x{height} screen");
        // Screen y grows upwards: each block stands wholly below the one before it.
        var gaps = new List<float>();
        for (int i = 1; i < blocks.Count; i++)
        {
            float gap = blocks[i - 1].box.Y - blocks[i].box.YMax;
            Assert.True(gap >= 0f, $"{blocks[i].path} overlaps {blocks[i - 1].path} by {-gap:0.#} px");
            gaps.Add(gap);
        }
        // No empty band: the widest gap is no more than twice the narrowest plus a little slack.
        Assert.True(gaps.Max() <= 2f * gaps.Min() + 0.02f * height, $"uneven gaps {string.Join(", ", gaps.Select(g => g.ToString("0.#")))}");
    }

    private static Rect ScreenBox(SceneNode panel, string path)
    {
        var node = panel.FindPath(path) ?? throw new InvalidOperationException($"no {path} under the panel");
        return node.GetComponent<RectTransform>()!.ScreenCorners.Bounds;
    }
}
