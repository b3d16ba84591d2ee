namespace Vividedi.Client.Features.Map;

/// <summary>
/// An array-backed min-heap. An item moves up while it is strictly smaller than its parent; on the
/// way down it swaps with the smaller child that is strictly smaller than it, the left one on a tie;
/// equal items leave in heap order, with no further tie-break.
/// </summary>
public sealed class BinaryHeap<T>
{
    private readonly IComparer<T> comparer;
    private T[] items = new T[10];

    public BinaryHeap(IComparer<T>? comparer = null) => this.comparer = comparer ?? Comparer<T>.Default;

    public int Count { get; private set; }

    public void Push(T item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        MoveUp(Count++);
    }

    /// <summary>Takes the smallest item; popping an empty heap is an error.</summary>
    public T Pop()
    {
        if (Count == 0) throw new InvalidOperationException("the heap is empty");
        var top = items[0];
        Count--;
        items[0] = items[Count];
        items[Count] = default!;
        if (Count > 0) MoveDown(0);
        return top;
    }

    /// <summary>Re-positions an item whose key has decreased; an item not in the heap is left alone.</summary>
    public void Update(T item)
    {
        int at = Array.IndexOf(items, item, 0, Count);
        if (at >= 0) MoveUp(at);
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    private void MoveUp(int at)
    {
        while (at > 0)
        {
            int parent = (at - 1) / 2;
            if (comparer.Compare(items[at], items[parent]) >= 0) break;
            (items[at], items[parent]) = (items[parent], items[at]);
            at = parent;
        }
    }

    private void MoveDown(int at)
    {
        while (true)
        {
            int left = 2 * at + 1, right = left + 1, smallest = at;
            if (left < Count && comparer.Compare(items[left], items[smallest]) < 0) smallest = left;
            if (right < Count && comparer.Compare(items[right], items[smallest]) < 0) smallest = right;
            if (smallest == at) return;
            (items[at], items[smallest]) = (items[smallest], items[at]);
            at = smallest;
        }
    }
}
