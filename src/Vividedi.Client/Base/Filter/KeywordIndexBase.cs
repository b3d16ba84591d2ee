using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Vividedi.Client.Base.Filter;

/// <summary>
/// The compiled keyword tables of a double-array automaton (a trie whose transitions already hold
/// the failure transitions): built from keywords, saved to and loaded from the filter file.
/// </summary>
public class KeywordIndexBase
{
    /// <summary>Number of UTF-16 code units, the size of the per-unit tables.</summary>
    public const int CodeUnitCount = 65536;

    /// <summary>The folded keywords; the index of a keyword is its keyword number.</summary>
    protected internal string[] keywords = [];

    /// <summary>Output number g lists the keywords ending in a state with that output, longest first; 0 is a dummy.</summary>
    protected internal int[][] guides = [[0]];

    /// <summary>Per slot: the character code that owns it (0 = free).</summary>
    protected internal int[] keyTable = [];

    /// <summary>Per slot: the base offset of the transitions of the state in it.</summary>
    protected internal int[] nextTable = [];

    /// <summary>Per slot: the output number of the state in it (0 = none).</summary>
    protected internal int[] guideTable = [];

    /// <summary>Per folded code unit: its character code 1..N, 0 when no keyword holds it.</summary>
    protected internal int[] charCodes = new int[CodeUnitCount];

    /// <summary>Cells the placement may use; the build's capacity limit.</summary>
    internal int placementCapacity = PlacementCells.DefaultCapacity;

    /// <summary>Cells the placement arrays start with before they grow.</summary>
    internal int placementInitialCells = 4096;

    /// <summary>The number of keywords in the tables.</summary>
    public int KeywordCount => keywords.Length;

    /// <summary>Builds the tables from already folded keywords, in the order given.</summary>
    public virtual void SetKeywords(IEnumerable<string> keywordSet)
    {
        var words = keywordSet.Select(k => k ?? "").ToArray();
        var codes = AssignCharCodes(words, out var distinct);
        var root = BuildTrie(words, codes);
        LinkFailures(root);
        MergeTransitions(root);
        var cells = new PlacementCells(placementCapacity, placementInitialCells);
        PlaceAll(root, cells);

        var length = distinct + cells.HighestUsed + 1;
        var key = new int[length];
        var next = new int[length];
        var guide = new int[length];
        var guideList = new List<int[]> { new[] { 0 } };
        for (var slot = 0; slot <= cells.HighestUsed; slot++)
        {
            var node = cells.NodeAt(slot);
            if (node == null) continue;
            key[slot] = node.code;
            next[slot] = node.baseOffset;
            if (node.isEnd)
            {
                guide[slot] = guideList.Count;
                guideList.Add(node.results.ToArray());
            }
        }

        keywords = words;
        charCodes = codes;
        keyTable = key;
        nextTable = next;
        guideTable = guide;
        guides = guideList.ToArray();
    }

    /// <summary>Writes fields 1–7 of the filter file.</summary>
    public virtual void Save(BinaryWriter writer)
    {
        writer.Write(keywords.Length);
        foreach (var keyword in keywords) writer.Write(keyword);
        var flat = new List<int> { guides.Length };
        foreach (var guide in guides)
        {
            flat.Add(guide.Length);
            flat.AddRange(guide);
        }
        WriteIntBlob(writer, CollectionsMarshal.AsSpan(flat));
        WriteIntBlob(writer, keyTable);
        WriteIntBlob(writer, nextTable);
        WriteIntBlob(writer, guideTable);
        WriteIntBlob(writer, charCodes);
    }

    /// <summary>
    /// Reads fields 1–7 of the filter file. A malformed file throws <see cref="InvalidDataException"/>
    /// whose message starts with the field that is wrong.
    /// </summary>
    public virtual void Load(BinaryReader reader)
    {
        var count = Field("keyword count", reader.ReadInt32);
        if (count < 0) throw new InvalidDataException($"keyword count: {count} is negative");
        // Every keyword takes one byte at least, so the file's length bounds the list.
        var stream = reader.BaseStream;
        var room = stream.CanSeek ? Math.Max(0, stream.Length - stream.Position) : 1 << 16;
        var words = new List<string>((int)Math.Min(count, Math.Min(room, 1 << 16)));
        for (var i = 0; i < count; i++) words.Add(Field($"keyword {i}", reader.ReadString));

        var flat = Field("output table", () => ReadIntBlob(reader));
        keywords = words.ToArray();
        guides = Field("output table", () => UnflattenGuides(flat));
        keyTable = Field("key table", () => ReadIntBlob(reader));
        nextTable = Field("next table", () => ReadIntBlob(reader));
        guideTable = Field("guide table", () => ReadIntBlob(reader));
        charCodes = Field("character code table", () => ReadIntBlob(reader));
    }

    /// <summary>
    /// Reads one field of the filter file; a field that is cut short or malformed (a string length that is
    /// no 7-bit number, a negative one, a bad blob) becomes an <see cref="InvalidDataException"/> naming it.
    /// </summary>
    protected static T Field<T>(string name, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is IOException or FormatException or InvalidDataException)
        {
            throw new InvalidDataException($"{name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Checks that every lookup that matching can make stays inside the tables, so that a damaged
    /// file is refused when it is loaded instead of failing on a player's text.
    /// </summary>
    protected internal virtual void Validate()
    {
        if (charCodes.Length != CodeUnitCount)
            throw new InvalidDataException($"character code table has {charCodes.Length} entries, not {CodeUnitCount}");
        var length = keyTable.Length;
        if (nextTable.Length != length || guideTable.Length != length)
            throw new InvalidDataException("slot tables differ in length");
        var maxCode = 0;
        foreach (var code in charCodes)
        {
            if (code < 0) throw new InvalidDataException($"negative character code {code}");
            if (code > maxCode) maxCode = code;
        }
        if (maxCode > 0)
        {
            if (length == 0) throw new InvalidDataException("character codes without slot tables");
            for (var slot = 0; slot < length; slot++)
                if (nextTable[slot] < 0 || (long)nextTable[slot] + maxCode >= length)
                    throw new InvalidDataException($"slot {slot} leads outside the tables");
        }
        for (var slot = 0; slot < length; slot++)
            if ((uint)guideTable[slot] >= (uint)guides.Length)
                throw new InvalidDataException($"slot {slot} names a missing output");
        foreach (var guide in guides.Skip(1))
            foreach (var keyword in guide)
                if ((uint)keyword >= (uint)keywords.Length)
                    throw new InvalidDataException($"an output names the missing keyword {keyword}");
    }

    // ----- building -----

    /// <summary>
    /// Gives every character of the keywords a code 1..N: weighted by how often it appears after a
    /// keyword's first position, heaviest first (ties in first-seen order), then laid alternately at
    /// the front and the back of the list.
    /// </summary>
    private static int[] AssignCharCodes(string[] words, out int distinct)
    {
        var weight = new int[CodeUnitCount];
        var seen = new bool[CodeUnitCount];
        var order = new List<char>();
        foreach (var word in words)
        {
            for (var p = 0; p < word.Length; p++)
            {
                var c = word[p];
                if (!seen[c])
                {
                    seen[c] = true;
                    order.Add(c);
                    weight[c] = p == 0 ? 1 : 2;
                }
                else if (p > 0)
                {
                    weight[c] += 2;
                }
            }
        }
        var sorted = order.OrderByDescending(c => weight[c]).ToList();
        var front = new List<char>();
        var back = new List<char>();
        for (var i = 0; i < sorted.Count; i++) (i % 2 == 0 ? front : back).Add(sorted[i]);
        front.Reverse();
        front.AddRange(back);

        var codes = new int[CodeUnitCount];
        for (var i = 0; i < front.Count; i++) codes[front[i]] = i + 1;
        distinct = front.Count;
        return codes;
    }

    private static TrieBuildNode BuildTrie(string[] words, int[] codes)
    {
        var root = new TrieBuildNode();
        for (var k = 0; k < words.Length; k++)
        {
            var node = root;
            foreach (var c in words[k]) node = node.Add(codes[c]);
            node.SetResults(k);
        }
        return root;
    }

    /// <summary>Failure links, breadth first; a node also takes the results of its failure node.</summary>
    private static void LinkFailures(TrieBuildNode root)
    {
        foreach (var child in root.children) child.failure = root;
        var frontier = root.children.SelectMany(c => c.children).ToList();
        while (frontier.Count > 0)
        {
            var next = new List<TrieBuildNode>();
            foreach (var node in frontier)
            {
                var r = node.parent!.failure;
                while (r != null)
                {
                    var target = r.GetChild(node.code);
                    if (target != null)
                    {
                        node.failure = target;
                        foreach (var keyword in target.results) node.SetResults(keyword);
                        break;
                    }
                    r = r.failure;
                }
                node.failure ??= root;
                next.AddRange(node.children);
            }
            frontier = next;
        }
        root.failure = root;
    }

    /// <summary>
    /// Gives every node the transitions of its failure chain that it lacks (the nearest failure node
    /// wins), so that matching needs no failure walk; pre-order from each child of the root.
    /// </summary>
    private static void MergeTransitions(TrieBuildNode root)
    {
        var stack = new Stack<TrieBuildNode>();
        for (var i = root.children.Count - 1; i >= 0; i--) stack.Push(root.children[i]);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            for (var f = node.failure!; f.code != 0; f = f.failure!)
            {
                foreach (var child in f.children)
                    if (node.GetChild(child.code) == null && !node.HasMerged(child.code))
                        node.AddMerged(child.code, child);
            }
            for (var i = node.children.Count - 1; i >= 0; i--) stack.Push(node.children[i]);
        }
    }

    /// <summary>Places the root in slot 0 and every node's transitions, depth first.</summary>
    private static void PlaceAll(TrieBuildNode root, PlacementCells cells)
    {
        cells.SetNode(0, root);
        var start = 1;
        var stack = new Stack<TrieBuildNode>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (node.maxCode == 0) continue;
            Place(node, cells, ref start);
            var ordered = node.children
                .OrderByDescending(c => c.transitionCount)
                .ThenByDescending(c => c.maxCode - c.minCode)
                .ToList();
            for (var i = ordered.Count - 1; i >= 0; i--) stack.Push(ordered[i]);
        }
    }

    private static void Place(TrieBuildNode node, PlacementCells cells, ref int start)
    {
        var keys = new int[node.children.Count + node.mergedChildren.Count];
        var n = 0;
        foreach (var child in node.children) keys[n++] = child.code;
        foreach (var (code, _) in node.mergedChildren) keys[n++] = code;

        start = cells.NextFreeSlot(start);
        TakeSeats(node, cells.FindBase(keys, node.minCode, start), cells);
        start += keys.Length / 2;
    }

    private static void TakeSeats(TrieBuildNode node, int b, PlacementCells cells)
    {
        node.baseOffset = b;
        cells.TakeSeat(b);
        foreach (var (code, merged) in node.mergedChildren) cells.SetNode(b + code, merged);
        foreach (var child in node.children) cells.SetNode(b + child.code, child);
    }

    // ----- file format -----

    private static int[][] UnflattenGuides(int[] flat)
    {
        if (flat.Length == 0) throw new InvalidDataException("empty output table");
        var count = flat[0];
        if (count < 1 || count > flat.Length) throw new InvalidDataException($"bad output count {count}");
        var result = new int[count][];
        var at = 1;
        for (var g = 0; g < count; g++)
        {
            if (at >= flat.Length) throw new InvalidDataException("output table ends early");
            var length = flat[at++];
            if (length < 0 || length > flat.Length - at) throw new InvalidDataException($"bad output length {length}");
            result[g] = flat.AsSpan(at, length).ToArray();
            at += length;
        }
        return result;
    }

    protected static void WriteIntBlob(BinaryWriter writer, ReadOnlySpan<int> values)
    {
        writer.Write(checked(values.Length * 4));
        if (BitConverter.IsLittleEndian)
        {
            writer.Write(MemoryMarshal.AsBytes(values));
            return;
        }
        Span<byte> word = stackalloc byte[4];
        foreach (var value in values)
        {
            BinaryPrimitives.WriteInt32LittleEndian(word, value);
            writer.Write(word);
        }
    }

    protected static int[] ReadIntBlob(BinaryReader reader)
    {
        var bytes = ReadBlob(reader);
        var values = new int[bytes.Length / 4];
        for (var i = 0; i < values.Length; i++) values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i * 4));
        return values;
    }

    protected static void WriteByteBlob(BinaryWriter writer, ReadOnlySpan<bool> values)
    {
        writer.Write(values.Length);
        foreach (var value in values) writer.Write(value);
    }

    protected static bool[] ReadBoolBlob(BinaryReader reader)
    {
        var bytes = ReadBlob(reader);
        var values = new bool[bytes.Length];
        for (var i = 0; i < bytes.Length; i++) values[i] = bytes[i] != 0;
        return values;
    }

    private static byte[] ReadBlob(BinaryReader reader)
    {
        var count = reader.ReadInt32();
        if (count < 0) throw new InvalidDataException($"negative blob size {count}");
        var stream = reader.BaseStream;
        if (stream.CanSeek && count > stream.Length - stream.Position)
            throw new EndOfStreamException($"blob of {count} bytes runs past the end of the file");
        var bytes = reader.ReadBytes(count);
        if (bytes.Length != count) throw new EndOfStreamException($"blob of {count} bytes runs past the end of the file");
        return bytes;
    }
}
