using System.Text;
using Vividedi.Engine.Assets;

namespace Vividedi.Engine.Templates;

/// <summary>
/// Imports template files found in asset bundles and built-in resources: an ".xml" file whose root element is
/// &lt;template&gt; or &lt;scene&gt; becomes a <see cref="Template"/> (the main asset) and its prototype root objects
/// and the first root's components (sub-assets), so that a loader asking for a game object by name gets the
/// template's root, and one asking for a component type (a configuration) gets that component. Any other ".xml" file
/// stays a text asset. Runs on the main thread (it makes objects).
/// </summary>
public sealed class TemplateImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".xml"];
    public bool threadSafe => false;

    public void Import(AssetImportContext context)
    {
        var text = Encoding.UTF8.GetString(context.bytes);
        var start = text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        if (start.StartsWith("<?xml", StringComparison.Ordinal)) start = start[(start.IndexOf("?>", StringComparison.Ordinal) + 2)..].TrimStart();
        if (!start.StartsWith("<template", StringComparison.Ordinal) && !start.StartsWith("<scene", StringComparison.Ordinal))
        {
            context.AddObject(new TextAsset(context.name, context.bytes));
            return;
        }
        var template = TemplateLibrary.Parse(text, context.path, context.name);
        context.AddObject(template, () => { });
        foreach (var root in template.roots) context.AddObject(root);
        foreach (var component in template.root.GetComponents<Component>()) context.AddObject(component, () => { });
    }
}
