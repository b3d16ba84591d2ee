namespace Vividedi.Engine.Rendering;

/// <summary>
/// What the headless backend would have drawn: the commands and passes of the last rendered frame,
/// in draw order. Tests read it after stepping frames.
/// </summary>
public sealed class DrawRecord
{
    private List<DrawCommand> _building = new();
    private List<RenderPassRecord> _buildingPasses = new();

    /// <summary>The commands of the last completed frame.</summary>
    public IReadOnlyList<DrawCommand> commands { get; private set; } = Array.Empty<DrawCommand>();

    /// <summary>The targets begun during the last completed frame, in order.</summary>
    public IReadOnlyList<RenderPassRecord> passes { get; private set; } = Array.Empty<RenderPassRecord>();

    /// <summary>How many frames have been recorded.</summary>
    public int frameCount { get; private set; }

    public IEnumerable<DrawCommand> texts => commands.Where(c => c.kind == DrawKind.Text);
    public IEnumerable<DrawCommand> sprites => commands.Where(c => c.kind == DrawKind.Sprite);
    public IEnumerable<DrawCommand> rects => commands.Where(c => c.kind == DrawKind.Rect);
    public IEnumerable<DrawCommand> meshes => commands.Where(c => c.kind == DrawKind.Mesh);

    /// <summary>Commands drawn on the screen (not into render textures).</summary>
    public IEnumerable<DrawCommand> onScreen => commands.Where(c => c.target is null);

    /// <summary>The first text command whose text contains <paramref name="fragment"/>, or null.</summary>
    public DrawCommand? FindText(string fragment) =>
        texts.FirstOrDefault(c => c.text is not null && c.text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Sprite commands whose label (sprite name) or texture name equals <paramref name="name"/>.</summary>
    public IEnumerable<DrawCommand> SpritesNamed(string name) =>
        sprites.Where(c => c.label == name || (c.label is null && c.texture?.name == name));

    /// <summary>One line per command, for failure messages.</summary>
    public string Describe() => string.Join("\n", commands.Select(c => c.ToString()));

    internal int nextOrder => _building.Count;

    internal void BeginFrame()
    {
        _building = new List<DrawCommand>();
        _buildingPasses = new List<RenderPassRecord>();
    }

    internal void Add(DrawCommand command) => _building.Add(command);

    internal void AddPass(RenderPassRecord pass) => _buildingPasses.Add(pass);

    internal void EndFrame()
    {
        commands = _building;
        passes = _buildingPasses;
        frameCount++;
    }
}
