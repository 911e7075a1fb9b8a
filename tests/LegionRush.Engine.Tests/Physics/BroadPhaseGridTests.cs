using LegionRush.Engine.Physics;

namespace LegionRush.Engine.Tests.Physics;

public class BroadPhaseGridTests
{
    private static List<int> ItemsIn(BroadPhaseGrid grid, int x, int z)
    {
        var items = new List<int>();
        for (int e = grid.Head(BroadPhaseGrid.Key(x, 0, z)); e >= 0; e = grid.Next(e)) items.Add(grid.Item(e));
        items.Sort();
        return items;
    }

    [Theory]
    [InlineData(10, false)]   // a few cells, no growth
    [InlineData(3000, true)]  // the table grows (cells move) between inserts and removals
    public void Removed_items_leave_every_cell_they_were_in_and_the_rest_stay(int items, bool grows)
    {
        var grid = new BroadPhaseGrid();
        int before = grid.CellCapacity;
        // Item i spans cells x = i..i+1, z = 0..1, so each cell holds two neighbours (four for the shared ones).
        for (int i = 0; i < items; i++) grid.Insert(i, i, 0, 0, i + 1, 0, 1);
        Assert.Equal(grows, grid.CellCapacity > before);

        for (int i = 0; i < items; i += 2) grid.Remove(i);
        grid.Remove(items + 5);   // never inserted: nothing happens

        for (int x = 0; x <= items; x++)
            for (int z = 0; z <= 1; z++)
            {
                var expected = new[] { x - 1, x }.Where(i => i >= 0 && i < items && i % 2 == 1).ToList();
                Assert.Equal(expected, ItemsIn(grid, x, z));
            }

        // Freed entries are reused, and an item inserted again is found where it now lies.
        grid.Insert(0, 50, 0, 5, 50, 0, 5);
        Assert.Equal(new List<int> { 0 }, ItemsIn(grid, 50, 5));
        grid.Remove(0);
        Assert.Empty(ItemsIn(grid, 50, 5));

        // After a clear, an item listed before it and not inserted since is nowhere to take out.
        grid.Clear();
        grid.Insert(7, 3, 0, 3, 3, 0, 3);
        grid.Remove(1);
        Assert.Equal(new List<int> { 7 }, ItemsIn(grid, 3, 3));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-1, -1, -1)]
    [InlineData(1, -2, 3)]
    [InlineData(-1048576, 1048575, -1048576)] // the grid's limits on both sides
    [InlineData(1048575, -1048576, 1048575)]
    public void A_cell_key_gives_back_the_cell_it_was_made_from(int x, int y, int z)
    {
        BroadPhaseGrid.Unkey(BroadPhaseGrid.Key(x, y, z), out int ux, out int uy, out int uz);
        Assert.Equal((x, y, z), (ux, uy, uz));
    }

    [Fact]
    public void Cells_clamped_at_the_limits_come_back_as_the_clamped_cell()
    {
        var grid = new BroadPhaseGrid();
        int far = grid.Cell(1e12f), near = grid.Cell(-1e12f);
        BroadPhaseGrid.Unkey(BroadPhaseGrid.Key(far, near, far), out int x, out int y, out int z);
        Assert.Equal((far, near, far), (x, y, z));
        Assert.True(far > 0 && near < 0);
    }
}
