using System.Runtime.CompilerServices;

namespace LegionRush.Engine.Scheduling;

/// <summary>
/// An awaitable wait of the frame scheduler: the code after <c>await</c> continues on the main thread,
/// inside the frame, after Update.
/// </summary>
public readonly struct FrameAwaitable
{
    private readonly Scheduler scheduler;
    private readonly float seconds;
    private readonly Func<bool>? condition;

    internal FrameAwaitable(Scheduler scheduler, float seconds, Func<bool>? condition)
    {
        this.scheduler = scheduler;
        this.seconds = seconds;
        this.condition = condition;
    }

    public Awaiter GetAwaiter() => new(scheduler, seconds, condition);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly Scheduler scheduler;
        private readonly float seconds;
        private readonly Func<bool>? condition;

        internal Awaiter(Scheduler scheduler, float seconds, Func<bool>? condition)
        {
            this.scheduler = scheduler;
            this.seconds = seconds;
            this.condition = condition;
        }

        // Always suspend so that a zero wait still yields to the next frame like a coroutine's null.
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation) => scheduler.ScheduleContinuation(continuation, seconds, condition);

        public void GetResult() { }
    }
}
