using Vividedi.LocalServer.Accounts;

namespace Vividedi.LocalServer.Items;

/// <summary>The stacks that players dropped, by floor and tile; kept while the server runs (not saved).</summary>
public sealed class GroundItems
{
    /// <summary>Ids of dropped stacks start here (below them lie the characters and the town's figures).</summary>
    public const int FirstId = 930000;

    public sealed record Stack(int Id, int Floor, int X, int Y, BagItem Item);

    private readonly object gate = new();
    private readonly List<Stack> stacks = new();
    private int nextId = FirstId;

    /// <summary>One piece of <paramref name="piece"/> onto the stack of that item on the tile (a new stack when none lies there).</summary>
    public Stack Drop(int floor, int x, int y, BagItem piece)
    {
        lock (gate)
        {
            var stack = stacks.FirstOrDefault(s => s.Floor == floor && s.X == x && s.Y == y && s.Item.Name == piece.Name);
            if (stack != null)
            {
                stack.Item.Pile += piece.Pile;
                return stack;
            }
            stack = new Stack(nextId++, floor, x, y, piece);
            stacks.Add(stack);
            return stack;
        }
    }

    /// <summary>The stacks on a floor.</summary>
    public IReadOnlyList<Stack> On(int floor)
    {
        lock (gate) return stacks.Where(s => s.Floor == floor).ToList();
    }

    /// <summary>The first stack lying on one of the tiles, none when neither holds one.</summary>
    public Stack? At(int floor, params (int x, int y)[] tiles)
    {
        lock (gate) return tiles.Select(t => stacks.FirstOrDefault(s => s.Floor == floor && s.X == t.x && s.Y == t.y)).FirstOrDefault(s => s != null);
    }

    /// <summary>Takes a stack away; false when another pick-up took it first.</summary>
    public bool Take(Stack stack)
    {
        lock (gate) return stacks.Remove(stack);
    }
}
