using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;

namespace Vividedi.Engine.Tests.Templates;

/// <summary>
/// The engine's own templates (the widget samples) load: each component class, field, path, asset and handler binds.
/// Templates that name the client's components (the scenes of content/scenes among them) are checked by the client's
/// tests, where those classes are registered.
/// </summary>
[Collection("Host")]
public sealed class ContentTemplateTests : IDisposable
{
    private readonly TestHost host = new(new HeadlessBackend());

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in EngineTemplateFiles()) data.Add(file);
        return data;
    }

    /// <summary>Samples and scenes that name the client's component classes: the client tests load them.</summary>
    private static readonly string[] ClientSamples = ["SampleBehaviours.xml", "Main.xml"];

    /// <summary>The templates built from engine classes only, relative to the content root.</summary>
    public static IEnumerable<string> EngineTemplateFiles()
    {
        string root = Resources.FindContentRoot();
        var files = new List<string>();
        var dir = Path.Combine(root, "ui", "samples");
        if (Directory.Exists(dir)) files.AddRange(Directory.EnumerateFiles(dir, "*.xml", SearchOption.AllDirectories));
        return files.Where(f => !ClientSamples.Contains(Path.GetFileName(f)))
                    .Select(f => Path.GetRelativePath(root, f)).OrderBy(f => f, StringComparer.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_content_template_loads_and_binds(string file)
    {
        var t = TemplateLibrary.LoadFile(Path.Combine(Resources.FindContentRoot(), file));
        Assert.NotEmpty(t.roots);
        var copy = t.Instantiate();
        host.StepFrame();
        Assert.Empty(host.Log.Errors);
        Assert.True(copy.activeInHierarchy);
    }

    [Fact]
    public void The_widget_sample_draws_its_chinese_texts_and_sprites()
    {
        var sample = TemplateLibrary.Load("SampleWidgets").Instantiate();
        host.StepFrames(2);
        var record = ((HeadlessBackend)host.Backend).record;
        Assert.NotNull(record.FindText("控件示例"));
        Assert.NotNull(record.FindText("第1项"));
        Assert.Null(record.FindText("第12项")); // below the list's mask
        var button = record.commands.Where(c => c.label == "OkButton").ToArray();
        Assert.Equal(9, button.Length);
        Assert.Equal("button", button[0].texture!.name);
        var content = (RectTransform)sample.transform.Find("Window/ListView/Viewport/Content")!;
        Assert.Equal(4 + 12 * 36 + 11 * 4 + 4, content.rect.height, 1);
    }
}
