using LegionRush.Engine.Core;

namespace LegionRush.Engine.Scene;

/// <summary>
/// Live behaviours of one update pass in the order they became live. Removal leaves a hole that the end of the
/// next pass compacts, so iteration is stable and allocation-free and mass removal is linear.
/// </summary>
internal sealed class UpdateList
{
    private readonly WorkMeter work;
    private readonly UpdatePass pass;
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private int iterating;

    public UpdateList(WorkMeter work, UpdatePass pass)
    {
        this.work = work;
        this.pass = pass;
    }

    // Each behaviour knows its place in each pass's list.
    private ref int Slot(Behaviour b)
    {
        switch (pass)
        {
            case UpdatePass.Fixed: return ref b.FixedUpdateSlot;
            case UpdatePass.Late: return ref b.LateUpdateSlot;
            default: return ref b.UpdateSlot;
        }
    }

    public int Count => count - holes;

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (count == items.Length)
        {
            if (iterating == 0 && holes > 0) Compact();
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        }
        slot = count;
        items[count++] = b;
    }

    /// <summary>Room for <paramref name="slots"/> places (doubling), so adding that many grows nothing.</summary>
    public void Reserve(int slots)
    {
        if (items.Length >= slots) return;
        Array.Resize(ref items, Math.Max(slots, items.Length * 2));
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        // Holes are closed by the next pass (or when the array fills): compacting on every removal would make
        // a crowd dying in one physics step cost the square of its size.
        holes++;
    }

    /// <summary>Calls <paramref name="action"/> on every started behaviour; one that throws is logged under <paramref name="phase"/> and the next one runs.</summary>
    public void ForEach(Action<Behaviour> action, string phase, GameLog log)
    {
        iterating++;
        int n = count;
        work.Steps += n;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b == null || !b.Started) continue;
                try { action(b); }
                catch (Exception e) { log.Exception($"{phase} of {b}", e); }
            }
        }
        finally
        {
            if (--iterating == 0 && holes > 0) Compact();
        }
    }

    private void Compact()
    {
        work.Steps += count;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            Slot(b) = w;
            items[w++] = b;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}

/// <summary>The three update passes of a frame, each with its own list.</summary>
internal enum UpdatePass : byte
{
    Fixed,
    Update,
    Late,
}
