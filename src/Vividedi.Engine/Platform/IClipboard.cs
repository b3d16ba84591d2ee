namespace Vividedi.Engine.Platform;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text ("" when empty or not text).</summary>
    string GetText();

    void SetText(string text);
}
