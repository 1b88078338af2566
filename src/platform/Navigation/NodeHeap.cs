namespace NightClerk.Platform.Navigation;

/// <summary>
/// Binary min-heap of grid cells by estimated total cost. Entries carry their own keys so sifting
/// touches only the heap, and each cell's slot is kept so a cheaper route to a queued cell moves
/// it up instead of queueing it twice. Sized once to the grid; pushing and popping allocate nothing.
/// </summary>
internal sealed class NodeHeap
{
    struct Entry
    {
        public float f, g;
        public int cell;
    }

    Entry[] items = Array.Empty<Entry>();
    int[] slot = Array.Empty<int>();
    int count;

    public int Count => count;

    /// <summary>Empties the heap and makes room for a grid of <paramref name="cells"/> cells.</summary>
    public void Reset(int cells)
    {
        if (items.Length < cells) { items = new Entry[cells]; slot = new int[cells]; }
        count = 0;
    }

    public void Clear() => count = 0;

    public void Push(int cell, float f, float g)
    {
        int i = count++;
        items[i] = new Entry { f = f, g = g, cell = cell };
        Up(i);
    }

    /// <summary>A queued cell got a cheaper estimate.</summary>
    public void Decreased(int cell, float f, float g)
    {
        int i = slot[cell];
        items[i].f = f; items[i].g = g;
        Up(i);
    }

    public int Pop()
    {
        int top = items[0].cell;
        count--;
        if (count > 0)
        {
            items[0] = items[count];
            Down(0);
        }
        return top;
    }

    // Equal estimates: the deeper cell first, which explores fewer cells on open floor.
    static bool Before(in Entry a, in Entry b) => a.f < b.f || (a.f == b.f && a.g > b.g);

    void Up(int i)
    {
        var e = items[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(e, items[p])) break;
            items[i] = items[p]; slot[items[i].cell] = i;
            i = p;
        }
        items[i] = e; slot[e.cell] = i;
    }

    void Down(int i)
    {
        var e = items[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int c = r < count && Before(items[r], items[l]) ? r : l;
            if (!Before(items[c], e)) break;
            items[i] = items[c]; slot[items[i].cell] = i;
            i = c;
        }
        items[i] = e; slot[e.cell] = i;
    }
}
