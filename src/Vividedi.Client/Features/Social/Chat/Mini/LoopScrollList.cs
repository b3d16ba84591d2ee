using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.Chat.Mini;

/// <summary>
/// A recycling list over a scroll view that runs bottom up: item <see cref="totalCount"/> − 1 sits at the bottom and
/// the content rests at position zero there. Only a window of cells exists; the owner makes each cell
/// (<see cref="onProvideCell"/>: item index, 1 when the cell joins at the newest end) and takes each back
/// (<see cref="onReturnCell"/>). Scrolling near either end of the window adds the next cell there and lets go of
/// cells past <see cref="MaxCells"/> at the other end.
/// </summary>
public sealed class LoopScrollList : Behaviour
{
    public const int MaxCells = 20;
    public const float Margin = 4f;

    public ScrollRect? scroll;
    public float spacing = 4f;

    [NonSerialized] public int totalCount;
    [NonSerialized] public Func<int, int, RectTransform?>? onProvideCell;
    [NonSerialized] public Action<Transform>? onReturnCell;

    /// <summary>The item indexes of the cells, oldest first (the content's children in the same order).</summary>
    [NonSerialized] private readonly List<(int index, RectTransform cell)> cells = new();

    public RectTransform? content => scroll?.content;

    public RectTransform? viewRect => scroll.Exists() ? (scroll!.viewport ?? scroll.transform as RectTransform) : null;

    public int firstIndex => cells.Count > 0 ? cells[0].index : -1;
    public int lastIndex => cells.Count > 0 ? cells[^1].index : -1;
    public int cellCount => cells.Count;

    protected override void Awake()
    {
        scroll ??= GetComponent<ScrollRect>();
        scroll?.onValueChanged.AddListener(_ => OnScrolled());
    }

    /// <summary>Every cell again from the newest item up, as many as fill the view; the content back at its rest.</summary>
    public void RefillCells(int fromNewest = 0)
    {
        ClearCells();
        if (!content.Exists()) return;
        float view = viewRect?.rect.height ?? 0;
        for (int i = totalCount - 1 - Math.Max(0, fromNewest); i >= 0 && cells.Count < MaxCells; i--)
        {
            if (!Add(i, atEnd: false)) continue;
            if (Height() > view + Margin) break;
        }
        Stack();
        content!.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
    }

    /// <summary>Gives every cell back; the content's height 0.</summary>
    public void ClearCells()
    {
        foreach (var (_, cell) in cells)
            if (cell.Exists()) onReturnCell?.Invoke(cell);
        cells.Clear();
        if (content.Exists()) content!.SetSizeWithCurrentAnchors(RectAxis.Vertical, 0);
    }

    /// <summary>Stacks the cells again (after one changed its height).</summary>
    public void RebuildLayout() => Stack();

    private bool Add(int index, bool atEnd)
    {
        var cell = onProvideCell?.Invoke(index, atEnd ? 1 : 0);
        if (!cell.Exists()) return false;
        cell!.SetParent(content, false);
        if (atEnd)
        {
            cell.SetAsLastSibling();
            cells.Add((index, cell));
        }
        else
        {
            cell.SetAsFirstSibling();
            cells.Insert(0, (index, cell));
        }
        return true;
    }

    private float Height() => cells.Sum(c => c.cell.rect.height) + spacing * Math.Max(0, cells.Count - 1);

    /// <summary>From the bottom up: the newest cell at y 0, the content anchored at its bottom.</summary>
    private void Stack()
    {
        if (!content.Exists()) return;
        var box = content!;
        box.anchorMin = new Vector2(0, 0);
        box.anchorMax = new Vector2(1, 0);
        box.pivot = new Vector2(0.5f, 0);
        float y = 0;
        for (int i = cells.Count - 1; i >= 0; i--)
        {
            var cell = cells[i].cell;
            cell.anchorMin = cell.anchorMax = cell.pivot = new Vector2(0, 0);
            cell.SetSizeWithCurrentAnchors(RectAxis.Horizontal, box.rect.width);
            cell.anchoredPosition = new Vector2(0, y);
            y += cell.rect.height + spacing;
        }
        box.SetSizeWithCurrentAnchors(RectAxis.Vertical, Math.Max(0, y - spacing));
    }

    /// <summary>Near the top of the window an older cell joins; near the bottom a newer one; the far end lets go past the cap.</summary>
    private void OnScrolled()
    {
        if (!content.Exists() || cells.Count == 0) return;
        var box = content!;
        float view = viewRect?.rect.height ?? 0, shown = -box.anchoredPosition.Y;
        if (shown + view >= box.rect.height - Margin && firstIndex > 0)
        {
            if (!Add(firstIndex - 1, atEnd: false)) return;
            while (cells.Count > MaxCells) Release(cells.Count - 1, shift: true);
            Stack();
        }
        else if (shown <= Margin && lastIndex < totalCount - 1)
        {
            if (!Add(lastIndex + 1, atEnd: true)) return;
            float added = cells[^1].cell.rect.height + spacing;
            while (cells.Count > MaxCells) Release(0, shift: false);
            Stack();
            // The view keeps what it showed: the content rises by the new cell.
            box.anchoredPosition = new Vector2(box.anchoredPosition.X, box.anchoredPosition.Y - added);
        }
    }

    private void Release(int at, bool shift)
    {
        var (_, cell) = cells[at];
        cells.RemoveAt(at);
        if (shift && content.Exists())
            content!.anchoredPosition = new Vector2(content.anchoredPosition.X, content.anchoredPosition.Y + cell.rect.height + spacing);
        if (cell.Exists()) onReturnCell?.Invoke(cell);
    }
}
