using Vividedi.Client.Base.Data;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.World.Data;

[Collection("Host")]
public class CharEntityTableTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Find_gives_the_first_match_in_order_or_the_invalid_record()
    {
        Assert.Equal(CharEntityData.invalid, CharEntityTable.Find(_ => true));
        CharEntityTable.records[7] = new CharEntityData { id = 7, level = 10 };
        CharEntityTable.records[3] = new CharEntityData { id = 3, level = 10 };

        Assert.Equal(7, CharEntityTable.Find(r => r.level == 10).id);
        Assert.Equal(CharEntityData.invalid, CharEntityTable.Find(r => r.level == 11));
        Assert.Equal(CharEntityData.invalid, CharEntityTable.Find(null));

        var seen = new List<int>();
        CharEntityTable.ForEach(r => seen.Add(r.id));
        CharEntityTable.ForEach(null);
        Assert.Equal(new[] { 7, 3 }, seen);
    }

    [Fact]
    public void Clear_and_remove_leave_the_current_record()
    {
        CharEntityTable.records[5] = new CharEntityData { id = 5 };
        CharEntityTable.current = new CharEntityData { id = 5, name = "村长" };
        CharEntityTable.shownPlayerCount = 4;

        Assert.True(CharEntityTable.Remove(5));
        Assert.False(CharEntityTable.Remove(5));
        CharEntityTable.records[6] = new CharEntityData { id = 6 };
        CharEntityTable.Clear();

        Assert.Empty(CharEntityTable.records);
        Assert.Equal(0u, CharEntityTable.shownPlayerCount);
        Assert.Equal("村长", CharEntityTable.current.name);
    }
}
