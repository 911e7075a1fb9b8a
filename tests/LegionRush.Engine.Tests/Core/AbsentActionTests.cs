/*
 * Passes null to one scheduling or listening call per case, chosen by name in a switch, while real
 * actions are attached beside it. Time then runs, the button is tapped and the back button
 * pressed. One counter shows which real actions ran, and the pending, listener and handler counts
 * show that the null left nothing behind.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Input;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.Core;

/// <summary>Completion actions and handlers may be absent: passing none schedules or adds nothing and breaks nothing.</summary>
public class AbsentActionTests
{
    private sealed class Idle : Behaviour { }

    public static TheoryData<string> Places => new()
    {
        "Scheduler.Delay", "Behaviour.Invoke", "Tweens.DelayedCall", "Sequence.AppendCallback", "Sequence.InsertCallback",
        "Sequence.JoinCallback", "Button.AddListener", "BackButton.AddHandler",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void An_absent_action_is_accepted_and_does_nothing(string place)
    {
        var host = new HeadlessHost();
        var w = host.World;
        host.SetScreen(1080, 1920);
        var idle = w.CreateNode("n").AddComponent<Idle>();
        int after = 0;
        Tween? waited = null;
        Sequence? seq = null;
        var canvas = UiBuilder.CreateCanvas(w, "ui");
        var button = UiBuilder.CreateButton(canvas.Node, "b", new Vector2(400, 400), Vector2.Zero, Color4.White);
        var back = new BackButton();

        switch (place)
        {
            case "Scheduler.Delay": w.Scheduler.Delay(0.1f, null); break;
            case "Behaviour.Invoke": idle.Invoke(null, 0.1f); break;
            case "Tweens.DelayedCall": waited = w.Tweens.DelayedCall(0.1f, null); break;
            case "Sequence.AppendCallback": seq = w.Tweens.Sequence().AppendInterval(0.1f).AppendCallback(null); break;
            case "Sequence.InsertCallback": seq = w.Tweens.Sequence().InsertCallback(0.2f, null); break;
            case "Sequence.JoinCallback": seq = w.Tweens.Sequence().AppendInterval(0.1f).JoinCallback(null); break;
            case "Button.AddListener": button.AddListener(null); break;
            case "BackButton.AddHandler": back.AddHandler(null); break;
        }
        // Each source adds its own power of ten: 1 for the sequence, 10 for the click, 100 for the
        // delay. A total of 111 therefore means that each ran exactly once, and 110 that there was
        // no sequence.
        seq?.OnComplete(() => after++);
        button.AddListener(() => after += 10);
        w.Scheduler.Delay(0.1f, () => after += 100);

        host.RunSeconds(0.5f);
        // The centre of the 1080 by 1920 screen, where the button sits.
        host.Tap(new Vector2(540, 960));
        Assert.False(back.Press());

        Assert.Equal(seq != null ? 111 : 110, after);
        Assert.Equal(0, w.Scheduler.PendingCallCount);
        Assert.Equal(1, button.ListenerCount);
        Assert.Equal(0, back.HandlerCount);
        if (waited != null) Assert.True(waited.IsComplete || !waited.IsActive);
        // The InsertCallback case has no interval, so this holds only if inserting at 0.2
        // lengthens the sequence even without an action.
        if (seq != null) Assert.True(seq.Duration >= 0.1f);
    }
}
