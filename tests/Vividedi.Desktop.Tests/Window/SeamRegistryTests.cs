using System.Reflection;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.Client.UI.Seams;
using Vividedi.Desktop.Tests.Harness;

namespace Vividedi.Desktop.Tests.Window;

/// <summary>
/// The seam registry against the code of the client, in the real start-up: every seam listed, every entry still a
/// seam, no pending owner built, every platform seam holding its desktop form, and no other settable hook.
/// </summary>
public sealed class SeamRegistryTests(WindowGame game) : IClassFixture<WindowGame>
{
    /// <summary>
    /// Public static settable hooks of the client that are no seams: they let tests arrange what a test machine cannot
    /// (the network's reachability, a disk's free space) or supply what a test builds itself.
    /// </summary>
    private static readonly Dictionary<string, string> AllowedTestHooks = new()
    {
        ["Reachability.Source"] = "the network's reachability cannot be arranged on a test machine",
        ["LauncherServices.availableSpaceMB"] = "a disk's free space cannot be arranged on a test machine",
        ["LuaManager.LoaderFactory"] = "tests run the scripts of their own folders",
        ["UIManager.templateProvider"] = "the panel manager's replaceable template source: tests give panels made in code",
    };

    [Fact]
    public void Every_seam_of_the_code_is_listed_and_every_listed_one_is_a_seam()
    {
        var problems = SeamAudit.Listing(SeamAudit.ClientAssembly, Seams.all);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void No_pending_seam_waits_for_an_owner_the_client_already_has()
    {
        var problems = SeamAudit.BuiltOwners(SeamAudit.ClientAssembly, Seams.all);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_platform_seam_holds_its_desktop_form_in_the_started_client()
    {
        var problems = game.Invoke(() => SeamAudit.PlatformForms(SeamAudit.ClientAssembly, Seams.all));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_public_static_hook_is_a_seam_or_an_allowed_test_hook()
    {
        var problems = SeamAudit.UnlistedHooks(SeamAudit.ClientAssembly, Seams.all, AllowedTestHooks.Keys);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_audit_names_an_unlisted_seam_a_stale_entry_a_built_owner_and_a_wrong_desktop_form()
    {
        var registry = Seams.all.ToList();
        var removed = registry.Single(e => e.seam == "BubbleStyleLinks.getBarrageBackgrounds");
        registry.Remove(removed);
        registry.RemoveAll(e => e.seam == "IBubbleAndBarragePanel");
        registry.Add(new SeamEntry("SessionLinks.noSuchLink", "TopUpPanel", SeamKind.Pending));
        registry[registry.FindIndex(e => e.seam == "DeviceFingerprint.source")] = new("DeviceFingerprint.source", "the device", SeamKind.Platform, "LoggedDeviceIdentity");
        var assembly = SeamAudit.ClientAssembly;

        var listing = SeamAudit.Listing(assembly, registry);
        Assert.Contains(listing, p => p.Contains("BubbleStyleLinks.getBarrageBackgrounds") && p.Contains("not listed"));
        Assert.Contains(listing, p => p.Contains("IBubbleAndBarragePanel") && p.Contains("not listed"));
        Assert.Contains(listing, p => p.Contains("SessionLinks.noSuchLink") && p.Contains("no longer a seam"));
        // Two seams pointed at owners that exist (a type, a type's member) are named as built.
        var repointed = Seams.all.Select(e => e.seam switch
        {
            "IBubbleAndBarragePanel" => new SeamEntry(e.seam, "UIManager", SeamKind.Pending),
            "BubbleStyleLinks.getBarrageBackgrounds" => new SeamEntry(e.seam, "MapManager.AStar", SeamKind.Pending),
            _ => e,
        }).ToList();
        var built = SeamAudit.BuiltOwners(assembly, repointed);
        Assert.Contains(built, p => p.Contains("IBubbleAndBarragePanel") && p.Contains("UIManager"));
        Assert.Contains(built, p => p.Contains("BubbleStyleLinks.getBarrageBackgrounds") && p.Contains("MapManager.AStar"));
        Assert.Single(game.Invoke(() => SeamAudit.PlatformForms(assembly, registry)), p => p.Contains("DeviceFingerprint.source"));
        Assert.Contains(SeamAudit.UnlistedHooks(assembly, registry, []), p => p.Contains("Reachability.Source"));
    }
}

/// <summary>Reads the seams of the client's code by their marks and compares them with a registry.</summary>
internal static class SeamAudit
{
    public static Assembly ClientAssembly => typeof(Seams).Assembly;

    private const BindingFlags PublicStatic = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private const BindingFlags AnyDeclared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static bool IsHookType(Type t) => typeof(Delegate).IsAssignableFrom(t) || t.IsInterface;

    /// <summary>The public static settable fields and properties of a delegate or interface type of a type.</summary>
    private static IEnumerable<MemberInfo> SettableHooks(Type type) =>
        type.GetFields(PublicStatic).Where(f => !f.IsInitOnly && !f.IsLiteral && IsHookType(f.FieldType)).Cast<MemberInfo>()
            .Concat(type.GetProperties(PublicStatic).Where(p => p.SetMethod is { IsPublic: true } && IsHookType(p.PropertyType)));

    private static IEnumerable<Type> PublicTypes(Assembly assembly) => assembly.GetTypes().Where(t => t.IsPublic || t.IsNestedPublic);

    /// <summary>The seams the code marks, by name.</summary>
    public static SortedSet<string> Marked(Assembly assembly)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in PublicTypes(assembly))
        {
            if (type.GetCustomAttribute<SeamHolderAttribute>() is not null)
            {
                var members = type.IsInterface
                    ? type.GetMembers().Where(m => m is not MethodInfo { IsSpecialName: true })
                    : SettableHooks(type);
                foreach (var m in members) found.Add(type.Name + "." + m.Name);
            }
            if (type == typeof(FeatureOps))
                foreach (var f in type.GetFields(PublicStatic).Where(f => f.FieldType == typeof(FeatureOp)))
                    found.Add(type.Name + "." + f.Name);
        }
        // Single seams, wherever they stand: a stand-in method may be an instance method or belong to an internal type.
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsInterface && type.GetCustomAttribute<SeamAttribute>() is not null) found.Add(type.Name);
            foreach (var m in type.GetMembers(AnyDeclared).Where(m => m.GetCustomAttribute<SeamAttribute>() is not null))
                found.Add(type.Name + "." + m.Name);
        }
        return found;
    }

    /// <summary>Seams of the code that are not listed, and entries that name no seam of the code.</summary>
    public static List<string> Listing(Assembly assembly, IEnumerable<SeamEntry> registry)
    {
        var marked = Marked(assembly);
        var listed = registry.Select(e => e.seam).ToHashSet(StringComparer.Ordinal);
        var problems = marked.Where(s => !listed.Contains(s)).Select(s => s + ": a seam of the code that is not listed in Seams").ToList();
        problems.AddRange(listed.Where(s => !marked.Contains(s)).Order(StringComparer.Ordinal)
            .Select(s => s + ": listed in Seams but no longer a seam of the code (delete the entry)"));
        problems.AddRange(registry.GroupBy(e => e.seam).Where(g => g.Count() > 1).Select(g => g.Key + ": listed twice"));
        return problems;
    }

    /// <summary>Pending entries whose owner (a class, or "Type.Member" that is not itself a seam) the client has.</summary>
    public static List<string> BuiltOwners(Assembly assembly, IEnumerable<SeamEntry> registry)
    {
        var types = assembly.GetTypes().ToLookup(t => t.Name, StringComparer.Ordinal);
        var marked = Marked(assembly);
        var problems = new List<string>();
        foreach (var entry in registry.Where(e => e.kind == SeamKind.Pending))
        {
            foreach (var owner in entry.owner.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                int dot = owner.IndexOf('.');
                string typeName = dot < 0 ? owner : owner[..dot];
                var candidates = types[typeName].ToArray();
                if (candidates.Length == 0) continue;
                if (dot < 0)
                {
                    problems.Add($"{entry.seam}: its owner {owner} exists; call it directly and delete the seam");
                    continue;
                }
                string member = owner[(dot + 1)..];
                if (marked.Contains(owner)) continue;
                const BindingFlags any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;
                if (candidates.Any(t => t.GetMember(member, any).Length > 0))
                    problems.Add($"{entry.seam}: its owner {owner} exists; call it directly and delete the seam");
            }
        }
        return problems;
    }

    /// <summary>Platform entries whose installed value is not their desktop form (run in the started client).</summary>
    public static List<string> PlatformForms(Assembly assembly, IEnumerable<SeamEntry> registry)
    {
        var problems = new List<string>();
        foreach (var entry in registry.Where(e => e.kind == SeamKind.Platform))
        {
            string? installed = InstalledForm(assembly, entry.seam, out string? why);
            if (why is not null) problems.Add(entry.seam + ": " + why);
            else if (installed != entry.desktopForm)
                problems.Add($"{entry.seam}: holds {installed ?? "nothing"}, not its desktop form {entry.desktopForm}");
        }
        return problems;
    }

    /// <summary>The class name of an installed object, "Type.Method" of an installed delegate, or the adapter of an operation's owner.</summary>
    private static string? InstalledForm(Assembly assembly, string seam, out string? why)
    {
        why = null;
        int dot = seam.IndexOf('.');
        var type = assembly.GetTypes().SingleOrDefault(t => t.Name == seam[..dot] && (t.IsPublic || t.IsNestedPublic));
        string member = seam[(dot + 1)..];
        if (type == typeof(FeatureOps))
        {
            var op = (FeatureOp?)type.GetField(member, PublicStatic)?.GetValue(null);
            if (op is null) { why = "no such operation"; return null; }
            return FeatureLinks.AdapterFor(op.owner)?.GetType().Name;
        }
        object? value = type?.GetField(member, PublicStatic)?.GetValue(null) ?? type?.GetProperty(member, PublicStatic)?.GetValue(null);
        if (type is null) { why = "no such holder"; return null; }
        return value switch
        {
            null => null,
            Delegate d => d.Method.DeclaringType?.Name + "." + d.Method.Name,
            _ => value.GetType().Name,
        };
    }

    /// <summary>Public static settable delegate or interface hooks that are neither seams nor allowed test hooks.</summary>
    public static List<string> UnlistedHooks(Assembly assembly, IEnumerable<SeamEntry> registry, IEnumerable<string> allowed)
    {
        var listed = registry.Select(e => e.seam).Concat(allowed).ToHashSet(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var type in PublicTypes(assembly))
            foreach (var hook in SettableHooks(type))
            {
                var hookType = hook is FieldInfo f ? f.FieldType : ((PropertyInfo)hook).PropertyType;
                // Where a holder interface's implementation is installed: its members are the seams.
                if (hookType.IsInterface && hookType.GetCustomAttribute<SeamHolderAttribute>() is not null) continue;
                string name = type.Name + "." + hook.Name;
                if (!listed.Contains(name)) problems.Add(name + ": a settable hook that is neither a listed seam nor an allowed test hook");
            }
        return problems;
    }
}
