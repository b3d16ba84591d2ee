using System.Xml.Linq;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Tests.World.Effects;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.Assets;
using Vividedi.LocalServer.Shop;
using Vividedi.LocalServer.World;

namespace Vividedi.Client.Tests.Templates;

/// <summary>
/// Every figure, portrait and icon that the shipped templates and tables name exists in the shipped content, so that
/// none shows as a white box: the graphic numbers of the client's defaults and of the local server's tables resolve in
/// the sample archives, and every entry of a toolbar's menu names both its icons, each a picture of its atlas.
/// </summary>
[Collection("Host")]
public sealed class ContentNamesTests : IDisposable
{
    private readonly ShippedArtStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>The graphic numbers the client's defaults and the local server's tables name, with where they come from.</summary>
    public static TheoryData<string, uint> Figures()
    {
        var data = new TheoryData<string, uint> { { "the NPC windows' attendant", NpcFigure.DefaultGraphicNo } };
        foreach (var good in ShopCatalog.Goods) data.Add("the shop's " + good.Name, (uint)good.Graphic);
        foreach (var npc in ShopCatalog.Npcs) data.Add(npc.Name, (uint)npc.Graphic);
        data.Add("the town's stall", Town.StallGraphic);
        data.Add("the town's ground item", Town.ItemGraphic);
        data.Add("the town's bus", Town.BusGraphic);
        data.Add("the town's NPC mark", Town.NpcMark);
        return data;
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Each_graphic_a_table_names_is_in_the_sample_art(string what, uint graphic)
    {
        Assert.True(graphic >= AnimationIndexRecord.FirstId
            ? SpriteCache.Archive.GetAnimationData(graphic - AnimationIndexRecord.FirstId).IsValid
            : SpriteCache.GetSprite(graphic) != null, $"{what}: graphic {graphic} is not in the sample art");
        Assert.NotNull(SpriteCache.GetFigureStill(graphic));
    }

    /// <summary>Every creature of the sample art (enemies and pets alike) and the sample character figure.</summary>
    public static TheoryData<uint> Fighters()
    {
        string text = File.ReadAllText(Path.Combine(Resources.FindContentRoot(), "art", "characters.json"));
        using var json = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        var data = new TheoryData<uint> { 100000 };
        foreach (var creature in json.RootElement.GetProperty("creatures").EnumerateArray()) data.Add(creature.GetProperty("id").GetUInt32());
        return data;
    }

    /// <summary>A battle figure's blow lands on a hit frame of its attack; one without it holds its action until the time limit.</summary>
    [Theory]
    [MemberData(nameof(Fighters))]
    public void Each_figure_strikes_on_a_hit_frame_in_every_facing(uint graphic)
    {
        var attacks = SpriteCache.GetAnimationData(graphic).actions!.Where(a => a.header.action == (ushort)AnimationType.Attack).ToList();
        Assert.Equal(8, attacks.Count);
        Assert.All(attacks, a => Assert.Contains(a.frames, f => f.eventKind == FrameEventKind.DamageEffect));
    }

    [Fact]
    public void Each_toolbar_entry_names_both_icons_and_each_is_a_picture_of_its_atlas()
    {
        string root = Resources.FindContentRoot();
        var problems = new List<string>();
        int entries = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "ui"), "*.xml", SearchOption.AllDirectories))
        {
            var doc = XDocument.Load(file);
            if (!doc.Descendants("Toolbar").Any()) continue;
            foreach (var item in doc.Descendants("MenuConfig").Descendants("item"))
            {
                entries++;
                string name = (string?)item.Attribute("name") ?? "?";
                foreach (var attribute in new[] { "normalIcon", "pressedIcon" })
                {
                    string? icon = (string?)item.Attribute(attribute);
                    if (string.IsNullOrEmpty(icon)) problems.Add($"{Path.GetFileName(file)}: {name} names no {attribute}");
                    else if (!AtlasPicture(root, icon)) problems.Add($"{Path.GetFileName(file)}: {name}'s {attribute} {icon} is no atlas picture");
                }
            }
        }
        Assert.True(entries > 10, "the toolbars' entries were not found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>"atlas/picture": the atlas source folder of the UI bundles holds the picture.</summary>
    private static bool AtlasPicture(string root, string name)
    {
        var parts = name.Split('/');
        return parts.Length == 2 && File.Exists(Path.Combine(root, "bundles", "ui", parts[0], parts[0] + ".atlas", parts[1] + ".png"));
    }
}
