namespace Vividedi.Engine.Rendering;

/// <summary>A target begun during a frame: the screen (target null) or a render texture.</summary>
public sealed record RenderPassRecord(string label, RenderTexture? target, int width, int height, RectInt viewport, Color? clear);
