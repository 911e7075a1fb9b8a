using LegionRush.Engine.Hosting;
using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Autoplay;

/// <summary>The bot's finger in place of the player's: each frame the bot decides, then its touches are reported.</summary>
public sealed class AutoplayTouchSource : ITouchSource
{
    private readonly ScriptedTouchSource touches = new();

    public AutoplayTouchSource(World world) => Bot = new AutoplayBot(world, touches);

    public AutoplayBot Bot { get; }

    /// <summary>The screen the bot plays on, in pixels; the host keeps it current.</summary>
    public void SetScreen(int width, int height)
    {
        touches.ScreenWidth = Math.Max(1, width);
        touches.ScreenHeight = Math.Max(1, height);
    }

    public void Sample(TouchInput input)
    {
        Bot.Think();
        touches.Sample(input);
    }
}
