namespace Vividedi.Client.Base.Filter;

/// <summary>
/// The two placement arrays of the table build: the node written into each slot and the base
/// offsets already taken. Both grow on demand up to <see cref="Capacity"/> cells; a cell beyond the
/// grown part reads as free.
/// </summary>
/// <remarks>
/// Beside each array a skip array leads from a taken cell towards the next free one (with path
/// compression), so a first-fit search jumps over runs of taken cells instead of visiting them one
/// by one; the search still returns the lowest fitting base.
/// </remarks>
internal sealed class PlacementCells
{
    /// <summary>The capacity limit of the build: 16,777,215 slots.</summary>
    public const int DefaultCapacity = 16_777_215;

    private TrieBuildNode?[] nodes;
    private int[] nodeSkip;
    private int[] seatSkip;

    public PlacementCells(int capacity = DefaultCapacity, int initialCells = 4096)
    {
        Capacity = capacity;
        var size = Math.Clamp(initialCells, 1, capacity);
        nodes = new TrieBuildNode?[size];
        nodeSkip = new int[size];
        seatSkip = new int[size];
    }

    public int Capacity { get; }

    /// <summary>The highest slot that holds a node, or −1.</summary>
    public int HighestUsed { get; private set; } = -1;

    public TrieBuildNode? NodeAt(int slot) => slot < nodes.Length ? nodes[slot] : null;

    public bool IsUsed(int slot) => slot < nodes.Length && nodes[slot] != null;

    public bool IsSeatTaken(int offset) => offset < seatSkip.Length && seatSkip[offset] != 0;

    public void SetNode(int slot, TrieBuildNode node)
    {
        if (slot >= nodes.Length) GrowNodes(slot);
        nodes[slot] = node;
        if (nodeSkip[slot] == 0) nodeSkip[slot] = 1;
        if (slot > HighestUsed) HighestUsed = slot;
    }

    public void TakeSeat(int offset)
    {
        if (offset >= seatSkip.Length) seatSkip = Grow(seatSkip, offset);
        if (seatSkip[offset] == 0) seatSkip[offset] = 1;
    }

    /// <summary>The lowest slot at or after <paramref name="slot"/> that holds no node.</summary>
    public int NextFreeSlot(int slot) => NextFree(nodeSkip, slot);

    /// <summary>
    /// The lowest base b with b + <paramref name="minCode"/> ≥ <paramref name="from"/> whose seat is
    /// free and whose slot b + k is free and inside the capacity for every key k. Throws when none is.
    /// </summary>
    public int FindBase(ReadOnlySpan<int> keys, int minCode, int from)
    {
        long b = Math.Max(from, minCode) - minCode;
        while (true)
        {
            if (b + minCode >= Capacity) throw CapacityError();
            var seat = NextFree(seatSkip, (int)b);
            if (seat != b) { b = seat; continue; }
            var moved = false;
            foreach (var key in keys)
            {
                var slot = b + key;
                if (slot >= Capacity) throw CapacityError();
                var free = NextFree(nodeSkip, (int)slot);
                if (free == slot) continue;
                b = free - key;
                moved = true;
                break;
            }
            if (!moved) return (int)b;
        }
    }

    /// <summary>The first free cell at or after <paramref name="at"/>; compresses the path walked.</summary>
    private static int NextFree(int[] skip, int at)
    {
        var free = at;
        while (free < skip.Length && skip[free] != 0) free += skip[free];
        for (var p = at; p < free;)
        {
            var next = p + skip[p];
            skip[p] = free - p;
            p = next;
        }
        return free;
    }

    private void GrowNodes(int slot)
    {
        nodeSkip = Grow(nodeSkip, slot);
        Array.Resize(ref nodes, nodeSkip.Length);
    }

    private int[] Grow(int[] cells, int index)
    {
        if ((uint)index >= (uint)Capacity) throw CapacityError();
        var size = Math.Max(cells.Length, 1);
        while (size <= index) size = (int)Math.Min((long)size * 2, Capacity);
        Array.Resize(ref cells, size);
        return cells;
    }

    private InvalidOperationException CapacityError() => new($"the keyword set needs more than {Capacity} slots");
}
