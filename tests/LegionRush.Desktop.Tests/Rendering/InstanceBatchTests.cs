/*
 * Fills an instance batch to its capacity, reserves more room with instances already in it, and
 * checks that they survive, that later adds allocate nothing and that sorting leaves the smallest
 * key first.
 */
using System.Numerics;
using LegionRush.Desktop.Rendering;
using LegionRush.Engine.Hosting;
using EngineMesh = LegionRush.Engine.Rendering.Mesh;

namespace LegionRush.Desktop.Tests.Rendering;

[Collection(MeasuredAlone.Name)]
public class InstanceBatchTests
{
    [Fact]
    public void Room_reserved_mid_frame_keeps_what_was_gathered_and_then_takes_a_crowd_without_growing()
    {
        var batch = new InstanceBatch(EngineMesh.Box(1, 1, 1), null);
        for (int i = 0; i < 16; i++) batch.Add(Matrix4x4.CreateTranslation(i, 0, 0), i * i);
        Assert.False(batch.HasRoom);

        batch.Reserve(1000);
        // A smaller request must not shrink the room already reserved.
        batch.Reserve(10);

        Assert.Equal(1000, batch.Instances.Length);
        Assert.Equal(16, batch.Count);
        for (int i = 0; i < 16; i++) Assert.Equal(i, batch.Instances[i].Translation.X);
        // One round only: the action fills the batch to 1000, so a second run would need more room
        // and allocate.
        long bytes = AllocationMeter.FewestBytes(() =>
        {
            for (int i = 16; i < 1000; i++) batch.Add(Matrix4x4.CreateTranslation(i, 0, 0), i * i);
        }, rounds: 1);
        Assert.Equal(0, bytes);
        batch.SortFrontToBack();
        Assert.Equal(0, batch.Instances[0].Translation.X);
        Assert.Equal(999, batch.Instances[999].Translation.X);
    }
}
