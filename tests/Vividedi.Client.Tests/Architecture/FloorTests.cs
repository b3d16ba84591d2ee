/*
 * Guards the layering of the client assembly. TypeReferenceReader turns the built assembly into a
 * set of uses, Floors judges each one, and the first test fails with the list of those that run
 * upwards. The other tests check the two helpers themselves, since a reader that found nothing
 * would let the first test pass. The first test also writes a count of changeable static members
 * to the test output, which cannot fail it on a limit.
 */
using System.Reflection;
using Vividedi.Client.Session;
using Xunit.Abstractions;

namespace Vividedi.Client.Tests.Architecture;

/// <summary>
/// The client's references run only downwards: Base, UI, the features in their order, Session. Read from the built
/// assembly's metadata, so a use in a signature, a field, a method body or an attribute counts, not only a using line.
/// </summary>
public sealed class FloorTests(ITestOutputHelper output)
{
    private static readonly string ClientPath = typeof(ClientComposition).Assembly.Location;

    /// <summary>
    /// Floors.Problem returns null for a permitted use, and OfType drops those nulls. The ordinal
    /// sort keeps the list in the same order between runs.
    /// </summary>
    [Fact]
    public void Every_reference_of_the_client_runs_down_the_floors()
    {
        var problems = TypeReferenceReader.Read(ClientPath)
            .Select(Floors.Problem).OfType<string>().Distinct().Order(StringComparer.Ordinal).ToList();
        // Problem stays silent when the used type has no floor, so types without one are collected
        // here, even those that take part in no use. Names starting with '<' are made by the
        // compiler.
        problems.AddRange(TypeReferenceReader.OwnTypes(ClientPath)
            .Where(t => !t.StartsWith('<') && Floors.FloorOf(t) is null)
            .Select(t => $"{t} lies on no floor"));
        // Runs before the assertion so that the counts are written even when the test fails.
        ReportStaticState();
        Assert.True(problems.Count == 0, $"{problems.Count} references against the floors:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Map stands at 2 + 2 = 4 and World at 2 + 3 = 5, so Map may not use World but World may use
    /// Map. Hud, the last feature, is at 13 and Session at 14. The two Battle types share a floor
    /// despite their different namespaces.
    /// </summary>
    [Theory]
    [InlineData("Vividedi.Client.Base.Data.PlayerData", "Vividedi.Client.UI.UIManager", true)]
    [InlineData("Vividedi.Client.UI.UIManager", "Vividedi.Client.Features.Map.MapManager", true)]
    [InlineData("Vividedi.Client.Features.Map.MapManager", "Vividedi.Client.Features.World.Entities.PlayerManager", true)]
    [InlineData("Vividedi.Client.Features.Hud.Toolbar.Toolbar", "Vividedi.Client.Session.GameManager", true)]
    [InlineData("Vividedi.Client.Features.World.Entities.PlayerManager", "Vividedi.Client.Features.Map.MapManager", false)]
    [InlineData("Vividedi.Client.Features.Battle.BattleUnit", "Vividedi.Client.Features.Battle.Actions.HitPlayback", false)]
    [InlineData("Vividedi.Client.Session.GameManager", "Vividedi.Client.Base.Network.NetworkClient", false)]
    [InlineData("Vividedi.Client.UI.UIManager", "Vividedi.Client.Base.Settings.GameConfig", false)]
    public void A_use_is_refused_exactly_when_it_runs_upwards(string from, string to, bool refused)
    {
        var problem = Floors.Problem(new TypeReference(from, to, "method X.Y"));
        Assert.Equal(refused, problem is not null);
        // The user's name followed directly by its floor in brackets occurs in the upward message,
        // not in the one for a type without a floor.
        if (refused) Assert.Contains($"{from} (", problem!);
    }

    [Fact]
    public void A_type_outside_the_floors_is_named()
    {
        Assert.Contains("lies on no floor", Floors.Problem(new TypeReference("Vividedi.Client.Core.Hub.GameManager", "Vividedi.Client.UI.UIManager", "x"))!);
        // Guild is missing from FeatureOrder, so its namespace gives no floor although it has the
        // right shape.
        Assert.Null(Floors.FloorOf("Vividedi.Client.Features.Guild.GuildPanel"));
    }

    [Fact]
    public void The_reader_finds_uses_in_signatures_bodies_and_attributes()
    {
        var uses = TypeReferenceReader.Read(ClientPath);
        // A field's type, a call in a body and an attribute on a member, each from a known pair of the client.
        Assert.Contains(uses, u => u.From.EndsWith(".GameManager", StringComparison.Ordinal) && u.To.EndsWith(".NetworkClient", StringComparison.Ordinal));
        Assert.Contains(uses, u => u.Where.StartsWith("attribute on", StringComparison.Ordinal) && u.To.EndsWith(".SeamAttribute", StringComparison.Ordinal));
        Assert.Contains(uses, u => u.Where.StartsWith("field", StringComparison.Ordinal));
    }

    /// <summary>Writes how many static members of the client can change, by floor, and the largest holders: a report, not a limit.</summary>
    private void ReportStaticState()
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // The first half of the filter keeps fields that are neither const nor readonly and not
        // compiler-made. That also drops the backing fields of auto-properties, so the second half
        // lets them in again unless they are readonly: a static property with get and set counts,
        // one with get alone does not.
        var fields = typeof(ClientComposition).Assembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<') && !t.IsEnum)
            .SelectMany(t => t.GetFields(flags).Select(f => (type: t, field: f)))
            .Where(x => !x.field.IsLiteral && !x.field.IsInitOnly && !x.field.Name.Contains("<>", StringComparison.Ordinal)
                        && !x.field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                        || x.field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) && !x.field.IsInitOnly)
            .ToList();
        // Reflection writes a nested type as Outer+Inner; the part before '+' gives the floor of
        // the outermost type.
        var byFloor = fields.GroupBy(x => Floors.FloorOf(x.type.FullName!.Split('+')[0]) ?? "none")
            .OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}");
        // Backing fields are private, so properties are recognised by the field's name, whatever
        // their own accessibility.
        var publicOnes = fields.Count(x => x.field.IsPublic || x.field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal));
        output.WriteLine($"static mutable members: {fields.Count} ({publicOnes} public or properties) — " + string.Join(", ", byFloor));
        foreach (var holder in fields.GroupBy(x => x.type.FullName).OrderByDescending(g => g.Count()).Take(10))
            output.WriteLine($"  {holder.Key}: {holder.Count()}");
    }
}
