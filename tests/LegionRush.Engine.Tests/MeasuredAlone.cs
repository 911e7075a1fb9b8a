namespace LegionRush.Engine.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run on their own, after the rest: under the allocation
/// pressure of tests running alongside, a measuring thread is now and then charged bytes it did not ask for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Allocation";
}
