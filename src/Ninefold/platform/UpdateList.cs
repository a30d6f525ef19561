namespace Ninefold.Platform;

/// <summary>
/// Components called each frame, in the order they were enabled. Removal leaves a hole that is
/// closed after the frame, so a pass is never disturbed by what its calls switch off.
/// </summary>
sealed class UpdateList(bool late)
{
    readonly List<Component?> items = new();
    bool holes;

    ref int Slot(Component c) => ref late ? ref c.lateSlot : ref c.updateSlot;

    public void Add(Component c)
    {
        Slot(c) = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes = true;
    }

    /// <summary>Calls each component present when the pass began; ones added during it wait for the next frame.</summary>
    public void Run(Action<Component> call)
    {
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c != null) call(c);
        }
    }

    public void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            Slot(c) = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = false;
    }
}
