namespace Greywall.Platform.Core;

/// <summary>
/// The components called in one phase of the frame. Adding during a pass defers the newcomer to the next pass;
/// removing during a pass leaves a hole that is closed after it. Nothing is allocated in steady state.
/// </summary>
internal sealed class TickList(int slotIndex)
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int passes;

    internal int Count => count - holes;

    internal void Add(Component c)
    {
        if (c.TickSlots[slotIndex] >= 0)
            return;
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        c.TickSlots[slotIndex] = count;
        count++;
    }

    internal void Remove(Component c)
    {
        int slot = c.TickSlots[slotIndex];
        if (slot < 0)
            return;
        items[slot] = null;
        c.TickSlots[slotIndex] = -1;
        holes++;
        if (passes == 0)
            Compact();
    }

    internal void Run(Action<Component> call)
    {
        passes++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c is not null)
                    call(c);
            }
        }
        finally
        {
            passes--;
        }
        if (passes == 0 && holes > 0)
            Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var c = items[read];
            if (c is null)
                continue;
            items[write] = c;
            c.TickSlots[slotIndex] = write;
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
