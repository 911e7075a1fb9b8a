/*
 * Pins down the order in which BackButton asks its handlers and what Press reports, with no host
 * or world around it. A handler returns true to take the press, or false to pass it to the next
 * older one; Press returns true only when one took it.
 */
using LegionRush.Engine.Input;

namespace LegionRush.Engine.Tests.Input;

public class BackButtonTests
{
    [Fact]
    public void Newest_handler_takes_the_press_first()
    {
        var back = new BackButton();
        var calls = new List<string>();
        back.AddHandler(() => { calls.Add("menu"); return true; });
        back.AddHandler(() => { calls.Add("panel"); return true; });
        Assert.True(back.Press());
        Assert.Equal(["panel"], calls);
    }

    [Fact]
    public void A_declined_press_goes_to_older_handlers_and_unhandled_reports_false()
    {
        var back = new BackButton();
        int raised = 0;
        back.BackPressed += () => raised++;
        Assert.False(back.Press());
        back.AddHandler(() => false);
        Assert.False(back.Press());
        // The event was raised for both presses: the one with no handler at all and the one whose
        // handler declined.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void A_handler_that_removes_itself_or_another_is_safe()
    {
        var back = new BackButton();
        var calls = new List<string>();
        Func<bool>? older = null;
        older = () => { calls.Add("older"); return true; };
        Func<bool>? self = null;
        self = () => { calls.Add("self"); back.RemoveHandler(self!); back.RemoveHandler(older); return false; };
        back.AddHandler(older);
        back.AddHandler(self);
        Assert.False(back.Press()); // "older" was removed during the press, so it is not asked
        Assert.Equal(["self"], calls);
        Assert.Equal(0, back.HandlerCount);
    }
}
