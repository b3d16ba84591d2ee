namespace Vividedi.Client.Base.Filter;

/// <summary>
/// A node of the keyword trie while the tables of <see cref="KeywordIndexBase"/> are built; dropped
/// when the build ends. Children and merged children enumerate in insertion order, which the
/// placement order of the build relies on.
/// </summary>
internal sealed class TrieBuildNode
{
    public TrieBuildNode? parent;
    public TrieBuildNode? failure;

    /// <summary>The character code (1..N) of the transition into this node; 0 for the root.</summary>
    public int code;
    public bool isEnd;

    /// <summary>Keyword numbers that end here, each once: its own first, then those of its failure nodes.</summary>
    public readonly List<int> results = new(0);

    public readonly List<TrieBuildNode> children = new(0);
    public readonly List<(int code, TrieBuildNode node)> mergedChildren = new(0);
    private Dictionary<int, TrieBuildNode>? childIndex;
    private HashSet<int>? mergedIndex;

    public int minCode = int.MaxValue;
    public int maxCode;
    public int baseOffset;
    public int transitionCount;

    // Small nodes search their lists; a node with many transitions gets an index.
    private const int IndexFrom = 8;

    public TrieBuildNode? GetChild(int childCode)
    {
        if (childIndex != null) return childIndex.GetValueOrDefault(childCode);
        foreach (var child in children)
            if (child.code == childCode) return child;
        return null;
    }

    public bool HasMerged(int childCode)
    {
        if (mergedIndex != null) return mergedIndex.Contains(childCode);
        foreach (var (c, _) in mergedChildren)
            if (c == childCode) return true;
        return false;
    }

    /// <summary>The child for the code, created when missing.</summary>
    public TrieBuildNode Add(int childCode)
    {
        var child = GetChild(childCode);
        if (child != null) return child;
        child = new TrieBuildNode { parent = this, code = childCode };
        children.Add(child);
        if (childIndex != null) childIndex.Add(childCode, child);
        else if (children.Count > IndexFrom) childIndex = children.ToDictionary(n => n.code);
        Widen(childCode);
        return child;
    }

    public void AddMerged(int childCode, TrieBuildNode node)
    {
        mergedChildren.Add((childCode, node));
        if (mergedIndex != null) mergedIndex.Add(childCode);
        else if (mergedChildren.Count > IndexFrom) mergedIndex = mergedChildren.Select(m => m.code).ToHashSet();
        Widen(childCode);
    }

    /// <summary>Marks the node as the end of a keyword and records the keyword number once.</summary>
    public void SetResults(int keyword)
    {
        isEnd = true;
        if (!results.Contains(keyword)) results.Add(keyword);
    }

    private void Widen(int childCode)
    {
        if (childCode < minCode) minCode = childCode;
        if (childCode > maxCode) maxCode = childCode;
        transitionCount++;
    }
}
