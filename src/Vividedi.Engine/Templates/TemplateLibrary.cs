using Vividedi.Engine.Loop;
using Vividedi.Engine.Scenes;

namespace Vividedi.Engine.Templates;

/// <summary>
/// The templates of the content folders (by default "ui" and "scenes" of the built-in resources' content folder,
/// <see cref="Vividedi.Engine.Assets.Resources.root"/>): a template is found by its file name without ".xml", anywhere below a folder, loaded
/// once and kept until the static reset. <see cref="Get"/> logs a template that is missing or bad (with its file
/// and line) and answers null, so a bad file never stops the client; <see cref="Load"/> throws. Scene templates
/// ("&lt;scene&gt;" files) are offered to the scene loader for names the scene catalogue does not know.
/// </summary>
public static class TemplateLibrary
{
    private static readonly List<string> folderList = new();
    private static readonly Dictionary<string, Template?> cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private static readonly Stack<string> loading = new();
    private static Scene? prototypes;
    private static FrameLoop? prototypeLoop;

    static TemplateLibrary()
    {
        EngineStatics.Register(() =>
        {
            cache.Clear();
            reported.Clear();
            loading.Clear();
            prototypes = null;
            prototypeLoop = null;
            folderList.Clear();
        });
    }

    /// <summary>The folders searched, in order.</summary>
    public static IReadOnlyList<string> folders
    {
        get
        {
            if (folderList.Count == 0) folderList.AddRange(DefaultFolders());
            return folderList;
        }
    }

    /// <summary>Replaces the folders searched (and forgets loaded templates).</summary>
    public static void SetFolders(params string[] paths)
    {
        folderList.Clear();
        folderList.AddRange(paths.Select(Path.GetFullPath));
        cache.Clear();
        reported.Clear();
    }

    private static IEnumerable<string> DefaultFolders()
    {
        var root = Vividedi.Engine.Assets.Resources.root;
        yield return Path.Combine(root, "ui");
        yield return Path.Combine(root, "scenes");
    }

    /// <summary>Every template file of the folders.</summary>
    public static IEnumerable<string> AllFiles() =>
        folders.Where(Directory.Exists)
               .SelectMany(f => Directory.EnumerateFiles(f, "*.xml", SearchOption.AllDirectories))
               .OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>The file of a template name, or null.</summary>
    public static string? FindFile(string name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..")) return null;
        var file = name + ".xml";
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            var direct = Path.Combine(folder, file);
            if (File.Exists(direct)) return direct;
            var deep = Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories).FirstOrDefault();
            if (deep is not null) return deep;
        }
        return null;
    }

    /// <summary>The template of that name, or null (a missing or bad template is logged once).</summary>
    public static Template? Get(string name)
    {
        if (cache.TryGetValue(name, out var t)) return t;
        try
        {
            return Load(name);
        }
        catch (Exception e) when (e is TemplateException or IOException or UnauthorizedAccessException)
        {
            cache[name] = null;
            if (reported.Add(name)) Diagnostics.Log.Error("Template '{0}' could not be loaded: {1}", name, e.Message);
            return null;
        }
    }

    /// <summary>Loads (once) the template of that name; throws when it is missing or bad.</summary>
    public static Template Load(string name)
    {
        if (cache.TryGetValue(name, out var cached) && cached is not null) return cached;
        var file = FindFile(name) ?? throw new FileNotFoundException($"no template named '{name}' in {string.Join(", ", folders)}");
        var t = LoadFile(file, name);
        cache[name] = t;
        return t;
    }

    /// <summary>Reads a template file (not cached); throws <see cref="TemplateException"/> naming the file and line.</summary>
    public static Template LoadFile(string path, string? name = null)
    {
        var xml = File.ReadAllText(path);
        return Parse(xml, path, name ?? Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a template from its text; <paramref name="file"/> names it in errors.</summary>
    public static Template Parse(string xml, string file, string? name = null)
    {
        var label = name ?? Path.GetFileNameWithoutExtension(file);
        if (loading.Contains(label)) throw new TemplateException(file, 0, 0, $"the template '{label}' refers to itself through {string.Join(" → ", loading.Reverse())}");
        loading.Push(label);
        try { return TemplateReader.Read(xml, file, label); }
        finally { loading.Pop(); }
    }

    /// <summary>A template named inside another (<paramref name="from"/>), loaded with its errors turned into the referrer's.</summary>
    internal static Template LoadForReference(string name, string from)
    {
        try { return Load(name); }
        catch (FileNotFoundException e) { throw new TemplateException(from, 0, 0, e.Message, e); }
    }

    /// <summary>Registers a template under its name (templates made in code, tests).</summary>
    public static void Register(Template template) => cache[template.name] = template;

    /// <summary>The scene that prototypes live in: never live, so their components never wake.</summary>
    internal static Scene PrototypeScene()
    {
        var loop = FrameLoop.Require();
        if (prototypes is null || !ReferenceEquals(prototypeLoop, loop))
        {
            prototypes = new Scene("Templates", -1);
            prototypeLoop = loop;
            cache.Clear();
        }
        return prototypes;
    }

    /// <summary>A scene builder for a scene template of that name, or null (the scene catalogue's resolver).</summary>
    public static ISceneBuilder? ResolveScene(string name)
    {
        if (FindFile(name) is null) return null;
        var t = Get(name);
        return t is null ? null : new TemplateSceneBuilder(t);
    }

    /// <summary>Loads every template of the folders, answering each file with its problem (null when it loads).</summary>
    public static IReadOnlyList<(string file, string? problem)> CheckAll()
    {
        var result = new List<(string, string?)>();
        foreach (var file in AllFiles())
        {
            try
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (!cache.TryGetValue(name, out var t) || t is null) cache[name] = LoadFile(file, name);
                result.Add((file, null));
            }
            catch (Exception e) when (e is TemplateException or IOException)
            {
                result.Add((file, e.Message));
            }
        }
        return result;
    }

    private sealed class TemplateSceneBuilder : ISceneBuilder
    {
        private readonly Template template;
        public TemplateSceneBuilder(Template template) => this.template = template;
        public void Build(Scene scene) => template.BuildInto(scene);
    }
}
