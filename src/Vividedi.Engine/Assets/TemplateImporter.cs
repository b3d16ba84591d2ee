using System.Text;
using Vividedi.Engine.Templates;

namespace Vividedi.Engine.Assets;

/// <summary>
/// Templates (".xml", the template format of <see cref="TemplateLibrary"/>) as a <see cref="Template"/>
/// (the main asset), with its root object and the root's components as sub-assets: a bundle's
/// template is found as a <see cref="GameObject"/> (the prototype to clone) or as one of its root's
/// components (settings objects such as configurations). Other ".xml" files import as a text asset. Assets the
/// template names are looked up in
/// the loaded bundles first (<see cref="LoadedBundlesResolver"/>), then in the content folders.
/// </summary>
public sealed class TemplateImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".xml"];

    /// <summary>Templates build objects, which is done on the main thread.</summary>
    public bool threadSafe => false;

    public void Import(AssetImportContext context)
    {
        var xml = new UTF8Encoding(false).GetString(context.bytes).TrimStart('\uFEFF');
        if (!IsTemplate(xml))
        {
            // Other XML files stay what the raw importer makes of them.
            context.AddObject(new TextAsset(context.name, context.bytes));
            return;
        }
        var file = context.bundle is { } b ? b.name + ":" + context.path : context.path;
        var template = TemplateLibrary.Parse(xml, file, context.name);
        context.AddObject(template, () => { foreach (var r in template.roots) AssetLifetime.Destroy(r); });
        context.AddObject(template.root, () => { });
        foreach (var c in template.root.GetComponents<Component>()) context.AddObject(c, () => { });
    }

    /// <summary>True when the document's root element is &lt;template&gt; or &lt;scene&gt;.</summary>
    private static bool IsTemplate(string xml)
    {
        var s = xml.TrimStart();
        while (s.StartsWith("<?", StringComparison.Ordinal) || s.StartsWith("<!--", StringComparison.Ordinal))
        {
            int end = s.StartsWith("<?", StringComparison.Ordinal) ? s.IndexOf("?>", StringComparison.Ordinal) : s.IndexOf("-->", StringComparison.Ordinal);
            if (end < 0) return false;
            s = s[(end + (s[1] == '?' ? 2 : 3))..].TrimStart();
        }
        return s.StartsWith("<template", StringComparison.Ordinal) || s.StartsWith("<scene", StringComparison.Ordinal);
    }
}
