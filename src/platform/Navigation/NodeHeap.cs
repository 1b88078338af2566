namespace NightClerk.Platform;

/// <summary>
/// Binary min-heap of grid cells keyed by a cost array the search owns. Keeps each cell's
/// slot so a cheaper route to a queued cell moves it up instead of queueing it twice.
/// Sized once to the grid; pushing and popping allocate nothing.
/// </summary>
internal sealed class NodeHeap
{
    int[] items = Array.Empty<int>();
    int[] slot = Array.Empty<int>();
    float[] f = Array.Empty<float>();
    float[] g = Array.Empty<float>();
    int count;

    public int Count => count;

    /// <summary>Binds the heap to the search's cost arrays (total estimate and cost so far).</summary>
    public void Bind(float[] estimate, float[] costSoFar)
    {
        f = estimate; g = costSoFar;
        if (items.Length < estimate.Length) { items = new int[estimate.Length]; slot = new int[estimate.Length]; }
        count = 0;
    }

    public void Clear() => count = 0;

    public void Push(int cell)
    {
        int i = count++;
        items[i] = cell; slot[cell] = i;
        Up(i);
    }

    /// <summary>The cell's key dropped; restore the order. The cell must be queued.</summary>
    public void Decreased(int cell) => Up(slot[cell]);

    public int Pop()
    {
        int top = items[0];
        count--;
        if (count > 0)
        {
            items[0] = items[count]; slot[items[0]] = 0;
            Down(0);
        }
        return top;
    }

    // Equal estimates: the deeper cell first, which explores fewer cells on open floor.
    bool Before(int a, int b) => f[a] < f[b] || (f[a] == f[b] && g[a] > g[b]);

    void Up(int i)
    {
        int cell = items[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(cell, items[p])) break;
            items[i] = items[p]; slot[items[i]] = i;
            i = p;
        }
        items[i] = cell; slot[cell] = i;
    }

    void Down(int i)
    {
        int cell = items[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int c = r < count && Before(items[r], items[l]) ? r : l;
            if (!Before(items[c], cell)) break;
            items[i] = items[c]; slot[items[i]] = i;
            i = c;
        }
        items[i] = cell; slot[cell] = i;
    }
}
