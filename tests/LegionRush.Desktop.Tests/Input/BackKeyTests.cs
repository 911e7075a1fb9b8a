/*
 * Checks BackKey.Press, which offers a back press to the world's BackButton service and requests a
 * quit when no handler takes it. Its return value is true exactly when the app is to close, so
 * each test compares it with World.QuitRequested.
 */
using LegionRush.Desktop.Input;
using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;

namespace LegionRush.Desktop.Tests.Input;

public class BackKeyTests
{
    [Fact]
    public void A_press_the_game_takes_does_not_quit()
    {
        var world = new World();
        var back = new BackButton();
        world.Services.Register(back);
        int closed = 0;
        // Returning true takes the press; the counter shows the handler ran once.
        back.AddHandler(() => { closed++; return true; });
        Assert.False(BackKey.Press(world));
        Assert.Equal(1, closed);
        Assert.False(world.QuitRequested);
    }

    [Fact]
    public void A_press_nobody_takes_quits_also_without_a_back_button_service()
    {
        var world = new World();
        var back = new BackButton();
        world.Services.Register(back);
        back.AddHandler(() => false);
        Assert.True(BackKey.Press(world));
        Assert.True(world.QuitRequested);

        // With no BackButton registered there is nobody to ask, so the press quits.
        var bare = new World();
        Assert.True(BackKey.Press(bare));
        Assert.True(bare.QuitRequested);
    }

    [Fact]
    public void A_throwing_handler_keeps_the_app_open()
    {
        var world = new World();
        var back = new BackButton();
        world.Services.Register(back);
        // The exception must not escape Press, and it counts as taken: a broken panel must not
        // close the app.
        back.AddHandler(() => throw new InvalidOperationException("panel bug"));
        Assert.False(BackKey.Press(world));
        Assert.False(world.QuitRequested);
    }
}
