namespace LegionRush.Engine.Scheduling;

/// <summary>
/// Sends continuations of awaited tasks back to the main thread, where the scheduler runs them after Update.
/// Installed while an async routine of <see cref="Scheduler.RunAsync"/> runs on the main thread.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly Scheduler scheduler;

    public MainThreadContext(Scheduler scheduler) => this.scheduler = scheduler;

    public override void Post(SendOrPostCallback d, object? state) => scheduler.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("the main thread cannot be waited on");

    public override SynchronizationContext CreateCopy() => this;
}
